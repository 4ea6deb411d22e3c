namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Tests that run the game in the test process itself, one at a time: the balance players still
/// find the level through its static accessors, which a second engine beside them would take over.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessEnginesCollection
{
    public const string Name = "game engines in the test process";
}
