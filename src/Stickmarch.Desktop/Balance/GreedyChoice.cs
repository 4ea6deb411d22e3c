using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// The greedy rules, apart from when they are asked, by what a kind does, never by its name: what
/// sends stickmen at the back of the quietest lane; what multiplies just in front of its own crowd
/// or its own senders; what blocks at the back of the lane the enemy's crowd comes down; what
/// shoots where the most enemies are within reach. It looks only at the board now and plans nothing.
/// </summary>
public static class GreedyChoice
{
    // Half a lane: a stickman this close across to a point runs through what stands there.
    private const float LaneHalfWidth = 1.1f;

    // Own stickmen this far behind a point reach it within the gates' lifetime.
    private const float GatesLookBehind = 6f;

    // A spawner's stickmen all run through gates placed in front of it.
    private const int SpawnerBehindGates = 4;

    private const int GatesWorthIt = 2;

    // How far a person guesses a shooting building reaches, without reading its numbers.
    private const float ShootReach = 5f;

    /// <summary>Which of the buttons marked in <paramref name="usable"/> (by slot) to drag to which free point, if any is worth it now.</summary>
    public static bool Pick(PlayerView view, ReadOnlySpan<bool> usable, out BuildingButtonView button, out Vector3 target)
    {
        target = default;
        if (view.FreePoints.Count == 0)
        {
            button = default;
            return false;
        }

        if (Usable(view, usable, BuildingAbilities.SendsStickmen, out button)) return BackOfQuietestLane(view, out target);

        if (Usable(view, usable, BuildingAbilities.Multiplies, out button) && BestGatesPoint(view, out target, out var passing) && passing >= GatesWorthIt) return true;

        if (Usable(view, usable, BuildingAbilities.Blocks, out button) && BackOfBusiestEnemyLane(view, out target)) return true;

        if (Usable(view, usable, BuildingAbilities.Shoots, out button) && MostEnemiesInReach(view, out target)) return true;

        // Before the start nothing is worth waiting for: the first usable button starts the level.
        if (!view.IsPlaying)
        {
            for (var i = 0; i < view.Buttons.Count; i++)
            {
                if (!IsUsable(view.Buttons[i], usable)) continue;
                button = view.Buttons[i];
                return BackOfQuietestLane(view, out target);
            }
        }

        button = default;
        return false;
    }

    private static bool IsUsable(BuildingButtonView button, ReadOnlySpan<bool> usable) =>
        button.Ready && button.Slot >= 0 && button.Slot < usable.Length && usable[button.Slot];

    private static bool Usable(PlayerView view, ReadOnlySpan<bool> usable, BuildingAbilities does, out BuildingButtonView button)
    {
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if ((view.Buttons[i].Does & does) != 0 && IsUsable(view.Buttons[i], usable))
            {
                button = view.Buttons[i];
                return true;
            }
        }

        button = default;
        return false;
    }

    /// <summary>The rearmost free point of the lane with the fewest enemies, so gates fit in front of it.</summary>
    private static bool BackOfQuietestLane(PlayerView view, out Vector3 target)
    {
        target = view.FreePoints[0];
        var bestEnemies = int.MaxValue;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var enemies = InLane(view.EnemyStickmen, point.X, float.NegativeInfinity, float.PositiveInfinity);
            if (enemies < bestEnemies || (enemies == bestEnemies && point.Z < target.Z - 0.01f))
            {
                target = point;
                bestEnemies = enemies;
            }
        }

        return true;
    }

    /// <summary>The rearmost free point of the lane with the most enemies still to come down it.</summary>
    private static bool BackOfBusiestEnemyLane(PlayerView view, out Vector3 target)
    {
        target = default;
        var best = 0;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var count = InLane(view.EnemyStickmen, point.X, point.Z + 0.3f, float.PositiveInfinity);
            if (count > best || (count == best && count > 0 && point.Z < target.Z - 0.01f))
            {
                best = count;
                target = point;
            }
        }

        return best > 0;
    }

    /// <summary>The free point just in front of the most of the player's own stickmen, a spawner of its own counting for several.</summary>
    private static bool BestGatesPoint(PlayerView view, out Vector3 target, out int passing)
    {
        target = default;
        passing = 0;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var count = InLane(view.OwnStickmen, point.X, point.Z - GatesLookBehind, point.Z - 0.3f);
            for (var b = 0; b < view.OwnBuildings.Count; b++)
            {
                var (does, position) = view.OwnBuildings[b];
                if ((does & BuildingAbilities.SendsStickmen) != 0 && MathF.Abs(position.X - point.X) < LaneHalfWidth && position.Z < point.Z) count += SpawnerBehindGates;
            }

            if (count > passing)
            {
                passing = count;
                target = point;
            }
        }

        return passing > 0;
    }

    /// <summary>The free point with the most enemies within reach, nearest the player's castle on a tie.</summary>
    private static bool MostEnemiesInReach(PlayerView view, out Vector3 target)
    {
        target = default;
        var best = 0;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var count = 0;
            for (var s = 0; s < view.EnemyStickmen.Count; s++)
            {
                var enemy = view.EnemyStickmen[s];
                var dx = enemy.X - point.X;
                var dz = enemy.Z - point.Z;
                if (dx * dx + dz * dz <= ShootReach * ShootReach) count++;
            }

            if (count > best || (count == best && count > 0 && point.Z < target.Z - 0.01f))
            {
                best = count;
                target = point;
            }
        }

        return best > 0;
    }

    private static int InLane(IReadOnlyList<Vector3> stickmen, float laneX, float fromZ, float toZ)
    {
        var count = 0;
        for (var i = 0; i < stickmen.Count; i++)
        {
            var s = stickmen[i];
            if (MathF.Abs(s.X - laneX) < LaneHalfWidth && s.Z > fromZ && s.Z < toZ) count++;
        }

        return count;
    }
}
