/*
 * Checks the level editor against real files: moving, resizing, adding, copying and deleting
 * elements, stepping panel values, undo and redo, fault reports, saving and opening. A test
 * usually saves a fixture, opens it through LevelEditor.Open, acts through an EditorDriver and
 * then looks at the editor's Level, Status, Fault and the bytes on disk. Several tests keep a
 * reference to an earlier Level and compare with Assert.Same, which relies on an edit replacing
 * the level object and on undo bringing the former object back. Undo counts matter as well: a
 * refused command must add no step, and a gesture must add just one.
 */
using System.Numerics;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Editing;

public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// A fresh instance of the class serves each test case, so files written under a fixed name in
    /// one case do not meet those of another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the level with the same LevelWriter the tests later compare against, then opens it.
    /// The callback that would supply a template throws, since the file has just been written.
    /// </summary>
    private EditorDriver Saved(LevelData level, string name = "Mine.json")
    {
        var path = _folder.File(name);
        LevelWriter.Save(level, path);
        return new EditorDriver(LevelEditor.Open(path, () => throw new InvalidOperationException("the file exists")));
    }

    // A drag lands where the pointer let go, give or take the pixel the pointer stands on.
    private static void Near(Vector2 expected, Vector3 actual, float pixelsPerUnit)
    {
        // The expected pair holds z in its Y. One pixel covers 1 / pixelsPerUnit units, so at 40
        // pixels per unit the slack would be 0.025 either way.
        Assert.InRange(actual.X, expected.X - 1f / pixelsPerUnit, expected.X + 1f / pixelsPerUnit);
        Assert.InRange(actual.Z, expected.Y - 1f / pixelsPerUnit, expected.Y + 1f / pixelsPerUnit);
    }

    [Fact]
    public void DraggingAMarker_MovesIt_AsOneStep_ThatUndoAndRedoTakeBackAndBringAgain()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        // Kept as a reference, not a copy: the undo below must give back this very object.
        var before = editor.Level;

        driver.Drag(new Vector2(-2, -7), new Vector2(-1.3f, -5.8f));

        Near(new Vector2(-1.3f, -5.8f), editor.Level.PlacementPoints[0], editor.Layout.PixelsPerUnit);
        // A drag changes x and z and leaves the height alone.
        Assert.Equal(0f, editor.Level.PlacementPoints[0].Y);
        Assert.Equal(new EditorElement(EditorElementKind.PlacementPoint, 0), editor.Selected);
        Assert.True(editor.IsDirty);
        var moved = editor.Level;

        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Same(before, editor.Level);
        // Dirty means differing from what was saved, not having been touched, so undoing the lone
        // change clears it.
        Assert.False(editor.IsDirty);
        Assert.False(editor.CanUndo);

        // Ctrl+Shift+Z and Ctrl+Y both redo; the undo between them gives the second one something
        // to bring back.
        driver.Key(EditorKeys.Z, held: EditorKeys.Control | EditorKeys.Shift);
        Assert.Same(moved, editor.Level);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        driver.Key(EditorKeys.Y, held: EditorKeys.Control);
        Assert.Same(moved, editor.Level);
    }

    [Fact]
    public void DraggingWithShift_LandsOnTheHalfMetreGrid()
    {
        var driver = Saved(EditorDriver.Fixture());

        driver.Drag(new Vector2(2, -4), new Vector2(0.8f, -2.3f), held: EditorKeys.Shift);

        // Each coordinate goes to the nearest multiple of 0.5: 0.8 rounds up to 1 and -2.3 goes to
        // -2.5.
        Assert.Equal(new Vector3(1f, 0, -2.5f), driver.Editor.Level.PlacementPoints[1]);
    }

    /// <summary>
    /// The first case leaves by the right edge and the second by the bottom one, since z falls
    /// towards the bottom of the screen.
    /// </summary>
    [Theory]
    [InlineData(40f, -4f)]
    [InlineData(2f, -60f)]
    public void ADragPastTheBoardViewsEdge_StopsAtTheEdge_SoTheMarkerStaysInSight(float toX, float toZ)
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;

        driver.Drag(new Vector2(2, -4), new Vector2(toX, toZ));

        var point = editor.Level.PlacementPoints[1];
        var onScreen = editor.Layout.ToScreen(new Vector2(point.X, point.Z));
        var board = editor.Layout.Board;
        Assert.InRange(onScreen.X, board.X, board.Right);
        Assert.InRange(onScreen.Y, board.Y, board.Bottom);
        // The range checks would also pass for a marker that stopped halfway, so at least one
        // coordinate must lie within two pixels of the edge it was dragged towards.
        Assert.True(Math.Abs(onScreen.X - board.Right) < 2f || Math.Abs(onScreen.Y - board.Bottom) < 2f, $"the marker stopped at {onScreen}, short of the edge");
        // A marker at the very edge must still answer a hit test, or the designer could not take
        // hold of it again.
        Assert.Equal(editor.HitTest(onScreen).Element, new EditorElement(EditorElementKind.PlacementPoint, 1));
    }

    [Fact]
    public void DraggingAnAreasCorner_ResizesIt_AndItsMiddleMovesIt()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        var area = new EditorElement(EditorElementKind.RestrictedArea, 0);
        var before = editor.Level;

        // A drag from an area not selected yet draws a rubber band (here round nothing): a press that missed a marker must not carry the ground away.
        driver.Drag(new Vector2(0.5f, -1.5f), new Vector2(1.5f, -0.5f));
        Assert.Null(editor.Selected);
        Assert.Same(before, editor.Level);
        // A click, unlike the drag before it, does select the ground under the pointer.
        driver.Click(driver.ScreenOf(new Vector2(0.5f, -1.5f)));
        Assert.Equal(new EditorElement(EditorElementKind.WalkableArea, 0), editor.Selected);

        // The box spans x -3..-1, z 1..3; its far right corner goes to (0, 4).
        driver.Click(driver.ScreenOf(new Vector2(-2.5f, 1.5f)));
        Assert.Equal(area, editor.Selected);
        // The area has to be selected first, as above; only then does a press on its corner resize
        // it.
        driver.Drag(new Vector2(-1, 3), new Vector2(0, 4), held: EditorKeys.Shift);

        var resized = editor.Level.RestrictedAreas[0];
        // The opposite corner (-3, 1) stays put, so the box now spans x -3..0 and z 1..4. That
        // gives the centre (-1.5, 2.5) and a size of 3 by 3, with the height and its centre
        // unchanged.
        Assert.Equal(new Vector3(-1.5f, 0.5f, 2.5f), resized.Center);
        Assert.Equal(new Vector3(3f, 2f, 3f), resized.Size);

        // Taken by its middle, the box moves by (0.5, 0.5) and keeps its size.
        driver.Drag(new Vector2(-1.5f, 2.5f), new Vector2(-1f, 3f), held: EditorKeys.Shift);
        Assert.Equal(new Vector3(-1f, 0.5f, 3f), editor.Level.RestrictedAreas[0].Center);
        Assert.Equal(new Vector3(3f, 2f, 3f), editor.Level.RestrictedAreas[0].Size);

        // Two undos reach the starting box because the resize and the move are one step each and
        // selecting adds none.
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Equal(new Vector3(2f, 2f, 2f), editor.Level.RestrictedAreas[0].Size);
        Assert.Equal(new Vector3(-2f, 0.5f, 2f), editor.Level.RestrictedAreas[0].Center);
    }

    [Fact]
    public void Save_WritesTheEditedLevel_WhichTheGameLoads()
    {
        var driver = Saved(EditorDriver.Fixture());
        var path = driver.Editor.FilePath;

        // Shift puts the point exactly on the grid, so the loaded file can be compared without
        // slack.
        driver.Drag(new Vector2(-2, -7), new Vector2(-2.5f, -6f), held: EditorKeys.Shift);
        driver.Key(EditorKeys.S, held: EditorKeys.Control);

        Assert.False(driver.Editor.IsDirty);
        Assert.Equal("saved " + path, driver.Editor.Status);
        var loaded = LevelLoader.Load(path);
        Assert.Equal(new Vector3(-2.5f, 0, -6f), loaded.PlacementPoints[0]);
        Assert.Equal(LevelWriter.ToText(driver.Editor.Level), File.ReadAllText(path));
        // The level must be the only file in the folder, so a save that left a working file behind
        // would fail here.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFault_IsNamedInTheChecksWords_MarksItsElement_AndRefusesTheSave_UntilUndone()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;
        var path = editor.FilePath;
        // Taken before the edit, to show that a refused save leaves the file as it was.
        var onDisk = File.ReadAllBytes(path);

        // Off the board's right edge (x 4).
        driver.Drag(new Vector2(2, -4), new Vector2(5f, -4f), held: EditorKeys.Shift);

        // The bad place is not blocked: the point really goes to x 5 and the editor reports the
        // fault beside it.
        var fault = Assert.IsType<LevelFault>(editor.Fault);
        Assert.Equal("$.placementPoints[1]", fault.JsonPath);
        Assert.Equal("Mine.json: $.placementPoints[1]: lies off the board (x -4..4, z -16..16), found x 5, z -4", fault.Message);
        Assert.Equal(new EditorElement(EditorElementKind.PlacementPoint, 1), editor.FaultElement);

        driver.Key(EditorKeys.S, held: EditorKeys.Control);
        Assert.StartsWith("not saved: the level check refuses it: Mine.json: $.placementPoints[1]", editor.Status, StringComparison.Ordinal);
        Assert.Equal(onDisk, File.ReadAllBytes(path));
        // Playing and judging are held back while the level has a fault; the same keys work once
        // the undo has cleared it.
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.F5));
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.F6));

        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Null(editor.Fault);
        Assert.Null(editor.FaultElement);
        Assert.Equal(EditorRequest.Play, driver.Key(EditorKeys.F5));
        Assert.Equal(EditorRequest.Judge, driver.Key(EditorKeys.F6));
    }

    [Fact]
    public void DeleteAndDuplicate_WorkOnListEntries_AndRefuseCastlesAndSlots()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;

        driver.Click(driver.ScreenOf(new Vector2(0, 6)));
        driver.Key(EditorKeys.D, held: EditorKeys.Control);
        // The copy goes to the end of the list, half a unit to the right of its source, and
        // becomes the selection in its place.
        Assert.Equal([new Vector3(0, 0, 6), new Vector3(0.5f, 0, 6)], editor.Level.EnemyPoints);
        Assert.Equal(new EditorElement(EditorElementKind.EnemyPoint, 1), editor.Selected);

        driver.Click(driver.ScreenOf(new Vector2(-2, -11)));
        driver.Key(EditorKeys.Delete);
        // Deleting entry 0 moves the other spawn point down to its index, and the selection is
        // cleared so that it does not pass to that neighbour.
        Assert.Equal([new Vector3(2, 0, -11)], editor.Level.PlayerCastle.SpawnPoints);
        Assert.Null(editor.Selected);

        var before = editor.Level;
        driver.Click(driver.ScreenOf(new Vector2(0, -10)));
        Assert.Equal(new EditorElement(EditorElementKind.Slot, 1), editor.Selected);
        driver.Key(EditorKeys.Delete);
        driver.Key(EditorKeys.D, held: EditorKeys.Control);
        // The same object shows that neither refused command made a new level.
        Assert.Same(before, editor.Level);
        // The status holds the latest refusal, the one for Ctrl+D.
        Assert.Contains("cannot be duplicated", editor.Status, StringComparison.Ordinal);

        // Two undos take back the duplicate and the delete. Had the refused commands added steps,
        // these would be spent on them and the lists would still differ.
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.Equal(EditorDriver.Fixture().EnemyPoints, editor.Level.EnemyPoints);
        Assert.Equal(EditorDriver.Fixture().PlayerCastle.SpawnPoints, editor.Level.PlayerCastle.SpawnPoints);
    }

    [Fact]
    public void Adding_FromTheToolbar_PlacesTheNewElementAtTheNextClick_AndAKeyAddsAtThePointer()
    {
        var driver = Saved(EditorDriver.Fixture());
        var editor = driver.Editor;

        // The enum value doubles as the button's place in the toolbar, so reordering AddTool
        // without the toolbar would make this click arm another tool.
        driver.Click(driver.Tool((int)AddTool.PlacementPoint));
        Assert.Equal(AddTool.PlacementPoint, editor.ArmedTool);
        driver.Click(driver.ScreenOf(new Vector2(1f, -8f)), held: EditorKeys.Shift);
        Assert.Equal(new Vector3(1f, 0, -8f), editor.Level.PlacementPoints[^1]);
        // A tool is spent by one placement; the next click selects again.
        Assert.Null(editor.ArmedTool);

        // The key adds at the last known pointer place, so the pointer has to be moved first.
        driver.MoveTo(driver.ScreenOf(new Vector2(-1f, 9f)), held: EditorKeys.Shift);
        driver.Key(EditorKeys.Add3, held: EditorKeys.Shift);
        Assert.Equal(new Vector3(-1f, 0, 9f), editor.Level.EnemyCastle.SpawnPoints[^1]);

        driver.MoveTo(driver.ScreenOf(new Vector2(0f, -3f)), held: EditorKeys.Shift);
        driver.Key(EditorKeys.Add4, held: EditorKeys.Shift);
        var walkable = editor.Level.WalkableAreas[^1];
        // A new walkable area is 2 wide and 4 deep about the pointer: (0, -3) gives x -1..1 and z
        // -5..-1.
        Assert.Equal((-1f, 1f, -5f, -1f), (walkable.MinX, walkable.MaxX, walkable.MinZ, walkable.MaxZ));
        Assert.Equal(new EditorElement(EditorElementKind.WalkableArea, 1), editor.Selected);
        Assert.Null(editor.Fault);
    }

    [Fact]
    public void PanelSteps_ChangeTheNumber_WithinTheChecksBounds()
    {
        var fixture = EditorDriver.Fixture();
        // Starting at 2 brings the lower bound within reach: plus gives 3, two minuses give 1, and
        // the third minus is refused.
        var driver = Saved(fixture with { PlayerCastle = fixture.PlayerCastle with { Lives = 2 } });
        var editor = driver.Editor;

        var lives = driver.Row("player lives");
        driver.Click(EditorLayout.PlusButton(lives).Centre);
        Assert.Equal(3, editor.Level.PlayerCastle.Lives);
        driver.Click(EditorLayout.MinusButton(lives).Centre);
        driver.Click(EditorLayout.MinusButton(lives).Centre);
        Assert.Equal(1, editor.Level.PlayerCastle.Lives);
        driver.Click(EditorLayout.MinusButton(lives).Centre);
        Assert.Equal(1, editor.Level.PlayerCastle.Lives);
        Assert.Equal("player lives stays at 1: the level check holds it to 1..100000", editor.Status);

        // A yes-or-no row has no need of its step buttons: a click on its middle flips the value.
        driver.Click(driver.Row("player discrete spawn").Centre);
        Assert.NotEqual(fixture.PlayerCastle.DiscreteSpawn, editor.Level.PlayerCastle.DiscreteSpawn);

        // Fetched before the click, so its Value is the number the step starts from.
        var wallHealth = driver.Field("Wall enemy health");
        Assert.Equal("1..1000", wallHealth.BoundsText);
        // Shift makes the step ten times the plain one of 1 seen on the lives row.
        driver.Click(EditorLayout.PlusButton(driver.Row("Wall enemy health")).Centre, held: EditorKeys.Shift);
        Assert.Equal(wallHealth.Value + 10f, editor.Level.Buildings[Stickmarch.Game.Buildings.BuildingsType.Wall].Enemy["health"]);

        driver.Click(EditorLayout.PlusButton(driver.Row("enemy templates")).Centre);
        Assert.Equal(fixture.EnemyBuilder.Templates.Count + 1, editor.Level.EnemyBuilder.Templates.Count);

        // Six changes: the refused step made none.
        for (var i = 0; i < 6; i++) driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        Assert.False(editor.CanUndo);
        // With the steps undone, the level must write the same text that Saved put on disk, lives
        // of 2 included.
        Assert.Equal(LevelWriter.ToText(editor.Level), File.ReadAllText(editor.FilePath));
    }

    [Theory]
    [MemberData(nameof(Content.LevelWriterTests.ShippedFiles), MemberType = typeof(Content.LevelWriterTests))]
    public void AShippedLevel_OpensUnchanged_AndSavesEveryByteAsItWas(string shipped)
    {
        var path = _folder.File(Path.GetFileName(shipped));
        // Works on a copy, because the test deletes and rewrites the file.
        File.Copy(shipped, path);
        var driver = new EditorDriver(LevelEditor.Open(path, () => throw new InvalidOperationException("the file exists")));
        Assert.False(driver.Editor.IsDirty);
        Assert.Null(driver.Editor.Fault);
        // Saved through a change and its undo, so the save writes the level the editor holds, not the text it read.
        driver.Click(EditorLayout.PlusButton(driver.Row("player lives")).Centre);
        driver.Key(EditorKeys.Z, held: EditorKeys.Control);
        // With the file gone, the bytes compared below can come only from the save.
        File.Delete(path);

        driver.Key(EditorKeys.S, held: EditorKeys.Control);

        Assert.Equal("saved " + path, driver.Editor.Status);
        // Comparing bytes rather than text also catches a changed line ending or byte order mark.
        Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(path));
    }

    [Fact]
    public void AMissingFile_StartsFromTheTemplate_AndTheFirstSaveWritesIt()
    {
        var path = _folder.File(Path.Combine("new", "Castle.json"));
        var template = new LevelCatalog().Load(new LevelCatalog().SceneNames[0]);
        var driver = new EditorDriver(LevelEditor.Open(path, () => template));

        // A level started from the template counts as unsaved though nobody has edited it, since
        // nothing is on disk yet.
        Assert.True(driver.Editor.IsDirty);
        Assert.Null(driver.Editor.Fault);
        // The name comes from the file name, Castle.json.
        Assert.Equal("Castle", driver.Editor.Level.Name);
        driver.Key(EditorKeys.S, held: EditorKeys.Control);

        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelCatalog.InstalledFolder, template.Name + ".json")), File.ReadAllBytes(path));
    }

    [Fact]
    public void AFileThatBreaksARule_OpensWithItsFaultShown_AndAnUnreadableOneIsRefused()
    {
        // Replace returns the text unchanged if the fixture's wording differs. The level would
        // then have no fault, and the message check below would fail.
        var text = LevelWriter.ToText(EditorDriver.Fixture()).Replace("\"speed\": 2,", "\"speed\": -1,", StringComparison.Ordinal);
        File.WriteAllText(_folder.File("Odd.json"), text);
        // Cut off inside the array, so it is not even valid JSON.
        File.WriteAllText(_folder.File("Broken.json"), "{ \"board\": [");

        var editor = LevelEditor.Open(_folder.File("Odd.json"), () => throw new InvalidOperationException());

        Assert.Equal("Odd.json: $.stickman.speed: must be greater than 0, found -1", editor.Fault?.Message);
        // A broken rule still leaves a level that can be shown and mended on the board; text that
        // cannot be read gives none, so opening throws.
        var error = Assert.Throws<LevelDataException>(() => LevelEditor.Open(_folder.File("Broken.json"), () => throw new InvalidOperationException()));
        Assert.StartsWith("Broken.json: ", error.Message, StringComparison.Ordinal);
    }
}
