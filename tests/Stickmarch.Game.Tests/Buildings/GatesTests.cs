/*
 * Checks how gates multiply the stickmen that run through them and how the gates leave the board.
 * xUnit builds a new instance of the class for each test case, so the loaded scene in the field is
 * fresh per case and Dispose ends it. A test places gates at a chosen Z, moves simulated time on
 * with Tick or Seconds, and then reads castle lists, positions and parts. The player's stickmen
 * run towards +Z and the enemy's towards -Z, so a start position has to lie on the matching side
 * of the gates.
 */
using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Tests.Buildings;

public sealed class GatesTests : IDisposable
{
    private readonly BuildingScene _scene = new BuildingScene().Load();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The count tells the two possible rules apart: X2 turns 1 into 2, then X3 adds two clones for
    /// the first stickman and none for its clone, giving 4. Multiplying the clone as well would
    /// give 6.
    /// </summary>
    [Fact]
    public void Gates_X2_then_X3_turn_one_stickman_into_four_because_clones_are_never_multiplied()
    {
        var first = _scene.Place(BuildingsType.Gates, 0, new Vector3(0f, 0f, -7f));
        var second = _scene.PlaceWith(BuildingsType.Gates, BuildingRole.Player, new Vector3(0f, 0f, -3f), (GatesTemplate.Multiplier, 3f));
        _scene.Run.Tick();
        Assert.Equal("X2", first.Part<StickmanMultiplier>().Text!.Text);
        Assert.Equal("X3", second.Part<StickmanMultiplier>().Text!.Text);

        var stickman = _scene.Stickman(enemy: false, new Vector3(0f, 0f, -10f));
        _scene.Run.Seconds(2f);
        // At this moment the stickman has been through the gates at -7 but not yet those at -3, so
        // the first doubling is seen by itself.
        Assert.Equal(2, _scene.Run.PlayerCastle.ActiveStickmans.Count);
        _scene.Run.Seconds(2.5f);

        Assert.True(stickman.Transform.Position.Z > -2f, $"the stickman stopped at {stickman.Transform.Position}");
        Assert.Equal(4, _scene.Run.PlayerCastle.ActiveStickmans.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stickmen_of_the_other_side_pass_gates_unaffected(bool enemyGates)
    {
        // The runner starts four units in front of the gates in both cases: from -4 towards 0, or
        // from 1 towards -3.
        var gatesZ = enemyGates ? 0f : -3f;
        var gates = _scene.PlaceWith(BuildingsType.Gates, enemyGates ? BuildingRole.Enemy : BuildingRole.Player, new Vector3(0f, 0f, gatesZ));
        var runner = _scene.Stickman(enemy: !enemyGates, new Vector3(0f, 0f, enemyGates ? -4f : 1f));

        _scene.Run.Seconds(4f);

        Assert.True(MathF.Abs(runner.Transform.Position.Z - gatesZ) > 2f, $"the stickman never passed the gates: {runner.Transform.Position}");
        Assert.Single(enemyGates ? _scene.Run.PlayerCastle.ActiveStickmans : _scene.Run.EnemyCastle.ActiveStickmans);
        Assert.Empty(enemyGates ? _scene.Run.EnemyCastle.ActiveStickmans : _scene.Run.PlayerCastle.ActiveStickmans);
        Assert.False(gates.Part<StickmanMultiplier>().SpawnParticle!.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_multiplier_below_two_makes_no_clone_but_plays_the_effect(int multiplier)
    {
        var gates = _scene.PlaceWith(BuildingsType.Gates, BuildingRole.Player, new Vector3(0f, 0f, -7f), (GatesTemplate.Multiplier, multiplier));
        _scene.Stickman(enemy: false, new Vector3(0f, 0f, -9f));

        // The effect can stop before the loop ends, so its state is sampled after each tick and
        // kept; one look at the end could miss it.
        var played = false;
        for (var frame = 0; frame < 90; frame++)
        {
            _scene.Run.Tick();
            played |= gates.Part<StickmanMultiplier>().SpawnParticle!.IsPlaying;
        }

        Assert.True(played);
        Assert.Single(_scene.Run.PlayerCastle.ActiveStickmans);
    }

    [Fact]
    public void Player_gates_free_their_point_when_the_lifetime_ends_and_are_gone_a_quarter_second_later_after_sinking()
    {
        var gates = _scene.Place(BuildingsType.Gates, 0, new Vector3(-2f, 0f, -5f));
        // Read from the loaded level, so the waits below follow the level's value when it changes.
        var lifetime = _scene.Level.Buildings[BuildingsType.Gates].Player[GatesTemplate.LifeTime];
        Assert.True(gates.Healthbar.SceneObject.ActiveSelf);

        _scene.Run.Seconds(lifetime / 2f);
        Assert.InRange(gates.Healthbar.FillerValue, 0.45f, 0.55f);
        Assert.True(_scene.Run.Placement.IsPointUsed(0));
        _scene.Run.Seconds(lifetime / 2f + 0.02f);
        // The point is free 0.02 s after the lifetime while the object still stands, so the place
        // can be used again during the sinking. By 0.22 s it is about 2 units down, and by 0.28 s
        // it is inactive.
        Assert.False(_scene.Run.Placement.IsPointUsed(0));
        Assert.True(gates.SceneObject.ActiveSelf);
        _scene.Run.Seconds(0.2f);
        Assert.InRange(gates.Transform.Position.Y, -2.01f, -1.9f);
        _scene.Run.Seconds(0.06f);
        Assert.False(gates.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The level is won after one second, while the gates still stand. They end up inactive, yet
    /// point 0 stays used and Y stays 0, which shows that the usual end of a lifetime did not run.
    /// </summary>
    [Fact]
    public void Gates_whose_lifetime_ends_after_the_level_ended_are_neither_sunk_nor_free_their_point()
    {
        var gates = _scene.Place(BuildingsType.Gates, 0, new Vector3(-2f, 0f, -5f));
        _scene.Run.Controller.StartGame();
        _scene.Run.Seconds(1f);
        _scene.Run.Controller.TryToWin();
        _scene.Run.Seconds(10f);

        Assert.False(gates.SceneObject.ActiveSelf);
        Assert.True(_scene.Run.Placement.IsPointUsed(0));
        Assert.Equal(0f, gates.Transform.Position.Y);
    }
}
