/*
 * Plays single levels frame by frame and checks how castles spawn stickmen, how stickmen die and
 * are reused, how hits cost lives and how a level ends. Each test loads a variant built by Level
 * into _run, moves time on with Tick or Seconds, then reads the castles, camera or panels. Timed
 * spawning begins with StartGame, so tests that leave that call out hold just the stickmen they
 * place themselves with SpawnStickmanInSpawner. Start distances and waiting times belong together:
 * changing one usually means changing the other.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Army;

public sealed class BattleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees castles or
    /// pools left by another.
    /// </summary>
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Shipped level cut down to one spawn point a side with discrete spawning, so that spawn
    /// counts depend on the timer alone. The records are copied, which leaves the shipped level as
    /// it was.
    /// </summary>
    private static LevelData Level(int playerLives = 10, int enemyLives = 10, float timer = 1f)
    {
        var level = LevelRun.ShippedLevel();
        return level with
        {
            PlayerCastle = level.PlayerCastle with { Lives = playerLives, SpawnTimer = timer, DiscreteSpawn = true, SpawnPoints = [level.PlayerCastle.SpawnPoints[0]] },
            EnemyCastle = level.EnemyCastle with { Lives = enemyLives, SpawnTimer = timer, DiscreteSpawn = true, SpawnPoints = [level.EnemyCastle.SpawnPoints[0]] },
        };
    }

    [Fact]
    public void Castles_spawn_only_after_the_start_and_then_one_stickman_per_timer()
    {
        _run.LoadAlone(Level(timer: 1f));
        // Three times the spawn timer, so a castle that ignored the start would have stickmen by
        // now.
        _run.Seconds(3f);
        Assert.Empty(_run.PlayerCastle.ActiveStickmans);
        Assert.Empty(_run.EnemyCastle.ActiveStickmans);

        _run.Controller.StartGame();
        // 0.9 s is just short of the 1 s timer and the next step reaches 1.1 s, past the first
        // spawn but well before a second one at 2 s.
        _run.Seconds(0.9f);
        Assert.Empty(_run.PlayerCastle.ActiveStickmans);
        _run.Seconds(0.2f);
        Assert.Single(_run.PlayerCastle.ActiveStickmans);
        Assert.Single(_run.EnemyCastle.ActiveStickmans);

        var spawn = LevelRun.ShippedLevel().PlayerCastle.SpawnPoints[0];
        var first = _run.PlayerCastle.ActiveStickmans[0];
        // Only X is compared, because the stickman may already have walked along Z.
        Assert.Equal(spawn.X, first.Transform.Position.X, 3);
    }

    [Fact]
    public void A_side_never_holds_more_living_stickmen_than_its_cap_however_fast_it_spawns()
    {
        // One stickman a frame on each side, too slow to meet anything.
        var level = Level(timer: 0.001f);
        _run.LoadAlone(level with { Stickman = level.Stickman with { Speed = 0.001f } });
        _run.Controller.StartGame();
        // Thirty frames more than the cap needs at one spawn a frame, so both castles have to hold
        // back while their timers keep running out.
        _run.Tick(Castle.MaxArmy + 30);

        Assert.Equal(Castle.MaxArmy, _run.PlayerCastle.ActiveStickmans.Count);
        Assert.Equal(Castle.MaxArmy, _run.EnemyCastle.ActiveStickmans.Count);
    }

    [Fact]
    public void A_frame_longer_than_the_timer_spawns_one_stickman_and_the_next_follows_a_full_timer_later()
    {
        _run.LoadAlone(Level(timer: 1f));
        _run.Controller.StartGame();
        // 2.5 s covers the timer twice over, yet one stickman is due. The 1.5 s left over is
        // dropped: carried on, it would bring the second one before the 0.95 s below have passed.
        _run.Engine.Tick(2.5f);
        Assert.Single(_run.PlayerCastle.ActiveStickmans);
        _run.Seconds(0.95f);
        Assert.Single(_run.PlayerCastle.ActiveStickmans);
        _run.Seconds(0.1f);
        Assert.Equal(2, _run.PlayerCastle.ActiveStickmans.Count);
    }

    [Fact]
    public void Enemy_stickmen_start_turned_half_way_round_each_life_anew()
    {
        _run.LoadAlone(Level());
        var castle = _run.EnemyCastle;
        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, 5f));
        var stickman = castle.ActiveStickmans[0];
        Assert.Equal(180f, stickman.Transform.EulerAngles.Y, 2);

        castle.DeleteStickman(stickman, stickman.Transform.Position);
        // Long enough for the dead stickman to return to the pool, so that the next spawn takes it
        // out again.
        _run.Seconds(2f);
        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, 5f));
        // Being the same object is what makes the last check count: the turn has to be set again
        // on reuse, not just on creation.
        Assert.Same(stickman, castle.ActiveStickmans[0]);
        Assert.Equal(180f, stickman.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Opposing_stickmen_that_touch_both_die_the_players_first_each_handed_to_its_own_castle()
    {
        _run.LoadAlone(Level());
        var handovers = new List<(Castle Castle, SceneObject Stickman)>();
        _run.PlayerCastle.StickmanDeleted += (c, s) => handovers.Add((c, s));
        _run.EnemyCastle.StickmanDeleted += (c, s) => handovers.Add((c, s));
        // The two start 3 units apart on the same line and walk towards each other, so they touch
        // near the middle within the 1.5 s below.
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -1.5f));
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, 1.5f));
        var player = _run.PlayerCastle.ActiveStickmans[0];
        var enemy = _run.EnemyCastle.ActiveStickmans[0];

        _run.Seconds(1.5f);

        Assert.Empty(_run.PlayerCastle.ActiveStickmans);
        Assert.Empty(_run.EnemyCastle.ActiveStickmans);
        // A stickman may be handed over more than once, so the total is only bounded from below.
        // The order is checked on the first two entries, and the castle on all of them.
        Assert.True(handovers.Count >= 2);
        Assert.Equal((_run.PlayerCastle, player), handovers[0]);
        Assert.Equal((_run.EnemyCastle, enemy), handovers[1]);
        Assert.All(handovers, h => Assert.Same(h.Stickman.GetComponent<Character>()!.IsEnemy ? _run.EnemyCastle : _run.PlayerCastle, h.Castle));
        // Death swaps control of the body: the walking agent is switched off and the ragdoll's
        // physics takes over.
        Assert.False(player.GetComponent<Character>()!.Agent.Enabled);
        Assert.True(player.GetComponentInChildren<RagdollHolder>()!.MainBody.IsSimulated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_past_the_bound_of_falling_bodies_vanishes_in_its_death_effect_and_the_next_life_shows_the_figure(bool room)
    {
        _run.LoadAlone(Level());
        // A limit of zero leaves no room for even one falling body, which forces the other way of
        // dying.
        if (!room) _run.Engine.Bodies.MovingBodyLimit = 0;
        var castle = _run.PlayerCastle;
        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = castle.ActiveStickmans[0];
        var ragdoll = stickman.GetComponentInChildren<RagdollHolder>()!;
        var figure = ragdoll.Settings.Figure!;
        // Baseline for the effect check: a vanishing stickman takes one death effect from the
        // pool, so the free count drops by one, while a falling one leaves it unchanged.
        var effects = _run.Engine.Pool.FreeCount(ragdoll.Settings.DeathParticle);

        castle.DeleteStickman(stickman, Vector3.Zero);
        _run.Tick(1);
        Assert.Equal(room, ragdoll.MainBody.IsSimulated);
        Assert.Equal(room, figure.IsVisible);
        Assert.Equal(room ? effects : effects - 1, _run.Engine.Pool.FreeCount(ragdoll.Settings.DeathParticle));

        _run.Seconds(2f);
        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        Assert.Same(stickman, castle.ActiveStickmans[0]);
        // Both cases must end alike here. A reused stickman has to undo whichever death it had,
        // the hidden figure as well as the simulated body.
        Assert.True(figure.IsVisible);
        Assert.False(ragdoll.MainBody.IsSimulated);
    }

    [Fact]
    public void A_stickman_handed_over_twice_goes_back_to_the_pool_once()
    {
        _run.LoadAlone(Level());
        var castle = _run.PlayerCastle;
        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        var stickman = castle.ActiveStickmans[0];
        // Counted while the stickman is out of the pool, so a single return gives exactly one
        // more.
        var freeBefore = _run.Engine.Pool.FreeCount(castle.StickmanPrefab);
        castle.DeleteStickman(stickman, Vector3.Zero);
        _run.Seconds(0.5f);
        castle.DeleteStickman(stickman, Vector3.Zero);

        // Brings the time to 1.8 s after the first handover and 1.3 s after the second.
        _run.Seconds(1.3f);
        Assert.False(stickman.ActiveSelf);
        Assert.Equal(freeBefore + 1, _run.Engine.Pool.FreeCount(castle.StickmanPrefab));

        castle.SpawnStickmanInSpawner(new Vector3(0f, 0f, -5f));
        castle.SpawnStickmanInSpawner(new Vector3(1f, 0f, -5f));
        // If the stickman had been put in the pool twice, both spawns would receive the same
        // object.
        Assert.NotSame(castle.ActiveStickmans[0], castle.ActiveStickmans[1]);
    }

    [Fact]
    public void A_stickman_at_the_enemy_castle_takes_a_life_and_the_castle_sinks_by_its_share()
    {
        _run.LoadAlone(Level(enemyLives: 5));
        var enemyCastle = _run.EnemyCastle;
        var startY = enemyCastle.CastleModel.LocalPosition.Y;
        var shake = CameraControl.Instance!.Noise!;
        // Placed 3 units in front of the castle on the player's side, near enough to arrive within
        // the 150 frames below.
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, enemyCastle.Transform.Position.Z - 3f));

        var animator = enemyCastle.CastleModel.SceneObject.GetComponentInChildren<Engine.Animation.AnimationController>()!;
        var shook = false;
        for (var i = 0; i < 150; i++)
        {
            _run.Tick();
            // Polled every frame, because the damage state can be over again by the time the loop
            // ends.
            shook |= animator.CurrentStateName == "CastleTakesDamage";
        }

        Assert.True(shook);
        Assert.Equal(4, enemyCastle.LifeCounter);
        Assert.Equal("4", enemyCastle.LifeLabel.Text);
        // One of five lives lost lowers the model by 0.04; the starting height is read before the
        // hit for this comparison.
        Assert.Equal(startY - 0.04f, enemyCastle.CastleModel.LocalPosition.Y, 4);
        Assert.Equal(0f, shake.AmplitudeGain);
    }

    [Fact]
    public void A_hit_on_the_players_castle_shakes_the_camera_and_leaves_the_model_in_place()
    {
        _run.LoadAlone(Level());
        var playerCastle = _run.PlayerCastle;
        var startY = playerCastle.CastleModel.LocalPosition.Y;
        var shake = CameraControl.Instance!.Noise!;
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, playerCastle.Transform.Position.Z + 3f));

        var peak = 0f;
        for (var i = 0; i < 150; i++)
        {
            _run.Tick();
            // The shake fades out within the loop, so its highest value has to be collected on the
            // way. It is sampled once a frame, which is why the peak is checked against a range
            // and not one number.
            peak = MathF.Max(peak, shake.AmplitudeGain);
            Assert.True(shake.AmplitudeGain >= 0f);
        }

        Assert.Equal(9, playerCastle.LifeCounter);
        Assert.InRange(peak, 0.25f, 0.3f);
        Assert.Equal(0f, shake.AmplitudeGain);
        // Compared exactly, unlike the enemy castle's height: this model must not be moved at all.
        Assert.Equal(startY, playerCastle.CastleModel.LocalPosition.Y);
    }

    [Fact]
    public void The_first_castle_to_fall_ends_the_level_once_winners_celebrate_facing_the_player_and_losers_are_cleared()
    {
        _run.LoadAlone(Level(playerLives: 1, enemyLives: 1));
        _run.Controller.StartGame();
        var enemyZ = _run.EnemyCastle.Transform.Position.Z;
        // The first stickman is 2 units from the castle and ends the level. The other two are
        // placed 6 units apart sideways so that they miss each other and live to see the end, one
        // on each side.
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, enemyZ - 2f));
        _run.PlayerCastle.SpawnStickmanInSpawner(new Vector3(-3f, 0f, 0f));
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(3f, 0f, 4f));
        var winner = _run.PlayerCastle.ActiveStickmans[1];
        var loser = _run.EnemyCastle.ActiveStickmans[^1];

        // The frame limit keeps a level that never ends from hanging the test; the check of IsGame
        // below then fails instead.
        var frames = 0;
        while (_run.Controller.IsGame && frames++ < 120) _run.Tick();
        // The loop can stop on any frame, so the later waits are measured from this moment.
        var endedAt = _run.Engine.Time.Now;

        Assert.False(_run.Controller.IsGame);
        Assert.Equal(0, _run.EnemyCastle.LifeCounter);
        Assert.Equal(CameraStates.FinishCamera, CameraControl.Instance!.CameraState);
        Assert.False(_run.EnemyCastle.LifeLabel.SceneObject.ActiveSelf);
        Assert.False(_run.PlayerCastle.IsSpawning);

        var winnerAnimator = winner.GetComponent<Character>()!.Animator!;
        Assert.InRange(winnerAnimator.GetInteger("Win"), 1, 2);
        Assert.False(winnerAnimator.GetBool("Run"));
        Assert.True(loser.GetComponent<Character>()!.Animator!.GetBool("Death"));

        // Ending a second time, even with the other castle falling, changes nothing.
        _run.Controller.TryToLose();
        Assert.Equal(CameraStates.FinishCamera, CameraControl.Instance.CameraState);

        _run.Seconds(1.2f);
        var toPlayerCastle = _run.PlayerCastle.Transform.Position - winner.Transform.Position;
        // Yaw 0 looks along +Z, so X comes first in Atan2. A castle straight behind, with X 0 and
        // Z negative, gives 180 degrees.
        var expectedYaw = MathF.Atan2(toPlayerCastle.X, toPlayerCastle.Z) * 180f / MathF.PI;
        // Wrapping the difference makes angles a full turn apart count as equal.
        Assert.Equal(0f, Engine.Core.EulerAngles.Wrap(winner.Transform.EulerAngles.Y - expectedYaw), 1);
        Assert.Contains(winner, _run.PlayerCastle.ActiveStickmans);

        // Waits until 2.9 s after the end, about 1.7 s more after the 1.2 s above. The next 0.2 s
        // reach 3.1 s, so the losers must be cleared between those two moments.
        _run.Seconds(2.9f - (float)(_run.Engine.Time.Now - endedAt));
        Assert.Contains(loser, _run.EnemyCastle.ActiveStickmans);
        _run.Seconds(0.2f);
        Assert.Empty(_run.EnemyCastle.ActiveStickmans);
        Assert.False(loser.ActiveSelf);
        Assert.True(winner.ActiveSelf);
    }

    [Fact]
    public void The_panel_of_the_result_shows_two_seconds_after_the_end()
    {
        _run.LoadAlone(Level(playerLives: 1));
        _run.Controller.StartGame();
        _run.EnemyCastle.SpawnStickmanInSpawner(new Vector3(0f, 0f, _run.PlayerCastle.Transform.Position.Z + 2f));
        // The level ends somewhere within this second, so at most 1 s has passed since then and
        // the panel must still be hidden. After the next wait at least 2.1 s have passed, which is
        // beyond the two seconds.
        _run.Seconds(1f);
        Assert.False(_run.Controller.IsGame);
        Assert.False(ScreenView.Instance!.IsLosePanelShown);
        _run.Seconds(2.1f);
        Assert.True(ScreenView.Instance.IsLosePanelShown);
        Assert.False(ScreenView.Instance.IsWinPanelShown);
    }
}
