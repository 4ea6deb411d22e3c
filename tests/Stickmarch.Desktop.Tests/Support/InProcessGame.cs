namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Tests that play the game inside the test process: its scene singletons are static, so two of
/// them at once would read each other's controller. They run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "game played in the test process";
}
