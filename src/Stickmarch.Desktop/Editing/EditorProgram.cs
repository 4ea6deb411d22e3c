using Stickmarch.Desktop.CommandLine;
using Stickmarch.Desktop.Window;
using Stickmarch.Engine.Storage;
using Stickmarch.Game.App;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Editing;

namespace Stickmarch.Desktop.Editing;

/// <summary>--edit FILE: opens the level (or a copy of the first shipped level when FILE is missing) and runs the editor's window.</summary>
public static class EditorProgram
{
    public static int Run(LaunchOptions options, TextWriter errors)
    {
        var path = options.EditPath!;
        var screenshotProblem = options.ScreenshotPath is null ? null : Screenshot.CheckPath(options.ScreenshotPath);
        if (screenshotProblem is not null)
        {
            errors.WriteLine("stickmarch: " + screenshotProblem);
            return Program.Failed;
        }

        LevelEditor? editor = null;
        LevelTextEditor? text = null;
        var settings = OpenSettings(options.DataDirectory);
        try
        {
            editor = LevelEditor.Open(path, () => GameApp.LoadLevels()[0], settings);
        }
        catch (LevelDataException e)
        {
            // A file that is text but no level (a JSON error, an unknown key) opens as text to be mended.
            text = LevelTextEditor.TryOpen(path, e);
            if (text is null)
            {
                errors.WriteLine($"stickmarch: cannot edit {Stickmarch.Engine.Storage.FileRule.Echo(path)}: {e.Message}");
                return Program.Failed;
            }
        }
        catch (GameStartException e)
        {
            errors.WriteLine($"stickmarch: cannot start a new level from the shipped ones: {e.Message}");
            return Program.Failed;
        }

        var displayProblem = DisplayCheck.Problem(out var checkedDisplay);
        // Held until the window has a connection of its own: an X server that lost its last client resets.
        using var heldDisplay = checkedDisplay;
        if (displayProblem is not null)
        {
            errors.WriteLine("stickmarch: " + displayProblem);
            return Program.Failed;
        }

        var size = options.WindowSize;
        return EditorWindow.Run(editor, text, file => LevelEditor.Open(file, () => GameApp.LoadLevels()[0], settings),
            size?.Width ?? EditorWindow.DefaultWidth, size?.Height ?? EditorWindow.DefaultHeight,
            options.Frames, options.ScreenshotPath, options.Seed ?? Random.Shared.Next(), errors, heldDisplay);
    }

    /// <summary>The editor's own settings file, in the game's data folder.</summary>
    public const string SettingsFileName = "editor-settings.json";

    // Without a data folder the choices last as long as the window.
    private static EditorSettings OpenSettings(string? dataDirectory)
    {
        try
        {
            return EditorSettings.Open(DataFolder.Resolve(dataDirectory).FilePath(SettingsFileName));
        }
        catch (StorageException)
        {
            return EditorSettings.InMemory();
        }
    }
}
