/*
 * Takes a kind that only the table built here knows from file text to finished play. The text is
 * parsed against that table, written out and parsed again; then the level is loaded, the post
 * placed and enemy stickmen sent into it; last, the greedy balance player gets a level whose only
 * slot is this kind. File supplies the first two tests with a level in which the castles and the
 * enemy builder stay idle, so the stickmen come from the test or the post.
 */
using System.Numerics;
using Stickmarch.Desktop.Balance;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;
using Stickmarch.Game.Tests.Content;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Kinds;

/// <summary>A kind made here alone, read from a level file, built, placed and played like a shipped one.</summary>
public sealed class ThrowawayKindTests
{
    /// <summary>
    /// The shipped table itself stays without the new kind, which the parse with the game's own
    /// table below relies on.
    /// </summary>
    private static readonly BuildingKinds Kinds = BuildingKinds.Shipped.With(new RecruiterTemplate());

    private const string Entry = """{ "player": { "recruits": 2 }, "enemy": { "recruits": 2 }, "sceneModel": [5, 0, -30] }""";

    /// <summary>
    /// The timers of 1000 lie far beyond the few seconds played here. The entries in more come last
    /// because their paths may reach inside the recruiter's entry set just before.
    /// </summary>
    private static string File(params (string, string?)[] more) => LevelFixture.With(
    [
        ("slots.2.type", "\"Recruiter\""),
        ("buildings.Recruiter", Entry),
        ("playerCastle.spawnTimer", "1000"),
        ("enemyCastle.spawnTimer", "1000"),
        ("enemyBuilder.spawnDelay", "1000"),
        .. more,
    ]);

    [Fact]
    public void A_level_file_names_the_new_kind_and_round_trips_through_the_writer()
    {
        var level = LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(File()), LevelFixture.FileName, Kinds);

        Assert.Equal(RecruiterTemplate.Kind, level.Slots[2].Type);
        Assert.Equal(2f, level.Buildings[RecruiterTemplate.Kind].Player[RecruiterTemplate.Recruits]);
        var text = LevelWriter.ToText(level);
        Assert.Contains("\"type\": \"Recruiter\"", text, StringComparison.Ordinal);
        // Comparing the second writing with the first shows that the writer's text can be read
        // back and loses nothing on the way.
        Assert.Equal(text, LevelWriter.ToText(LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(text), LevelFixture.FileName, Kinds)));

        // The game's own table does not know it, and says so.
        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(File(), LevelFixture.FileName));
        Assert.Contains("unknown building type \"Recruiter\"", error.Message, StringComparison.Ordinal);
        // Zero lies below the lower bound of 1 in the kind's value rule, and the error has to
        // point at the enemy's value, since the player's is still a valid 2.
        var bounded = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(File(("buildings.Recruiter.enemy.recruits", "0"))), LevelFixture.FileName, Kinds));
        Assert.Equal("$.buildings.Recruiter.enemy.recruits", bounded.JsonPath);
    }

    [Fact]
    public void The_new_kind_is_placed_and_plays_headless()
    {
        var level = LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(File()), LevelFixture.FileName, Kinds);
        using var run = new LevelRun().LoadAlone(level);
        Assert.Equal(3, run.UI.BuildingButtons.Count);
        // The HUD drew the kind's own button picture.
        Assert.NotNull(run.UI.BuildingButtons[2].Transform.Find("Icon")?.Find("Post"));

        var post = run.Placement.PlaceBuilding(RecruiterTemplate.Kind, 0, new Vector3(0f, 0f, -5f)).RequireComponent<Building>();
        var recruiter = post.Part<Recruiter>();
        // The stickman starts 0.8 in front of the post, more than the trigger's whole depth of
        // 0.6, so it has to walk in to be taken.
        run.Controller.SpawnStickmanInSpawner(true, new Vector3(0f, 0f, -4.2f));
        run.Seconds(1.5f);
        Assert.Equal(1, recruiter.Recruited);
        Assert.Empty(run.EnemyCastle.ActiveStickmans);
        Assert.Single(run.PlayerCastle.ActiveStickmans);
        Assert.True(run.Placement.IsPointUsed(0));

        // The recruit walks off toward the enemy; the second comes from another lane.
        run.Controller.SpawnStickmanInSpawner(true, new Vector3(0.5f, 0f, -4.2f));
        run.Seconds(1f);
        Assert.Equal(2, recruiter.Recruited);
        // The player's post was given 2 recruits, so the second one spends its last hit point, and
        // the used-up post gives its placement point back.
        Assert.Equal(0, post.Part<HitPoints>().Health);
        Assert.False(run.Placement.IsPointUsed(0));
    }

    [Fact]
    public void The_balance_players_play_the_new_kind_by_what_it_does()
    {
        var one = LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(LevelFixture.With(
            ("slots", """[{ "type": "Recruiter", "cooldown": 2, "point": [0, 0, -10] }]"""),
            ("buildings.Recruiter", Entry))), "Level1.json", Kinds);

        // Both plays share level, seed and cap, so the comparison at the end fails if the outcome
        // depends on anything else.
        var first = LevelPlay.Play(1, GreedyPlayer.Key, seed: 3, capSeconds: 60, [one]);
        var again = LevelPlay.Play(1, GreedyPlayer.Key, seed: 3, capSeconds: 60, [one]);

        // Beyond the first drop, which starts any level, the greedy player drops it because it sends stickmen.
        Assert.True(first.Started);
        Assert.True(first.Placed > 1, $"placed {first.Placed}");
        Assert.Equal(first, again);
    }
}
