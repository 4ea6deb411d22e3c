using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Game.Content.Validation;

/// <summary>A level file that cannot be used; the message is one line naming the file, the JSON path and the fault.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string fileName, string jsonPath, string problem)
        : base($"{OneLine(fileName)}: {OneLine(jsonPath)}: {OneLine(problem)}")
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public LevelDataException(string fileName, string problem, Exception? innerException = null)
        : base($"{OneLine(fileName)}: {OneLine(problem)}", innerException)
    {
        FileName = fileName;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>Where in the document the fault lies, e.g. "$.playerCastle.lives"; null when the file could not be read at all.</summary>
    public string? JsonPath { get; }

    public string Problem { get; }

    // Texts quoted from the file or from the system may carry line breaks or separators; the message must stay one line.
    private static string OneLine(string text) =>
        EchoText.Of(text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '), MaxPartLength);

    // A path can quote a field name of any length from the file.
    private const int MaxPartLength = 400;
}
