/*
 * Checks that recorded input replays a game exactly. The same taps are played once straight from
 * an InputScript and once after a round trip through a recording file, and PlayAndDescribe turns
 * the end state of each run into one string, so a single comparison covers scene, progress, lives,
 * panels and object positions. A third run without any taps shows that the input really changed
 * the outcome.
 */
using System.Numerics;
using System.Text;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.App;

public sealed class ScriptedInputTests
{
    private static readonly string[] TwoScenes = ["SceneA", "SceneB"];

    // Both result panels hold their button here.
    private static readonly Vector2 PanelButton = new(270f, 590f);

    /// <summary>
    /// Two enemy lives against thirty of the player's make an early win likely, so a short script
    /// can get past the first level.
    /// </summary>
    private static LevelData QuickLevel()
    {
        var level = LevelLoader.Parse(LevelFixture.Json, LevelFixture.FileName);
        return level with { EnemyCastle = level.EnemyCastle with { Lives = 2 }, PlayerCastle = level.PlayerCastle with { Lives = 30 } };
    }

    // Every few seconds gates dragged in front of the player's castle and a tap where a result
    // panel's button shows: the first drag starts a level, a tap after its end moves on.
    private static InputScript Taps(int count)
    {
        var script = new InputScript(LevelRun.Frame).Wait(30);
        // Each round holds 360 frames between the drag and the tap, time for a level to be fought
        // out before the button is pressed.
        for (var i = 0; i < count; i++) script.Drag(0, new Vector2(0f, 5f)).Wait(60 * 6).MoveTo(PanelButton + new Vector2(i, 0f)).Click(PanelButton).Wait(30);
        return script;
    }

    private static string PlayAndDescribe(IInputSource input)
    {
        // Declared before the run so that it is disposed after it: the folder goes only once the
        // app has stopped using it.
        using var data = new TempFolder();
        using var run = new LevelRun(seed: 5);
        run.StartApp(QuickLevel(), data.Path, TwoScenes);
        var frames = run.Play(input);

        var text = new StringBuilder();
        text.Append(frames).Append(" frames, scene ").Append(run.Engine.Scenes.ActiveSceneName);
        text.Append(", progress ").Append(File.ReadAllText(data.File("progress.json")));
        var controller = GameController.Instance!;
        text.Append(", lives ").Append(controller.PlayerCastle.LifeCounter).Append('/').Append(controller.EnemyCastle.LifeCounter);
        text.Append(", win panel ").Append(ScreenView.Instance!.IsWinPanelShown).Append(", lose panel ").Append(ScreenView.Instance.IsLosePanelShown);
        foreach (var obj in run.Engine.Objects)
        {
            // Root objects only. Positions are printed unrounded, so even a tiny drift between two
            // runs makes the strings differ.
            if (obj.ActiveInHierarchy && obj.Transform.Parent is null) text.Append(';').Append(obj.Name).Append(obj.Transform.Position);
        }

        return text.ToString();
    }

    [Fact]
    public void A_level_played_from_a_script_ends_as_the_same_samples_read_back_from_a_recording_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("play.rec");
        var script = Taps(12);
        using (var writer = new StreamWriter(path))
        {
            writer.Write(InputRecordFormat.HeaderLine([new("seed", "5")]) + "\n");
            // TryNext uses a script up, so the recording gets its own copy and the other stays
            // unread for the scripted run.
            var taps = Taps(12);
            // Any line the recorder reports becomes an exception and fails the test. The recorder
            // is disposed at the end of this block, before its writer closes.
            using var recorder = new InputRecorder(writer, path, static line => throw new InvalidOperationException(line));
            while (taps.TryNext(out var sample)) recorder.Record(sample);
        }

        var scripted = PlayAndDescribe(script);
        var replayed = PlayAndDescribe(new InputScript(InputRecordFormat.Read(path).Samples));
        var untouched = PlayAndDescribe(new InputScript(LevelRun.Frame).Wait(script.Samples.Count));

        Assert.Equal(scripted, replayed);
        // The taps won levels and moved on: without them the first level never starts.
        Assert.NotEqual(untouched, scripted);
        // The comma ends the number, so a saved level of 10 would not be mistaken for 1.
        Assert.DoesNotContain("\"Level\": 1,", scripted, StringComparison.Ordinal);
    }
}
