/*
 * Checks that a local y move starts from the target's current height, and that a replacement
 * started midway carries on without a jump.
 */
using System.Numerics;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

/// <summary>The castle's sink: a local y move that a new hit takes over from wherever it stands.</summary>
public class EaseOutMoveTests
{
    [Fact]
    public void A_local_y_move_eases_from_where_it_is_and_a_new_move_takes_over_without_a_snap()
    {
        var scene = new RoutineScene();
        var target = scene.CreateTransform(new Vector3(2f, 1f, 3f));
        var first = scene.Start(LerpFunctions.LocalEaseOutY(target, 0f, 0.5f));
        // Fifteen frames of 1/60 s are 0.25 s, half of the 0.5 s move, so the height must lie
        // between the start at 1 and the goal at 0.
        scene.Tick(15);
        var halfway = target.LocalPosition.Y;
        Assert.InRange(halfway, 0.01f, 0.5f);

        first.Stop();
        var second = scene.Start(LerpFunctions.LocalEaseOutY(target, -1f, 0.5f));
        scene.Tick();
        Assert.InRange(target.LocalPosition.Y, halfway - 0.2f, halfway);

        scene.Tick(40);
        Assert.Equal(new Vector3(2f, -1f, 3f), target.LocalPosition);
        Assert.False(second.IsRunning);
    }
}
