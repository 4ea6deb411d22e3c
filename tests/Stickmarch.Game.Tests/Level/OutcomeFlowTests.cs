/*
 * Follows a castle's fall through the controller, the camera and the interface, and checks the
 * rewards of a run without an app. The theory leaves one castle a single life, sends one stickman
 * into it and looks twice: at the moment of the fall, and again once the result panel is due. The
 * other test loads no level and asks a bare RunContext.
 */
using System.Numerics;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Level;

/// <summary>A fall goes one way: castle, controller, interface; nothing of it runs twice or backwards.</summary>
public sealed class OutcomeFlowTests : IDisposable
{
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(true, LevelOutcome.Won, CameraStates.FinishCamera)]
    [InlineData(false, LevelOutcome.Lost, CameraStates.GameOverCamera)]
    public void A_falling_castle_ends_the_level_once_and_the_interface_shows_its_outcome(bool enemyFalls, LevelOutcome outcome, CameraStates view)
    {
        var level = LevelRun.ShippedLevel();
        // One castle falls at the first hit, while 50 lives keep the other standing.
        _run.LoadAlone(level with
        {
            PlayerCastle = level.PlayerCastle with { Lives = enemyFalls ? 50 : 1 },
            EnemyCastle = level.EnemyCastle with { Lives = enemyFalls ? 1 : 50 },
        });
        _run.Controller.StartGame();
        var attacker = enemyFalls ? _run.PlayerCastle : _run.EnemyCastle;
        var target = enemyFalls ? _run.EnemyCastle : _run.PlayerCastle;
        var z = target.Transform.Position.Z;
        // Starts two units from the target on its field side: the enemy castle is reached from
        // lower z, the player's from higher z.
        attacker.SpawnStickmanInSpawner(new Vector3(0f, 0f, z + (enemyFalls ? -2f : 2f)));
        // Stops on the frame the outcome appears, so the checks below see the state before the
        // panel's delay has passed; after 180 frames it gives up.
        for (var i = 0; i < 60 * 3 && _run.Controller.Outcome is null; i++) _run.Tick();

        Assert.Equal(outcome, _run.Controller.Outcome);
        Assert.False(_run.Controller.IsGame);
        Assert.Equal(view, _run.Camera.CameraState);
        Assert.True(_run.UI.HasLevelEnded);
        Assert.False(_run.UI.IsWinPanelShown || _run.UI.IsLosePanelShown);

        // A second fall, or the other castle's, changes nothing now.
        _run.Controller.CastleFell(attacker);
        Assert.Equal(outcome, _run.Controller.Outcome);
        _run.Seconds(ResultPanels.ResultPanelDelay + 0.1f);
        Assert.Equal(enemyFalls, _run.UI.IsWinPanelShown);
        Assert.Equal(!enemyFalls, _run.UI.IsLosePanelShown);
    }

    [Fact]
    public void A_level_played_on_its_own_keeps_no_progress_and_pays_the_first_levels_reward()
    {
        var run = new RunContext();
        Assert.False(run.Progression.MoveOn());
        Assert.InRange(run.Progression.LevelWon(new Engine.Time.GameRandom(5)), 40, 59);
        var reward = run.Progression.Reward(new Engine.Time.GameRandom(3));
        Assert.InRange(reward, 40, 59);
    }
}
