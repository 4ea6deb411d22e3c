using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Bench.Balance;

/// <summary>
/// A simple rule player: spawners as early and as far forward as it can, walls across the lane
/// the enemy's crowd comes down, gates just in front of its own crowd. A thinking player beats it.
/// </summary>
public sealed class GreedyPlayer(int seed) : ScriptedPlayer(seed)
{
    public const string Key = "greedy";

    // Half a lane: a stickman this close across to a point runs through what stands there.
    private const float LaneHalfWidth = 1.1f;

    // How far up the lane a crowd counts as coming: a few seconds of running.
    private const float WallLookAhead = 9f;
    private const float GatesLookBehind = 6f;

    private const int WallWorthIt = 2;
    private const int GatesWorthIt = 2;

    // A glance at the board about ten times a second.
    private const int ThinkEvery = 6;

    private int _sinceThought;

    public override string Name => Key;

    protected override bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (++_sinceThought < ThinkEvery || view.FreePoints.Count == 0 || !AnyReady(view)) return false;
        _sinceThought = 0;

        // Nothing runs yet: any building starts the level, and a spawner starts it best.
        if (!view.IsPlaying && Ready(view, BuildingsType.Spawner, out button)) return Forward(view, out target);

        if (Ready(view, BuildingsType.Wall, out var wall) && BestWallPoint(view, out var wallPoint, out var incoming) && incoming >= WallWorthIt)
        {
            button = wall;
            target = wallPoint;
            return true;
        }

        if (Ready(view, BuildingsType.Spawner, out button)) return Forward(view, out target);

        if (Ready(view, BuildingsType.Gates, out var gates) && BestGatesPoint(view, out var gatesPoint, out var passing) && passing >= GatesWorthIt)
        {
            button = gates;
            target = gatesPoint;
            return true;
        }

        // Before the start nothing is worth waiting for: the first ready button starts the level.
        if (!view.IsPlaying)
        {
            for (var i = 0; i < view.Buttons.Count; i++)
            {
                if (!view.Buttons[i].Ready) continue;
                button = view.Buttons[i];
                return Forward(view, out target);
            }
        }

        return false;
    }

    private static bool Ready(PlayerView view, BuildingsType kind, out BuildingButtonView button)
    {
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (view.Buttons[i].Ready && view.Buttons[i].Kind == kind)
            {
                button = view.Buttons[i];
                return true;
            }
        }

        button = default;
        return false;
    }

    /// <summary>The free point furthest up the board, in the lane with the fewest enemies.</summary>
    private static bool Forward(PlayerView view, out Vector3 target)
    {
        target = view.FreePoints[0];
        var bestEnemies = int.MaxValue;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var enemies = InLane(view.EnemyStickmen, point.X, float.NegativeInfinity, float.PositiveInfinity);
            if (point.Z > target.Z + 0.01f || (MathF.Abs(point.Z - target.Z) <= 0.01f && enemies < bestEnemies))
            {
                target = point;
                bestEnemies = enemies;
            }
        }

        return true;
    }

    /// <summary>The free point with the most enemies coming down its lane toward it.</summary>
    private static bool BestWallPoint(PlayerView view, out Vector3 target, out int incoming)
    {
        target = default;
        incoming = 0;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var count = InLane(view.EnemyStickmen, point.X, point.Z + 0.3f, point.Z + WallLookAhead);
            if (count > incoming)
            {
                incoming = count;
                target = point;
            }
        }

        return incoming > 0;
    }

    /// <summary>The free point just ahead of the most of the player's own stickmen.</summary>
    private static bool BestGatesPoint(PlayerView view, out Vector3 target, out int passing)
    {
        target = default;
        passing = 0;
        for (var i = 0; i < view.FreePoints.Count; i++)
        {
            var point = view.FreePoints[i];
            var count = InLane(view.OwnStickmen, point.X, point.Z - GatesLookBehind, point.Z - 0.3f);
            if (count > passing)
            {
                passing = count;
                target = point;
            }
        }

        return passing > 0;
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
