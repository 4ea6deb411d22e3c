/*
 * Runs the desktop program with --edit on a level file and judges the editor by its exit code, its
 * error output, a screenshot and the file left on disk. Shoot does the run and counts exact marker
 * and fault colours on the board, and the two tests of a level that opens build on it. The refusal
 * test starts the process itself, because Shoot insists on exit code 0.
 */
using Stickmarch.Desktop.Tests.Support;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Writing;

namespace Stickmarch.Desktop.Tests.Smoke;

/// <summary>The level editor in the real window: the board drawn from above, the fault outlined in red.</summary>
public class EditorWindowTests
{
    // The painter's colours for a placement marker's ring and for a fault.
    private const uint White = 0xffffffff;
    /// <summary>
    /// Compared for equality, so pixels blended with the background at the edge of an outline are
    /// not counted.
    /// </summary>
    private const uint FaultRed = 0xff3030ff;

    private static (int MarkerPixels, int RedPixels, string Errors) Shoot(string levelFile, TempFolder temp)
    {
        var shot = temp.File("editor.png");
        var result = DesktopProcess.Run(withDisplay: true, "--edit", levelFile, "--frames", "30", "--window-size", "1280x960", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StandardError}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 960), (image.Width, image.Height));
        var white = 0;
        var red = 0;
        // The board view: left of the side panel, below the toolbar.
        for (var y = 50; y < 920; y++)
        {
            for (var x = 0; x < 800; x++)
            {
                // Pixels are stored row by row, so (x, y) is at y * 1280 + x in this window.
                var pixel = image.Pixels[y * image.Width + x];
                if (pixel == White) white++;
                if (pixel == FaultRed) red++;
            }
        }

        return (white, red, result.StandardError);
    }

    [WindowFact]
    public void A_missing_file_opens_as_a_copy_of_the_first_level_drawn_from_above_and_is_not_written_unless_saved()
    {
        using var temp = new TempFolder();
        var file = temp.File("New.json");

        var (markers, red, errors) = Shoot(file, temp);

        Assert.True(markers > 200, $"only {markers} white marker pixels on the board");
        Assert.Equal(0, red);
        Assert.False(File.Exists(file), "the editor wrote the new level without a save");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The copy counts as an unsaved change even though nobody edited it, and closing reports
        // it in this one line.
        Assert.Equal($"stickmarch: closed the editor with changes to {file} not saved", line);
    }

    [WindowFact]
    public void A_level_with_a_fault_opens_with_the_element_at_fault_outlined_in_red()
    {
        using var temp = new TempFolder();
        var level = new LevelCatalog().Load(new LevelCatalog().SceneNames[0]);
        var file = temp.File("Faulty.json");
        // One unit beyond the board's right edge, which makes this added point the fault to be
        // outlined.
        var points = new List<System.Numerics.Vector3>(level.PlacementPoints) { new(level.Board.MaxX + 1f, 0f, -4f) };
        File.WriteAllText(file, LevelWriter.ToText(level with { PlacementPoints = points }));
        // Read before the editor runs, so the last check can show that opening a faulty level
        // leaves its file as it was.
        var before = File.ReadAllText(file);

        var (_, red, errors) = Shoot(file, temp);

        Assert.True(red > 50, $"only {red} red pixels on the board");
        // Unlike the copy of a missing file, a level read from disk has no unsaved changes, so
        // closing says nothing.
        Assert.Equal(string.Empty, errors);
        Assert.Equal(before, File.ReadAllText(file));
    }

    [WindowFact]
    public void A_path_that_is_no_file_is_refused_in_one_line_with_exit_code_1()
    {
        using var temp = new TempFolder();
        var file = temp.File("Broken.json");
        // A directory under the file's name exists but cannot be read as a level, so it does not
        // fall under the missing-file case.
        Directory.CreateDirectory(file);

        var result = DesktopProcess.Run(withDisplay: true, "--edit", file, "--frames", "5");

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"stickmarch: cannot edit {file}: Broken.json: ", line, StringComparison.Ordinal);
    }
}
