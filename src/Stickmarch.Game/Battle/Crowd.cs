using System.Numerics;

namespace Stickmarch.Game.Battle;

/// <summary>A group of one side's stickmen that run close together in one lane.</summary>
/// <param name="Centre">The middle of the group on the board.</param>
/// <param name="FrontZ">Where its leading stickman stands along the board, the one nearest the castle it runs at.</param>
public readonly record struct Crowd(int Lane, int Count, Vector3 Centre, float FrontZ);
