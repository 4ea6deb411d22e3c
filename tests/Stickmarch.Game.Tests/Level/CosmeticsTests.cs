/*
 * Plays each shipped level twice from the same seed, with cosmetics on and off, and requires both
 * runs to leave the same results. PlayToTheEnd stores progress in a temporary folder of its own,
 * runs the app until the battle ends, presses the result button and returns the outcome, the saved
 * progress and the event log as one text, which the test compares as a whole. The other test
 * switches cosmetics off during a battle and checks that ragdolls and particles stay off.
 */
using System.Text.RegularExpressions;
using System.Text;
using Stickmarch.Engine.Analytics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Level;

/// <summary>Ragdolls, particles and death effects are for the eye: switching them off changes nothing a player keeps.</summary>
public sealed partial class CosmeticsTests
{
    /// <summary>
    /// A cap of 54,000 frames, so a battle that never ends fails the test instead of hanging it.
    /// </summary>
    private const int MaxFrames = 60 * 900;

    public static TheoryData<int> ShippedLevelNumbers()
    {
        var data = new TheoryData<int>();
        // Level numbers start at 1, so the count itself is the last level.
        for (var level = 1; level <= new LevelCatalog().SceneNames.Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevelNumbers))]
    public void A_level_ends_the_same_with_and_without_cosmetics(int level)
    {
        var with = PlayToTheEnd(level, cosmetics: true, out var bodiesWith);
        var without = PlayToTheEnd(level, cosmetics: false, out var bodiesWithout);

        Assert.Equal(with, without);
        // If no ragdoll fell in the first run, the two texts would match without saying anything
        // about cosmetics.
        Assert.True(bodiesWith > 0, "with cosmetics some ragdoll should have fallen");
        Assert.Equal(0, bodiesWithout);
        Assert.Contains("progression", with, StringComparison.Ordinal);
    }

    [Fact]
    public void Switching_cosmetics_off_mid_battle_parks_every_ragdoll_and_stops_every_effect()
    {
        using var engine = GameApp.Create(new GameOptions { Scene = LevelRun.ShippedLevel().Name, AutoStart = true, Seed = 3 });
        try
        {
            var frames = 0;
            while (engine.Bodies.SimulatedCount == 0 && frames++ < MaxFrames) engine.Tick(LevelRun.Frame);
            // A body has to be simulated before the switch, or the zeros below would hold anyway.
            Assert.True(engine.Bodies.SimulatedCount > 0);

            engine.Cosmetics = false;
            // Read before another tick: the switch itself has to park the bodies, not the next
            // frame.
            Assert.Equal(0, engine.Bodies.SimulatedCount);
            for (var i = 0; i < 600; i++)
            {
                engine.Tick(LevelRun.Frame);
                Assert.Equal(0, engine.Bodies.SimulatedCount);
                foreach (var effect in engine.Renderers.Particles) Assert.False(effect.IsPlaying);
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    // Plays one level from the stored progress to its end and the press of the panel's button, and
    // describes what a player keeps: who won, both lives, the stored progress and the events.
    private static string PlayToTheEnd(int level, bool cosmetics, out int peakBodies)
    {
        // A new folder for each call keeps the two runs of a level, and tests running side by
        // side, from sharing progress.
        var dir = Path.Combine(Path.GetTempPath(), "stickmarch-cosmetics-" + Guid.NewGuid().ToString("N"));
        peakBodies = 0;
        try
        {
            var store = ProgressStore.Open(DataFolder.Resolve(dir), TextWriter.Null);
            store.SetInt(GlobalGameManager.LevelKey, level);
            store.SetInt(GlobalGameManager.MoneyKey, 100);
            // The progress has to be stored before this call, since the app starts from it. The
            // seed depends on the level alone: level 3 plays with 43 in both runs.
            using var engine = GameApp.Create(new GameOptions { DataDirectory = dir, AutoStart = true, Seed = 40 + level }, TextWriter.Null);
            engine.Cosmetics = cosmetics;
            var text = new StringBuilder();
            try
            {
                var frames = 0;
                while (GameController.Instance is not { Exists: true, IsGame: true } && frames++ < MaxFrames) engine.Tick(LevelRun.Frame);
                // The counter runs on from the loop above, so the cap covers the start and the
                // battle together.
                while (GameController.Instance!.IsGame && frames++ < MaxFrames)
                {
                    engine.Tick(LevelRun.Frame);
                    peakBodies = Math.Max(peakBodies, engine.Bodies.SimulatedCount);
                }

                Assert.True(frames < MaxFrames, "the level did not end");
                var controller = GameController.Instance!;
                var won = controller.EnemyCastle.LifeCounter == 0;
                // The frame number is part of the text, so two runs with the same winner and lives
                // still differ if one ended sooner.
                text.Append(won ? "won " : "lost ").Append(controller.PlayerCastle.LifeCounter).Append('/').Append(controller.EnemyCastle.LifeCounter).Append(" at frame ").Append(frames).AppendLine();
                // Gives the result panel time to come up before its button is pressed; the three
                // ticks after the press let the game act on it.
                for (var i = 0; i < 180; i++) engine.Tick(LevelRun.Frame);
                if (won) ScreenView.Instance!.WinButtonClick();
                else ScreenView.Instance!.LoseButtonClick();
                for (var i = 0; i < 3; i++) engine.Tick(LevelRun.Frame);
            }
            finally
            {
                engine.Shutdown();
            }

            text.AppendLine(File.ReadAllText(Path.Combine(dir, ProgressStore.FileName)));
            // Time stamps can differ between two otherwise equal runs, so each is replaced by a
            // dash before the comparison.
            text.Append(TimeStamp().Replace(File.ReadAllText(Path.Combine(dir, AnalyticsClient.FileName)), "\"time\":\"-\""));
            return text.ToString();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [GeneratedRegex("\"time\":\"[^\"]*\"")]
    private static partial Regex TimeStamp();
}
