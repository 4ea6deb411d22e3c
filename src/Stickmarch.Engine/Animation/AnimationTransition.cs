namespace Stickmarch.Engine.Animation;

/// <summary>
/// Moves a controller to <see cref="To"/> when its condition holds. <see cref="From"/> null means
/// from any state. A transition with no parameter fires when a non-looping state has played out.
/// </summary>
public sealed record AnimationTransition(string? From, string To, string? Parameter = null, int Value = 1);
