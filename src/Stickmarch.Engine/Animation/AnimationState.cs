namespace Stickmarch.Engine.Animation;

/// <summary>A named state of a controller.</summary>
/// <param name="Duration">Length of one play in seconds; a looping state repeats it.</param>
public sealed record AnimationState(string Name, Motion Motion, float Duration = 1f, bool Loop = true);
