using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Tests.Effects;

/// <summary>A bare behaviour that owns the routines under test.</summary>
public sealed class RoutineHost : Behaviour
{
}
