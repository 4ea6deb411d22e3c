/*
 * Times ticks and draws of the game in an uncapped window and prints the results, returning 0, or
 * 1 when a display, window, game start or screenshot fails. An entry point checks for a display,
 * opens the window, builds a SceneRenderer and closes the window last, so the renderer is disposed
 * while the window still exists. Run and Game send a warm-up and then a measured stretch through
 * Measure, which boils frames down to averages. Battle instead records frame by frame, using
 * DrawTimed, PlainTimed and Finish to split the time. Showcase times nothing; it plays a short
 * scene and saves a picture.
 */
using System.Diagnostics;
using Raylib_cs;
using Stickmarch.Desktop.Rendering;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Core;
using Stickmarch.Game.App;

namespace Stickmarch.Bench;

/// <summary>Frame times of the real renderer, in a window, with no frame cap.</summary>
public static class RenderBench
{
    /// <summary>
    /// The simulated step is fixed, however long a frame really takes, so a slow machine ticks
    /// through the same game time per frame as a fast one.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    public static int Run(int[] figureCounts, int frames, bool multisample, string? screenshotPath)
    {
        // The display is checked first, and a failure here returns before the try, so CloseWindow
        // only runs for a window that did open.
        if (!HasDisplay("render") || !OpenWindow(multisample)) return 1;
        // The last army stays up for the screenshot.
        GameEngine? lastEngine = null;
        try
        {
            // Declared inside the try, so it is disposed before the finally block closes the
            // window.
            using var renderer = new SceneRenderer();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Console.WriteLine($"render: {width}x{height}, msaa {(multisample ? "4x" : "off")}, {frames} measured frames after 30 warm-up frames");
            foreach (var count in figureCounts)
            {
                // Frees the previous army before the next is built, so two armies are not alive at
                // once and the larger count is not timed beside the smaller one's leftovers.
                lastEngine?.Dispose();
                lastEngine = BenchScenes.Army(count);
                var engine = lastEngine;
                // The warm-up result is dropped: first-use costs such as JIT compilation land here
                // and not in the measured frames.
                Measure(engine, renderer, 30, width, height);
                var stats = Measure(engine, renderer, frames, width, height);
                Console.WriteLine($"  {count,5} figures: {stats.MeanMs,6:F2} ms/frame mean, {stats.MedianMs,6:F2} median (tick {stats.TickMs:F2}, issuing draws {stats.DrawMs:F2}, the rest is GL finishing the frame); {stats.BytesPerFrame:F0} bytes allocated/frame");
            }

            if (screenshotPath is null) return 0;
            // Draws the last army once more without a tick, and saves it between Draw and
            // EndFrame, before the frame is handed to the window.
            renderer.BeginFrame();
            renderer.Draw(lastEngine!, width, height);
            var failure = Screenshot.Save(screenshotPath);
            renderer.EndFrame();
            if (failure is not null) Console.Error.WriteLine("bench: " + failure);
            return failure is null ? 0 : 1;
        }
        finally
        {
            lastEngine?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The real game, started at once, in a throwaway data folder; reports as <see cref="Run"/> does.</summary>
    public static int Game(int frames, bool multisample)
    {
        if (!HasDisplay("game")) return 1;

        // The GUID gives the run a folder of its own, so progress saved by another run cannot
        // change what is measured.
        var data = Path.Combine(Path.GetTempPath(), "stickmarch-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Created outside the inner try, so the engine is disposed after the window closes but
            // before the outer finally deletes its data folder.
            using var engine = GameApp.Create(new GameOptions { Seed = 1, DataDirectory = data, AutoStart = true });
            if (!OpenWindow(multisample)) return 1;

            try
            {
                using var renderer = new SceneRenderer();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                Measure(engine, renderer, 30, width, height);
                var stats = Measure(engine, renderer, frames, width, height);
                // Frame numbers count from the start of the level, warm-up included: with 600
                // measured frames this prints 31 to 630.
                Console.WriteLine($"game: {width}x{height}, msaa {(multisample ? "4x" : "off")}, frames 31 to {30 + frames} of level 1 at 1/60 s a frame");
                Console.WriteLine($"  {stats.MeanMs:F2} ms/frame mean, {stats.MedianMs:F2} median (tick {stats.TickMs:F2}, issuing draws {stats.DrawMs:F2}); {stats.BytesPerFrame:F0} bytes allocated/frame, of which drawing {stats.DrawBytesPerFrame:F0}; {engine.Renderers.Figures.Count} figures at the end");
                return 0;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        catch (GameStartException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }
        finally
        {
            // The folder may not exist if the start failed early, and Directory.Delete throws on a
            // missing one.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A battle of N living stickmen with ragdolls, as the window plays it: frames that tick and draw,
    /// in blocks alternating with frames that only draw the same figures, so both share one run.
    /// </summary>
    /// <param name="finish">Waits for the renderer to finish each frame before handing it to the window, to time the two apart.</param>
    /// <param name="roam">Lets the drawing thread roam over the cores even where the renderer would keep it on one.</param>
    /// <param name="plain">Adds a third kind of frame that clears the window and fills it with one rectangle: the same pixels to show, next to nothing to draw.</param>
    public static int Battle(int[] counts, int frames, bool multisample, (int Width, int Height)? size = null, bool finish = false, bool plain = false, int slowest = 8, string? csvPath = null, bool roam = false)
    {
        if (!HasDisplay("battle") || !OpenWindow(multisample, size)) return 1;
        try
        {
            using var renderer = new SceneRenderer();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (roam) renderer.LetDrawingThreadRoam();
            // Drops the request where GlFinish is not available, so the line printed below tells
            // what is really done.
            finish &= GlFinish.Available;
            // One array is shared with the renderer for the whole run and handed to Record
            // straight after a drawn frame, before the next frame can reuse it.
            var stamps = new long[SceneRenderer.StageNames.Length];
            renderer.StageTimestamps = stamps;
            using var csv = csvPath is null ? null : new StreamWriter(csvPath);
            csv?.WriteLine(FrameParts.CsvHeader);
            Console.WriteLine($"battle: {width}x{height}, msaa {(multisample ? "4x" : "off")}, {frames} frames of each kind in alternating blocks of {BattleBlock}, after 600 ticks and 60 drawn warm-up frames{(finish ? ", finishing each frame before showing it" : "")}; the drawing thread {(renderer.DrawingCore >= 0 ? $"kept on core {renderer.DrawingCore}" : "roaming")}");
            foreach (var count in counts)
            {
                var scene = new ScaleScene(count);
                var engine = scene.Engine;
                // The first fill scatters stickmen over each side's half of the board; later
                // top-ups place them on the spawn line.
                scene.TopUp(spreadOut: true);
                // Plays 600 / 60 = 10 simulated seconds undrawn, replacing the dead before each
                // tick, so that measuring starts in a battle already under way.
                for (var i = 0; i < 600; i++)
                {
                    scene.TopUp(spreadOut: false);
                    engine.Tick(FrameTime);
                }

                for (var i = 0; i < 60; i++) DrawFrame(engine, renderer, width, height);
                var full = new FrameParts("tick+draw", frames);
                var bare = new FrameParts("draw-only", frames);
                // These three are either all set or all null, depending on plain; the
                // null-forgiving uses in the loop below rely on it.
                var flat = plain ? new FrameParts("plain", frames) : null;
                var fixedParts = plain ? new FrameParts("fixed work", frames) : null;
                var work = plain ? new FixedWork() : null;
                if (work is not null)
                {
                    // Takes the median of 30 timed draws as the yardstick for the fixed work, so a
                    // few slow frames do not skew it.
                    var drawn = new double[30];
                    for (var i = 0; i < drawn.Length; i++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        DrawFrame(engine, renderer, width, height);
                        drawn[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }

                    work.Calibrate(Median(drawn));
                }

                // This count covers all threads and is read only before and after the whole loop,
                // because a precise reading is too costly to take per frame.
                var bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
                var tickBytes = 0L;
                var drawBytes = 0L;
                var secondHalfBytes = 0L;
                // Alternating short blocks lets slow drift, such as a warming processor or a
                // changing crowd, fall on all kinds of frame alike. With 100 frames the blocks are
                // 30, 30, 30 and 10.
                for (var done = 0; done < frames; done += BattleBlock)
                {
                    var block = Math.Min(BattleBlock, frames - done);
                    for (var i = 0; i < block; i++)
                    {
                        var spawned = scene.Spawned;
                        // Topping up comes before the clock and byte readings, so spawning is left
                        // out of the frame's time and bytes; only the number spawned is recorded.
                        scene.TopUp(spreadOut: false);
                        var gc = GcCounts.Now();
                        var usage = ThreadUsage.Now();
                        var bytes = GC.GetAllocatedBytesForCurrentThread();
                        // Read last of the starting values, so that taking the others is not
                        // timed.
                        var start = Stopwatch.GetTimestamp();
                        engine.Tick(FrameTime);
                        var ticked = Stopwatch.GetTimestamp();
                        var tickedBytes = GC.GetAllocatedBytesForCurrentThread();
                        DrawTimed(engine, renderer, width, height, finish, out var submitted, out var finished);
                        var presented = Stopwatch.GetTimestamp();
                        var drawnBytes = GC.GetAllocatedBytesForCurrentThread();
                        tickBytes += tickedBytes - bytes;
                        // The index runs over all blocks. With 101 frames, 50 to 100 count, which
                        // is 51 frames and matches the divisor frames - frames / 2 in the report.
                        // A second half well below the overall figure points to allocation that
                        // fades out.
                        if (done + i >= frames / 2) secondHalfBytes += drawnBytes - bytes;
                        drawBytes += drawnBytes - tickedBytes;
                        full.Record(done + i, start, ticked, submitted, finished, presented, gc, usage, scene.Spawned - spawned, engine.Bodies.SimulatedCount, stamps, drawnBytes - bytes);
                    }

                    for (var i = 0; i < block; i++)
                    {
                        var gc = GcCounts.Now();
                        var usage = ThreadUsage.Now();
                        var start = Stopwatch.GetTimestamp();
                        DrawTimed(engine, renderer, width, height, finish, out var submitted, out var finished);
                        // Passing start as the end of the tick too gives a tick part of zero. The
                        // last timestamp is read while the arguments are evaluated, before Record
                        // itself runs.
                        bare.Record(done + i, start, start, submitted, finished, Stopwatch.GetTimestamp(), gc, usage, 0, engine.Bodies.SimulatedCount, stamps);
                    }

                    if (flat is null) continue;
                    for (var i = 0; i < block; i++)
                    {
                        var gc = GcCounts.Now();
                        var usage = ThreadUsage.Now();
                        var start = Stopwatch.GetTimestamp();
                        PlainTimed(width, height, finish, out var submitted, out var finished);
                        // No stage stamps are passed, since SceneRenderer draws nothing in this
                        // frame and the array still holds an earlier one's.
                        flat.Record(done + i, start, start, submitted, finished, Stopwatch.GetTimestamp(), gc, usage, 0, 0);
                    }

                    for (var i = 0; i < block; i++)
                    {
                        var gc = GcCounts.Now();
                        var usage = ThreadUsage.Now();
                        var start = Stopwatch.GetTimestamp();
                        work!.Run();
                        var worked = Stopwatch.GetTimestamp();
                        // Giving the same stamp three times puts the whole duration in one part
                        // and leaves finishing and showing at zero.
                        fixedParts!.Record(done + i, start, start, worked, worked, worked, gc, usage, 0, 0);
                    }
                }

                var allBytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
                var fullMedian = Median(full.Totals);
                var bareMedian = Median(bare.Totals);
                var fullP99 = Percentile(full.Totals, 0.99);
                Console.WriteLine("living  renderers  tick+draw median ms  draw-only median ms  ratio  tick median ms  tick+draw p50 / p99 ms  p99/p50  draw-only p99 ms");
                // The ratio shows what ticking adds to a frame: medians of 12 ms with the tick and
                // 8 ms without it print as 1.50.
                Console.WriteLine($"{count,6}  {engine.Renderers.Figures.Count,9}  {fullMedian,19:F2}  {bareMedian,19:F2}  {fullMedian / bareMedian,5:F2}  {Median(full.Ticks),14:F2}  {fullMedian,10:F2} / {fullP99,-10:F2}  {fullP99 / fullMedian,7:F2}  {Percentile(bare.Totals, 0.99),16:F2}");
                Console.WriteLine($"  bytes a tick+draw frame: on this thread tick {tickBytes / (double)frames:F1} and draw {drawBytes / (double)frames:F1}, second half {secondHalfBytes / (double)(frames - frames / 2):F1}; all threads {allBytes / (double)frames:F1}");
                full.Report(Console.Out, slowest, BattleBlock);
                bare.Report(Console.Out, slowest, BattleBlock);
                flat?.Report(Console.Out, slowest, BattleBlock);
                fixedParts?.Report(Console.Out, slowest, BattleBlock);
                if (csv is not null)
                {
                    // The rows of all counts go to one file under the single header written above,
                    // so the count is passed along to tell them apart.
                    full.WriteCsv(csv, count, BattleBlock);
                    bare.WriteCsv(csv, count, BattleBlock);
                    flat?.WriteCsv(csv, count, BattleBlock);
                    fixedParts?.WriteCsv(csv, count, BattleBlock);
                }

                // Ends this battle before the next count builds its own scene, as ScaleScene
                // reaches the game through the static GameController.Instance.
                engine.Shutdown();
            }

            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Frames of one kind in a row; 30 ticks are half a second of game time.
    /// </summary>
    private const int BattleBlock = 30;

    private static void DrawFrame(GameEngine engine, SceneRenderer renderer, int width, int height)
    {
        renderer.BeginFrame();
        renderer.Draw(engine, width, height);
        renderer.EndFrame();
    }

    /// <summary>
    /// Splits a frame for the caller: submitted is read once the draws are issued, finished after
    /// the optional wait, and the time from finished to the caller's next stamp is EndFrame.
    /// </summary>
    private static void DrawTimed(GameEngine engine, SceneRenderer renderer, int width, int height, bool finish, out long submitted, out long finished)
    {
        renderer.BeginFrame();
        renderer.Draw(engine, width, height);
        // What EndDrawing would hand over first: the interface still in raylib's own batch.
        if (finish) Rlgl.DrawRenderBatchActive();
        submitted = Stopwatch.GetTimestamp();
        finished = Finish(finish, submitted);
        renderer.EndFrame();
    }

    private static readonly Raylib_cs.Color PlainFill = new(96, 160, 80, 255);

    private static void PlainTimed(int width, int height, bool finish, out long submitted, out long finished)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Sky);
        Raylib.DrawRectangle(0, 0, width, height, PlainFill);
        // Flushed whether or not finish is set, because raylib would otherwise hold the rectangle
        // back until EndDrawing, after the submitted stamp.
        Rlgl.DrawRenderBatchActive();
        submitted = Stopwatch.GetTimestamp();
        finished = Finish(finish, submitted);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Without a wait it returns the submitted stamp itself, so the finishing part comes out as
    /// exactly zero.
    /// </summary>
    private static long Finish(bool finish, long submitted)
    {
        if (!finish) return submitted;
        GlFinish.Run();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// By nearest rank, an even count gives the lower middle value: the second smallest of four.
    /// Measure takes the upper one.
    /// </summary>
    private static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>The value that <paramref name="fraction"/> of the frames take at most (nearest rank).</summary>
    internal static double Percentile(double[] values, double fraction)
    {
        // Sorts a copy, so the caller's values stay in frame order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // For 150 values and 0.99, the ceiling of 148.5 is 149, so index 148 is taken. The clamp
        // turns the -1 of fraction 0 into the first value. The array must hold at least one value,
        // or Math.Clamp throws.
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static int Showcase(string screenshotPath)
    {
        if (!HasDisplay("showcase") || !OpenWindow(multisample: false)) return 1;
        try
        {
            using var renderer = new SceneRenderer();
            using var engine = BenchScenes.Showcase();
            string? failure = null;
            for (var frame = 0; frame < 40; frame++)
            {
                engine.Tick(FrameTime);
                renderer.BeginFrame();
                renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // Saves the last of the 40 frames, after two thirds of a simulated second, while
                // it is drawn but not yet shown.
                if (frame == 39) failure = Screenshot.Save(screenshotPath);
                renderer.EndFrame();
            }

            Console.WriteLine($"showcase: shaders {(renderer.ShadersLoaded ? "compiled" : "FAILED")}, font {(renderer.UsesSystemFont ? "system TrueType" : "raylib default")}");
            if (failure is not null) Console.Error.WriteLine("bench: " + failure);
            return failure is null ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Ticks and draws the given number of frames, at least one, and leaves the engine where they
    /// end, so a second call carries on from the warm-up.
    /// </summary>
    private static FrameStats Measure(GameEngine engine, SceneRenderer renderer, int frames, int width, int height)
    {
        var frameMs = new double[frames];
        long tickTicks = 0;
        long drawTicks = 0;
        long drawBytes = 0;
        var toMs = 1000.0 / Stopwatch.Frequency;
        // Read after frameMs is allocated, so the array does not count towards the bytes per
        // frame.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Tick(FrameTime);
            var ticked = Stopwatch.GetTimestamp();
            var bytesBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
            renderer.BeginFrame();
            renderer.Draw(engine, width, height);
            // Stamped before EndFrame, so the draw time covers issuing only; what EndFrame takes
            // appears in the frame total alone.
            var drawn = Stopwatch.GetTimestamp();
            renderer.EndFrame();
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBeforeDraw;
            var ended = Stopwatch.GetTimestamp();
            tickTicks += ticked - start;
            drawTicks += drawn - ticked;
            frameMs[i] = (ended - start) * toMs;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var mean = 0.0;
        for (var i = 0; i < frames; i++) mean += frameMs[i];
        mean /= frames;
        // Sorting in place is fine once the mean is taken, as the order of frames no longer
        // matters.
        Array.Sort(frameMs);
        return new FrameStats(mean, frameMs[frames / 2], tickTicks * toMs / frames, drawTicks * toMs / frames, bytes / (double)frames, drawBytes / (double)frames);
    }

    /// <summary>
    /// Values are means per frame except MedianMs. DrawMs stops before EndFrame, while
    /// DrawBytesPerFrame includes it.
    /// </summary>
    private readonly record struct FrameStats(double MeanMs, double MedianMs, double TickMs, double DrawMs, double BytesPerFrame, double DrawBytesPerFrame);

    private static bool HasDisplay(string mode)
    {
        if (DisplayCheck.HasDisplay()) return true;
        // Swaps the project path in the desktop game's message for this project and mode, so the
        // command it shows fits the bench.
        Console.Error.WriteLine("bench: " + DisplayCheck.Missing.Replace("src/Stickmarch.Desktop", "bench/Stickmarch.Bench -- " + mode, StringComparison.Ordinal));
        return false;
    }

    private static bool OpenWindow(bool multisample, (int Width, int Height)? size = null)
    {
        // A target of 0 leaves the frame rate uncapped, so frame times are not padded by waiting.
        // Without a size, GameWindow's own default applies.
        var opened = size is { } wanted
            ? GameWindow.Open(wanted.Width, wanted.Height, targetFps: 0, multisample: multisample)
            : GameWindow.Open(targetFps: 0, multisample: multisample);
        if (opened) return true;
        Console.Error.WriteLine("bench: could not open a window");
        return false;
    }
}
