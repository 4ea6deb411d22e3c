/*
 * Checks a level's context in three states: empty, where the completeness check and single reads
 * throw with the name of what is missing; fully built; and running on after its progress manager
 * was destroyed.
 */
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Level;

/// <summary>A level's context is whole or the build stops, naming the piece it lacks.</summary>
public sealed class LevelContextTests
{
    [Fact]
    public void A_context_the_build_left_half_made_names_the_missing_piece_at_the_check_and_at_any_read()
    {
        // No piece is set after construction, so the check reports PlayerCastle, while a direct
        // read names the piece that was asked for.
        var context = new LevelContext(new RunContext());
        var error = Assert.Throws<InvalidOperationException>(context.CheckComplete);
        Assert.Contains("PlayerCastle", error.Message, StringComparison.Ordinal);
        Assert.Contains("Controller", Assert.Throws<InvalidOperationException>(() => context.Controller).Message, StringComparison.Ordinal);
        Assert.Contains("Placement", Assert.Throws<InvalidOperationException>(() => context.Placement).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_built_level_has_every_piece()
    {
        using var run = new LevelRun();
        run.LoadAlone(LevelRun.ShippedLevel());
        Assert.Null(run.Context.FirstMissing());
        Assert.True(run.Context.Run.IsStandalone);
    }

    [Fact]
    public void A_run_whose_progress_manager_has_gone_fails_loudly_instead_of_playing_on_as_a_level_on_its_own()
    {
        using var data = new TempFolder();
        using var run = new LevelRun();
        run.StartApp(LevelRun.ShippedLevel(), data.Path, "Level1");
        // Held from before the manager is destroyed, so the same object answers both times: it
        // must remember that it belongs to an app run, not work that out from whether a manager
        // exists.
        var context = run.Context.Run;
        Assert.False(context.IsStandalone);
        Assert.NotNull(context.Progress);

        GlobalGameManager.Instance!.SceneObject.Destroy();
        run.Tick();

        Assert.False(context.IsStandalone);
        Assert.Throws<InvalidOperationException>(() => context.Progress);
    }
}
