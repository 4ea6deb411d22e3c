/*
 * Spawns bunches of stickmen at chosen lanes and depths, ticks twice so the counts catch up, and
 * compares the labels on show with the crowds made. ShownLabels gives what a player would see,
 * while Crowds.EnemyCrowds gives the crowds counted, and the two may differ near a castle. Labels
 * come back in no promised order, so tests that expect several sort them by position first.
 */
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>One number above each crowd: by side and lane, joined when close, following the army as it grows and shrinks.</summary>
public sealed class CrowdCountsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no stickmen carry over from one
    /// to the next.
    /// </summary>
    private readonly BattleFeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Each_sides_bunch_in_each_lane_shows_one_count_above_its_middle_and_a_lone_stickman_none()
    {
        _scene.Bunch(enemy: false, 5, _scene.LaneX(0), -6f);
        _scene.Bunch(enemy: false, 3, _scene.LaneX(2), -6f);
        _scene.Bunch(enemy: false, 4, _scene.LaneX(2), 0f);
        _scene.Bunch(enemy: false, 1, _scene.LaneX(1), -6f);
        _scene.Bunch(enemy: true, 6, _scene.LaneX(1), 6f);
        _scene.Run.Tick(2);

        // X is rounded so that small offsets within a lane don't upset the order: lane 0 first,
        // then lane 2 from near to far, which gives 5, 3, 4. The lone stickman in lane 1 adds no
        // entry.
        var player = _scene.ShownLabels(enemy: false).OrderBy(l => MathF.Round(l.Position.X)).ThenBy(l => l.Position.Z).ToList();
        Assert.Equal(["5", "3", "4"], player.Select(l => l.Text));
        // Five stickmen sit at x offsets -0.3, 0, 0.3, -0.3 and 0, so their mean is 0.06 off the
        // lane's centre, within the 0.2 allowed.
        Assert.Equal(_scene.LaneX(0), player[0].Position.X, 0.2f);
        Assert.InRange(player[0].Position.Z, -6f, -5f);
        Assert.InRange(player[2].Position.Z, 0f, 1f);
        Assert.True(player[0].Position.Y > 1.5f, "the count floats above the stickmen's heads");
        Assert.Equal(["6"], _scene.ShownLabels(enemy: true).Select(l => l.Text));
        var enemy = Assert.Single(_scene.Crowds.EnemyCrowds.ToArray());
        Assert.Equal(1, enemy.Lane);
        Assert.True(enemy.FrontZ < 6f, "an enemy crowd's front is its stickman furthest down the board");
    }

    [Fact]
    public void The_count_grows_as_stickmen_join_shrinks_as_they_die_and_goes_when_the_level_ends()
    {
        var x = _scene.LaneX(1);
        _scene.Bunch(enemy: false, 4, x, -4f);
        _scene.Run.Tick(2);
        Assert.Equal(["4"], _scene.ShownLabels(enemy: false).Select(l => l.Text));

        // The newcomers appear where a stickman of the bunch already stands, so they join its
        // crowd: 4 + 3 = 7.
        var gate = _scene.Run.PlayerCastle.ActiveStickmans[0].Transform.Position;
        for (var i = 0; i < 3; i++) _scene.Run.PlayerCastle.SpawnStickmanOnGates(gate);
        _scene.Run.Tick(2);
        Assert.Equal(["7"], _scene.ShownLabels(enemy: false).Select(l => l.Text));

        for (var i = 0; i < 5; i++)
        {
            // The first entry is read anew on each pass, so five different stickmen die and 7 - 5
            // = 2 remain.
            SceneObject stickman = _scene.Run.PlayerCastle.ActiveStickmans[0];
            _scene.Run.PlayerCastle.DeleteStickman(stickman, stickman.Transform.Position);
        }

        _scene.Run.Tick(2);
        Assert.Equal(["2"], _scene.ShownLabels(enemy: false).Select(l => l.Text));

        // A count of 2 was showing just before, so its absence below comes from the win and not
        // from more deaths.
        _scene.Run.Controller.StartGame();
        _scene.Run.Controller.TryToWin();
        _scene.Run.Tick(2);
        Assert.Empty(_scene.ShownLabels(enemy: false));
    }

    [Fact]
    public void Two_bunches_of_a_lane_further_apart_than_a_gap_count_apart_and_close_ones_as_one()
    {
        // The first two bunches are 1.4 apart and merge into 6; the third stands 4.6 beyond them
        // and keeps its own 2.
        var x = _scene.LaneX(0);
        _scene.Bunch(enemy: true, 3, x, 4f);
        _scene.Bunch(enemy: true, 3, x, 5.4f);
        _scene.Bunch(enemy: true, 2, x, 10f);
        _scene.Run.Tick(2);

        Assert.Equal(["6", "2"], _scene.ShownLabels(enemy: true).OrderBy(l => l.Position.Z).Select(l => l.Text));
    }

    [Fact]
    public void A_crowd_at_a_castles_gate_shows_no_count_over_the_castles_lives_but_still_counts()
    {
        var castleZ = _scene.Level.PlayerCastle.Position.Z;
        _scene.Bunch(enemy: true, 5, _scene.LaneX(1), castleZ + 2f);
        _scene.Bunch(enemy: true, 4, _scene.LaneX(1), castleZ + 6f);
        _scene.Run.Tick(2);

        Assert.Equal(["4"], _scene.ShownLabels(enemy: true).Select(l => l.Text));
        // The five at the gate have no label but are still a crowd, so code that reads EnemyCrowds
        // must not take the labels as the full list.
        Assert.Equal(2, _scene.Crowds.EnemyCrowds.Length);
    }
}
