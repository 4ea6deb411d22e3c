/*
 * Checks how a drawing thread is tied to one processor core while it draws a frame and given its
 * earlier set of cores back afterwards. Most cases pass a FakeCalls to ForCurrentCore, so the core
 * number, the readable mask and the success of each call are chosen by the test, and the masks
 * that were set are read back from its list. The object is made on the thread it is to hold, then
 * Hold and Release alternate per frame and Dispose ends it. A Core of -1 means the thread roams,
 * after which Hold and Release make no calls. One case uses the real system calls and compares
 * them with what Linux reports.
 */
using Stickmarch.Desktop.Rendering;

namespace Stickmarch.Desktop.Tests.Rendering;

/// <summary>The drawing thread stays on one core under a software renderer, and roams when it cannot or should not.</summary>
public class DrawingThreadCoreTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.1, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeon, navi23, LLVM 17.0.6, DRM 3.54)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_processor_renderers_count_as_software(string? name, bool software)
    {
        // A name that merely mentions LLVM must not count: the Radeon string contains it and
        // expects false, while llvmpipe expects true.
        Assert.Equal(software, DrawingThreadCore.IsSoftwareRenderer(name));
    }

    [Fact]
    public void A_frame_holds_the_thread_on_its_core_and_gives_its_cores_back()
    {
        // Bit n of the mask stands for core n, 64 to a word, so core 70 is bit 6 of word 1. The
        // mask before allows cores 0, 1, 3 and 70.
        var calls = new FakeCalls { Core = 70, Before = [0b1011, 0b1000000] };
        var core = DrawingThreadCore.ForCurrentCore(calls);
        Assert.Equal(70, core.Core);
        // Creating the object only reads the mask; nothing is set until the first Hold.
        Assert.Empty(calls.Set);

        for (var frame = 0; frame < 2; frame++)
        {
            // The second Hold must do nothing, or a repeated call could save the one-core mask as
            // the one to give back. Frame 0 leaves one recorded mask here and frame 1 leaves
            // three.
            core.Hold();
            core.Hold();
            Assert.Equal(2 * frame + 1, calls.Set.Count);
            var only = calls.Set[^1];
            Assert.Equal(1UL << 6, only[1]);
            Assert.Equal(1, CountBits(only));

            core.Release();
            core.Release();
            Assert.Equal(2 * frame + 2, calls.Set.Count);
            // Only the first two words are compared because the mask may be longer than Before.
            // The count of four bits then shows that the remaining words are zero.
            Assert.Equal([0b1011UL, 0b1000000UL], calls.Set[^1][..2]);
            Assert.Equal(4, CountBits(calls.Set[^1]));
        }
    }

    public static TheoryData<string, FakeCalls> Roaming => new()
    {
        { "no mask to give back", new FakeCalls { MaskReadable = false } },
        { "no core to name", new FakeCalls { Core = -1 } },
        { "a core past the mask", new FakeCalls { Core = 1024 } },
        { "a core the thread may not use", new FakeCalls { Core = 3, Before = [0b0111] } },
    };

    [Theory]
    [MemberData(nameof(Roaming))]
    public void A_failed_step_leaves_the_thread_roaming(string why, FakeCalls calls)
    {
        // Each row breaks one condition and leaves the rest good: the first keeps the default core
        // 0, which is allowed, and fails only on reading the mask. In the last, 0b0111 allows
        // cores 0 to 2, so core 3 is refused.
        var core = DrawingThreadCore.ForCurrentCore(calls);
        Assert.True(core.Core == -1, why);

        core.Hold();
        core.Release();
        Assert.Empty(calls.Set);
    }

    [Fact]
    public void A_refused_hold_lets_the_thread_roam_from_then_on()
    {
        var calls = new FakeCalls { Core = 2, Settable = false };
        var core = DrawingThreadCore.ForCurrentCore(calls);

        core.Hold();
        core.Release();
        Assert.Equal(-1, core.Core);
        core.Hold();
        // Tries also counts refused calls, so 1 shows that neither Release nor the second Hold
        // asked again.
        Assert.Equal(1, calls.Tries);
    }

    [Fact]
    public void Only_the_drawing_thread_is_held_or_released()
    {
        var calls = new FakeCalls { Core = 1 };
        var core = DrawingThreadCore.ForCurrentCore(calls);
        OnOtherThread(core.Hold);
        Assert.Empty(calls.Set);

        core.Hold();
        // The thread is held at this point, so a Release or Dispose that ignored which thread
        // called it would add a second mask.
        OnOtherThread(core.Release);
        OnOtherThread(core.Dispose);
        Assert.Single(calls.Set);

        // Dispose on the drawing thread gives the mask back if it is still held, and Core becomes
        // -1 so that a later Hold has no effect.
        core.Dispose();
        Assert.Equal(2, calls.Set.Count);
        Assert.Equal(-1, core.Core);
        core.Hold();
        Assert.Equal(2, calls.Set.Count);
    }

    [Fact]
    public void Without_the_calls_or_a_software_renderer_the_thread_roams()
    {
        Assert.Equal(-1, DrawingThreadCore.ForCurrentCore(null).Core);
        Assert.Equal(-1, DrawingThreadCore.ForRenderer("NVIDIA GeForce RTX 3060/PCIe/SSE2").Core);
    }

    [Fact]
    public void The_system_holds_a_software_renderer_thread_on_linux_and_threads_started_between_frames_roam()
    {
        string? before = null, held = null, after = null, startedBetween = null;
        // Neither a core nor the roaming value -1, so a lambda that never assigned it would fail
        // both checks below.
        var core = -2;
        // A thread of its own keeps the change of cores away from the test runner's thread.
        OnOtherThread(() =>
        {
            before = AllowedCores();
            using var drawing = DrawingThreadCore.ForRenderer("llvmpipe (LLVM 19.1.1, 256 bits)");
            core = drawing.Core;
            drawing.Hold();
            held = AllowedCores();
            drawing.Release();
            after = AllowedCores();
            // On Linux a new thread inherits the cores of the thread that starts it, so this one
            // would be stuck on a single core if Release had not run first.
            OnOtherThread(() => startedBetween = AllowedCores());
        });

        if (!OperatingSystem.IsLinux())
        {
            Assert.Equal(-1, core);
            return;
        }

        Assert.True(core >= 0);
        Assert.Equal(core.ToString(System.Globalization.CultureInfo.InvariantCulture), held);
        Assert.Equal(before, after);
        Assert.Equal(before, startedBetween);
    }

    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Waiting here lets the caller check the results, and read captured variables, as soon as
        // the method returns.
        thread.Join();
    }

    // Linux's own account of the calling thread's cores, e.g. "0-14" or "3".
    private static string? AllowedCores()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/thread-self/status"))
        {
            if (line.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal)) return line["Cpus_allowed_list:".Length..].Trim();
        }

        return null;
    }

    private static int CountBits(ulong[] mask)
    {
        var bits = 0;
        foreach (var word in mask) bits += System.Numerics.BitOperations.PopCount(word);
        return bits;
    }

    public sealed class FakeCalls : IThreadCoreCalls
    {
        public int Core { get; init; }

        public bool MaskReadable { get; init; } = true;

        public bool Settable { get; init; } = true;

        public ulong[] Before { get; init; } = [ulong.MaxValue];

        public List<ulong[]> Set { get; } = [];

        public int CurrentCore() => Core;

        public bool GetMask(ulong[] mask)
        {
            if (!MaskReadable) return false;
            Before.CopyTo(mask, 0);
            return true;
        }

        public int Tries { get; private set; }

        public bool SetMask(ulong[] mask)
        {
            Tries++;
            if (!Settable) return false;
            // A copy is kept so that a caller reusing its array cannot alter the masks already
            // recorded.
            Set.Add((ulong[])mask.Clone());
            return true;
        }
    }
}
