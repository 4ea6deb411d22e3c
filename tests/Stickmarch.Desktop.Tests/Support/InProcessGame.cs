namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Classes that play the game inside the test process. The game's singletons (the controller, the
/// UI, the progress manager) are one per process, so two such games at once read each other's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "a game played in the test process";
}
