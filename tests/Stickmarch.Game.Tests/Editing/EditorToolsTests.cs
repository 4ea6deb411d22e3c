/*
 * Drives the level editor's designer tools through simulated input and checks the level, selection
 * and layout that result. Each test saves a fixture level to a temporary folder, opens it in a
 * LevelEditor and sends clicks, drags and keys through an EditorDriver. Places on the board are
 * Vector2 pairs whose Y holds the level's z; clicks need them turned into screen pixels by
 * ScreenOf first, while Drag takes them as they are. Tests that compare positions exactly hold
 * Shift in pointer work, because an unsnapped move depends on the pixel under the pointer.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Editing;

/// <summary>The designer's tools: nudging, rounded places, rubber band and Shift-click, copy and paste, typed values, zoom and pan.</summary>
public sealed partial class EditorToolsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests do not share this field,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The level goes through a real file because the editor opens by path. The template callback
    /// throws, so a test stops at once if the editor takes the file for missing.
    /// </summary>
    private EditorDriver Saved(LevelData level)
    {
        var path = _folder.File("Mine.json");
        LevelWriter.Save(level, path);
        return new EditorDriver(LevelEditor.Open(path, () => throw new InvalidOperationException("the file exists")));
    }

    /// <summary>
    /// Indices into the level's placement points: in the fixture, 0 stands at (-2, -7) and 1 at (2,
    /// -4).
    /// </summary>
    private static readonly EditorElement First = new(EditorElementKind.PlacementPoint, 0);
    private static readonly EditorElement Second = new(EditorElementKind.PlacementPoint, 1);

    [Fact]
    public void Arrows_NudgeTheSelection_ShiftNudgesFurther_AndEachNudgeIsOneUndo()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        driver.Click(driver.ScreenOf(new Vector2(-2, -7)));

        driver.Key(EditorKeys.Right);
        driver.Key(EditorKeys.Up, held: EditorKeys.Shift);

        // A plain nudge moves 0.1 (x -2 to -1.9) and a Shift nudge a whole unit (z -7 to -6).
        Assert.Equal(new Vector3(-1.9f, 0, -6f), editor.Level.PlacementPoints[0]);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Equal(new Vector3(-1.9f, 0, -7f), editor.Level.PlacementPoints[0]);
    }

    [Fact]
    public void AnUnsnappedDrag_IsSavedToTheCentimetre()
    {
        var driver = Saved(EditorDriver.Fixture());
        driver.Drag(new Vector2(-2, -7), new Vector2(-1.3337f, -6.1234f));
        Assert.True(driver.Editor.Save());

        var text = File.ReadAllText(driver.Editor.FilePath);
        var point = driver.Editor.Level.PlacementPoints[0];
        // A coordinate equal to its own rounding already has two decimals at most, so the level in
        // memory is rounded too, not just the text.
        Assert.Equal(MathF.Round(point.X, 2), point.X);
        Assert.Equal(MathF.Round(point.Z, 2), point.Z);
        Assert.DoesNotMatch(LongDecimal(), text);
    }

    [Fact]
    public void ARubberBand_SelectsThePointsInside_AndTheyMoveAndGoTogether()
    {
        var driver = Saved(EditorDriver.Fixture() with { PlacementPoints = [new Vector3(-2, 0, -7), new Vector3(-1, 0, -6), new Vector3(2, 0, -4)] });
        var editor = driver.Editor;

        // From bare walkable ground round the first two points.
        driver.Drag(new Vector2(-2.8f, -7.8f), new Vector2(-0.5f, -5.5f));
        // The band spans x -2.8..-0.5 and z -7.8..-5.5, which leaves the third point at (2, -4)
        // outside.
        Assert.Equal([First, Second], editor.Selection);

        // Dragging one selected marker carries the other by the same offset, here one unit down in
        // z.
        driver.Drag(new Vector2(-2, -7), new Vector2(-2, -8), held: EditorKeys.Shift);
        Assert.Equal([new Vector3(-2, 0, -8), new Vector3(-1, 0, -7), new Vector3(2, 0, -4)], editor.Level.PlacementPoints);

        driver.Key(EditorKeys.Delete);
        Assert.Equal([new Vector3(2, 0, -4)], editor.Level.PlacementPoints);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Equal(3, editor.Level.PlacementPoints.Count);
    }

    [Fact]
    public void ShiftClick_AddsToTheSelection_AndCopyPasteAndCut_WorkOnAllOfIt()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        driver.Click(driver.ScreenOf(new Vector2(-2, -7)));
        driver.Click(driver.ScreenOf(new Vector2(2, -4)), held: EditorKeys.Shift);
        Assert.Equal([First, Second], editor.Selection);
        // Shift-click toggles: this one takes the second point out again, and the next puts it
        // back so that the copy holds both.
        driver.Click(driver.ScreenOf(new Vector2(2, -4)), held: EditorKeys.Shift);
        Assert.Equal([First], editor.Selection);
        driver.Click(driver.ScreenOf(new Vector2(2, -4)), held: EditorKeys.Shift);

        driver.Key(EditorKeys.C, held: EditorKeys.Control);
        // Pasted about the pointer: the pair's middle (0, -5.5) goes to (0, -9).
        driver.MoveTo(driver.ScreenOf(new Vector2(0, -9)));
        driver.Key(EditorKeys.V, held: EditorKeys.Control | EditorKeys.Shift);
        // The middle moves by -3.5 in z, so -7 becomes -10.5 and -4 becomes -7.5. The copies are
        // appended after the originals.
        Assert.Equal([new Vector3(-2, 0, -7), new Vector3(2, 0, -4), new Vector3(-2, 0, -10.5f), new Vector3(2, 0, -7.5f)], editor.Level.PlacementPoints);
        Assert.Equal([new EditorElement(EditorElementKind.PlacementPoint, 2), new EditorElement(EditorElementKind.PlacementPoint, 3)], editor.Selection);

        // The paste left the copies selected, so the cut removes those and the two originals stay.
        driver.Key(EditorKeys.X, held: EditorKeys.Control);
        Assert.Equal(2, editor.Level.PlacementPoints.Count);
        driver.MoveTo(new Vector2(editor.Layout.Panel.Centre.X, editor.Layout.Panel.Centre.Y));
        driver.Key(EditorKeys.V, held: EditorKeys.Control);
        // Off the board the copies land a metre to the right of where they were cut from.
        Assert.Equal([new Vector3(-1, 0, -10.5f), new Vector3(3, 0, -7.5f)], editor.Level.PlacementPoints.Skip(2));
    }

    [Fact]
    public void ATypedValue_IsSetOnEnter_WithinTheChecksBounds()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        var lives = driver.Row("enemy lives");

        driver.Click(new Vector2(lives.X + lives.Width * 0.6f, lives.Centre.Y));
        Assert.Equal(editor.Fields.ToList().FindIndex(f => f.Label == "enemy lives"), editor.EditingField);
        for (var i = 0; i < 4; i++) driver.Key(EditorKeys.Backspace);
        // The letter is dropped as it is typed, which leaves 500.
        driver.Type("5x00");
        driver.Key(EditorKeys.Enter);
        Assert.Equal(500, editor.Level.EnemyCastle.Lives);
        Assert.Equal(-1, editor.EditingField);

        driver.Click(new Vector2(lives.X + lives.Width * 0.6f, lives.Centre.Y));
        // 500 has three digits, so the fourth Backspace meets empty text and must do nothing.
        for (var i = 0; i < 4; i++) driver.Key(EditorKeys.Backspace);
        driver.Type("0");
        driver.Key(EditorKeys.Enter);
        Assert.Equal(500, editor.Level.EnemyCastle.Lives);
        Assert.Equal("enemy lives stays at 500: 0 is out of bounds; the level check holds it to 1..100000", editor.Status);
        // A refused Enter keeps the field open with its text, so this goes on after the 0 and
        // reads 02.5.
        driver.Type("2.5");
        driver.Key(EditorKeys.Enter);
        Assert.StartsWith("enemy lives stays at 500: 02.5 is not a whole number", editor.Status, StringComparison.Ordinal);
        driver.Key(EditorKeys.Escape);
        Assert.Equal(-1, editor.EditingField);

        // The keys that add elements are digits too: while a value is typed they go into it.
        Assert.Equal(EditorDriver.Fixture().PlacementPoints.Count, editor.Level.PlacementPoints.Count);
    }

    [Fact]
    public void TheWheel_ZoomsAboutThePointer_ARightDragPans_AndHomeFitsTheLevelAgain()
    {
        var driver = Saved(EditorDriver.Fixture());
        var layout = driver.Editor.Layout;
        var marker = driver.ScreenOf(new Vector2(2, -4));
        var scale = layout.PixelsPerUnit;

        driver.Wheel(marker, 2f);
        // Two wheel steps multiply the scale by ZoomStep twice; the 3 is the number of decimals
        // compared.
        Assert.Equal(scale * LevelEditor.ZoomStep * LevelEditor.ZoomStep, layout.PixelsPerUnit, 3);
        Near(marker, layout.ToScreen(new Vector2(2, -4)));

        driver.Pan(marker, marker + new Vector2(40, -30));
        Near(marker + new Vector2(40, -30), layout.ToScreen(new Vector2(2, -4)));
        // Zoomed and panned, a click still finds the marker where it is drawn.
        driver.Click(layout.ToScreen(new Vector2(2, -4)));
        Assert.Equal(Second, driver.Editor.Selected);

        driver.Key(EditorKeys.Home);
        Assert.Equal(scale, layout.PixelsPerUnit, 3);
        Near(marker, layout.ToScreen(new Vector2(2, -4)));
    }

    /// <summary>
    /// Half a pixel of slack absorbs float rounding in the change between board and screen.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, string.Create(CultureInfo.InvariantCulture, $"expected {expected}, found {actual}"));

    /// <summary>
    /// Finds a number with three or more decimals: -6.1234 matches, -6.12 does not.
    /// </summary>
    [GeneratedRegex(@"-?\d+\.\d{3,}")]
    private static partial Regex LongDecimal();
}
