namespace Stickmarch.Game.Tests.Kinds;

/// <param name="Recruits">How many of the other side's stickmen the post turns before it is used up.</param>
internal sealed record RecruiterSettings(int Recruits);
