using System.Numerics;

namespace Stickmarch.Game.Buildings;

/// <param name="Speed">World units a second.</param>
/// <param name="Muzzle">Where the bolt leaves the tower, from the tower's foot.</param>
/// <param name="AimHeight">How high above a stickman's feet the bolt strikes.</param>
/// <param name="Arc">How high the bolt's flight rises over the straight line, at its middle; only seen.</param>
public sealed record TowerBoltSettings(float Speed, Vector3 Muzzle, float AimHeight, float Arc);
