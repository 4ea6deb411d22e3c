/*
 * Checks the text view that takes over when a file cannot be read as a level. Open writes the
 * broken text, takes the exception LevelLoader throws for it and hands both path and fault to
 * LevelTextEditor.TryOpen, which marks the place. Press and Type then feed the editor one sample
 * per call, and the TextRequest returned by a key press says whether to stay, go to the board or
 * quit.
 */
using System.Numerics;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Editing;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Editing;

/// <summary>A file that is no level opens as text with its fault marked, is mended by typing, and goes to the board once it reads as a level.</summary>
public sealed class LevelTextEditorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EditorLayout _layout = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, string, int, int> Broken => new()
    {
        // The fixture writes the player's "lives" on line 6 of its text, after four spaces of indent;
        // a value of the wrong kind is marked at its key, where the reader's path points.
        { "an unknown key", "\"lives\": 12,", "\"lifes\": 12,", 6, 5 },
        { "a missing comma", "\"lives\": 12,", "\"lives\": 12", 7, 5 },
        { "a value of the wrong kind", "\"lives\": 12,", "\"lives\": \"twelve\",", 6, 5 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void TheFault_IsMarkedAtItsLineAndColumn_AndTheCaretStartsThere(string fault, string piece, string replacement, int line, int column)
    {
        var text = LevelFixture.Replacing(piece, replacement);

        var editor = Open(text);

        Assert.True((line, column) == editor.FaultAt, $"{fault}: marked at {editor.FaultAt}, expected ({line}, {column})");
        // The caret counts from 0 where the mark counts from 1: a fault at (6, 5) puts it at (5,
        // 4).
        Assert.Equal((line - 1, column - 1), editor.Caret);
        // The editor holds its text with bare \n line ends, whatever the file used.
        Assert.Equal(text.Replace("\r\n", "\n", StringComparison.Ordinal), editor.Text);
    }

    [Fact]
    public void Typing_MendsTheText_AndASaveThatReadsAsALevel_HandsItToTheBoard()
    {
        var editor = Open(LevelFixture.Replacing("\"lives\": 12,", "\"lifes\": 12,"));

        // The caret stands on the key's opening quote: step past it, take "lifes" out, type "lives".
        Press(editor, EditorKeys.Right);
        for (var i = 0; i < 5; i++) Press(editor, EditorKeys.Delete);
        Assert.True(editor.IsDirty);
        Type(editor, "lives");

        Assert.Equal(TextRequest.OpenOnBoard, Press(editor, EditorKeys.S, EditorKeys.Control));
        Assert.Equal(12, LevelLoader.Load(editor.FilePath).PlayerCastle.Lives);
        Assert.False(editor.IsDirty);
    }

    [Fact]
    public void ASaveThatIsStillNoLevel_IsWritten_AndMarksTheNextFault()
    {
        // Two faults on neighbouring lines: the loader stops at the first, so the second appears
        // only after a save with the first mended.
        var editor = Open(LevelFixture.Replacing("\"lives\": 12,", "\"lifes\": 12,").Replace("\"spawnTimer\": 1.2,", "\"spawnTimers\": 1.2,", StringComparison.Ordinal));
        Press(editor, EditorKeys.Right);
        for (var i = 0; i < 5; i++) Press(editor, EditorKeys.Delete);
        Type(editor, "lives");

        Assert.Equal(TextRequest.None, Press(editor, EditorKeys.S, EditorKeys.Control));

        // The text is written even though it is no level yet, so half-finished work is kept.
        Assert.Equal(editor.Text, File.ReadAllText(editor.FilePath));
        Assert.Equal((7, 5), editor.FaultAt);
        Assert.Contains("spawnTimers", editor.FaultMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void EnterBackspaceAndTheArrows_EditLikeATextField()
    {
        // The unknown key "a" puts the caret on line 2.
        var editor = Open("{\n  \"a\": 1\n}");
        Press(editor, EditorKeys.End);
        // Enter repeats the line's indent of two spaces, which is why the x lands under the key.
        Press(editor, EditorKeys.Enter);
        Type(editor, "x");
        Assert.Equal("{\n  \"a\": 1\n  x\n}", editor.Text);
        // Five presses remove the x, the two spaces, the line break and the 1, and leave the caret
        // after the seven characters of the line above.
        for (var i = 0; i < 5; i++) Press(editor, EditorKeys.Backspace);
        Assert.Equal("{\n  \"a\": \n}", editor.Text);
        Assert.Equal((1, 7), editor.Caret);
    }

    [Fact]
    public void LeavingWithUnsavedText_Asks()
    {
        var editor = Open(LevelFixture.Replacing("\"lives\": 12,", "\"lifes\": 12,"));
        var before = File.ReadAllText(editor.FilePath);
        Type(editor, "z");

        Assert.False(editor.RequestLeave());
        Assert.True(editor.LeavePrompt);
        // Escape answers the prompt by staying; pressed again with no prompt open, it asks once
        // more, and D then leaves without saving.
        Assert.Equal(TextRequest.None, Press(editor, EditorKeys.Escape));
        Assert.False(editor.LeavePrompt);
        Press(editor, EditorKeys.Escape);
        Assert.Equal(TextRequest.Quit, Press(editor, EditorKeys.D));
        Assert.Equal(before, File.ReadAllText(editor.FilePath));
    }

    private LevelTextEditor Open(string text)
    {
        var path = _folder.File("Broken.json");
        File.WriteAllText(path, text);
        // The loader has to refuse the text, so a test that passes a sound level fails here.
        var fault = Assert.Throws<LevelDataException>(() => LevelLoader.Load(path));
        return LevelTextEditor.TryOpen(path, fault) ?? throw new InvalidOperationException("the text view refused a text file");
    }

    /// <summary>
    /// Only the keys and typed text vary between samples; the pointer rests at the origin.
    /// </summary>
    private static EditorSample Sample(EditorKeys pressed, EditorKeys held = EditorKeys.None, string typed = "") =>
        new(Vector2.Zero, false, held, pressed, 1280, 720, 0f, typed);

    private TextRequest Press(LevelTextEditor editor, EditorKeys key, EditorKeys held = EditorKeys.None) => editor.Update(Sample(key, held), _layout);

    /// <summary>
    /// The whole string arrives in one update with no key pressed.
    /// </summary>
    private void Type(LevelTextEditor editor, string typed) => editor.Update(Sample(EditorKeys.None, typed: typed), _layout);
}
