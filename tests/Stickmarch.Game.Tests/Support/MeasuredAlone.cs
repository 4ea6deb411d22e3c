namespace Stickmarch.Game.Tests.Support;

/// <summary>
/// Tests that count a thread's allocated bytes run after the others, on a quiet process: next to
/// other engines they played the same battle but now and then counted a few kilobytes more.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
