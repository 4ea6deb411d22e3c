/*
 * Tests how the editor moves between level files, working on real files in a temporary folder.
 * InPack fills the folder with copies of one level and opens the first name given; the driver then
 * clicks panel rows or types paths. Opening is only a request: the editor answers Open and sets
 * OpenPath, and the caller has to open a new editor on it, as the reorder test does.
 */
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Editing;

/// <summary>Open, new and save-as inside the editor, the list of elements, and the pack view that reorders a folder by renaming its files.</summary>
public sealed class EditorFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Needs at least one name, since the first is opened. The callback throws to prove that the
    /// editor reads the existing file and does not ask for a new level.
    /// </summary>
    private EditorDriver InPack(params string[] names)
    {
        foreach (var name in names) LevelWriter.Save(EditorDriver.Fixture(), _folder.File(name + ".json"));
        return new EditorDriver(LevelEditor.Open(_folder.File(names[0] + ".json"), () => throw new InvalidOperationException("the file exists")));
    }

    [Fact]
    public void ThePackView_ListsTheFolderInPlayOrder_OpensAFile_AndReordersByRenamingWithAPrefix()
    {
        var driver = InPack("Castle", "Bridge", "Moat");
        var editor = driver.Editor;
        Assert.Equal(["Bridge", "Castle", "Moat"], editor.Pack);

        Assert.Equal(EditorRequest.Open, driver.Click(driver.Row(PanelRowKind.PackFile, "Moat.json").Centre));
        Assert.Equal(_folder.File("Moat.json"), editor.OpenPath);

        // Castle, the file open, moves up: every file gets its place as a prefix and the open one is reopened under its new name.
        Assert.Equal(EditorRequest.Open, driver.Click(EditorLayout.MinusButton(driver.Row(PanelRowKind.PackFile, "Castle.json")).Centre));
        // Castle was second of three; its minus button swaps it with Bridge, and Moat gets a
        // prefix though it did not move.
        Assert.Equal(["01-Castle", "02-Bridge", "03-Moat"], PackFiles.InOrder(_folder.Path));
        Assert.Equal(_folder.File("01-Castle.json"), editor.OpenPath);
        // Still three files, so the old names are gone and nothing was copied.
        Assert.Equal(3, Directory.GetFiles(_folder.Path).Length);

        // Once prefixed, a move renumbers without piling prefixes up.
        var reopened = new EditorDriver(LevelEditor.Open(editor.OpenPath!, () => throw new InvalidOperationException("the file exists")));
        // Plus moves Bridge from second to third, so Moat becomes 02 and the old prefixes are
        // replaced.
        reopened.Click(EditorLayout.PlusButton(reopened.Row(PanelRowKind.PackFile, "02-Bridge.json")).Centre);
        Assert.Equal(["01-Castle", "02-Moat", "03-Bridge"], PackFiles.InOrder(_folder.Path));
    }

    [Fact]
    public void WithChangesNotSaved_NeitherOpeningNorReorderingGoesAhead()
    {
        var driver = InPack("Castle", "Bridge");
        driver.Drag(new(-2, -7), new(-1, -7));

        // The drag moved the first placement point, so the level has unsaved changes. Without them
        // this click would answer Open, and the next would have put prefixes on both files.
        Assert.Equal(EditorRequest.None, driver.Click(driver.Row(PanelRowKind.PackFile, "Bridge.json").Centre));
        Assert.Equal(EditorRequest.None, driver.Click(EditorLayout.PlusButton(driver.Row(PanelRowKind.PackFile, "Bridge.json")).Centre));
        Assert.Equal(["Bridge", "Castle"], PackFiles.InOrder(_folder.Path));
        Assert.StartsWith("save the level", driver.Editor.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void CtrlO_CtrlN_AndSaveAs_TakeATypedPath()
    {
        var driver = InPack("Castle");
        var editor = driver.Editor;

        driver.Key(EditorKeys.O, held: EditorKeys.Control);
        Assert.NotNull(editor.PathQuestion);
        driver.Type("Other");
        Assert.Equal(EditorRequest.Open, driver.Key(EditorKeys.Enter));
        // The typed name gets the open level's folder and the .json ending. No such file exists,
        // which does not matter here because nothing has loaded it yet.
        Assert.Equal(Path.Combine(_folder.Path, "Other.json"), editor.OpenPath);

        driver.Key(EditorKeys.N, held: EditorKeys.Control);
        // The question starts with a suggested name, which has to be erased one key press per
        // frame before another is typed.
        for (var i = 0; i < "New.json".Length; i++) driver.Key(EditorKeys.Backspace);
        driver.Type("Castle");
        Assert.Equal(EditorRequest.None, driver.Key(EditorKeys.Enter));
        Assert.EndsWith("exists already: Ctrl+O opens it", editor.Status, StringComparison.Ordinal);

        driver.Drag(new(-2, -7), new(-1, -7));
        driver.Key(EditorKeys.S, held: EditorKeys.Control | EditorKeys.Shift);
        for (var i = 0; i < "Castle.json".Length; i++) driver.Key(EditorKeys.Backspace);
        driver.Type("Copy.json");
        driver.Key(EditorKeys.Enter);
        Assert.Equal("Copy.json", editor.FileName);
        Assert.False(editor.IsDirty);
        Assert.Equal(-1f, LevelLoader.Load(_folder.File("Copy.json")).PlacementPoints[0].X);
        // Save-as writes the moved point to the copy only; the file that was open keeps its x of
        // -2.
        Assert.Equal(-2f, LevelLoader.Load(_folder.File("Castle.json")).PlacementPoints[0].X);
        Assert.Equal(["Castle", "Copy"], editor.Pack);
    }

    [Fact]
    public void TheListOfElements_SelectsOnAClick()
    {
        var driver = InPack("Castle");

        driver.Click(driver.Row(PanelRowKind.Element, "enemy point 0").Centre);

        Assert.Equal(new EditorElement(EditorElementKind.EnemyPoint, 0), driver.Editor.Selected);
        // Elements are numbered from zero and shown with x and z, so the fixture's second point
        // (2, 0, -4) appears like this.
        Assert.Contains(driver.Editor.PanelRows, r => r.Kind == PanelRowKind.Element && r.Text == "placement point 1  (2, -4)");
    }
}
