/*
 * Places enemy crowds at distances measured in seconds of walking from the player's castle and
 * checks when the lane arrows and screen edges warn. Distances come from CastleFrontZ and the
 * level's stickman speed, so the cases hold if either is retuned. The tests cover one crowd, a
 * column of small ones, a lane that has just let an enemy through, and the way urgency rises until
 * the crowd lands.
 */
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>A big enemy crowd close to the player's castle is shown on its lane and at the screen's edges before it lands.</summary>
public sealed class ThreatWarningTests : IDisposable
{
    private readonly BattleFeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The near face of the castle's trigger box: its centre plus half its depth, towards the side
    /// the enemy comes from.
    /// </summary>
    private float CastleFrontZ => _scene.Level.PlayerCastle.Position.Z + _scene.Level.PlayerCastle.TriggerSize.Z / 2f;

    /// <summary>
    /// Both conditions are needed: six stickmen warn at 2 and 3.5 seconds but not at 6, and three
    /// do not warn even at 1.5.
    /// </summary>
    [Theory]
    [InlineData(6, 2f, true)]
    [InlineData(6, 3.5f, true)]
    [InlineData(6, 6f, false)]
    [InlineData(3, 1.5f, false)]
    public void A_crowd_warns_only_when_big_enough_and_within_seconds_of_the_castle(int count, float secondsAway, bool warns)
    {
        var speed = _scene.Level.Stickman.Speed;
        _scene.Bunch(enemy: true, count, _scene.LaneX(2), CastleFrontZ + speed * secondsAway);
        _scene.Run.Tick(2);

        Assert.Equal(warns, _scene.Threat.IsWarning);
        Assert.Equal(warns, _scene.Find("ThreatArrow2").ActiveSelf);
        // Only the crowd's own lane may be marked, so the other two arrows stay off even while a
        // warning runs.
        Assert.False(_scene.Find("ThreatArrow0").ActiveSelf);
        Assert.False(_scene.Find("ThreatArrow1").ActiveSelf);
        var edges = new List<UiImage>();
        _scene.Find("ThreatEdges").GetComponentsInChildren(edges);
        Assert.Equal(2, edges.Count);
        Assert.All(edges, edge => Assert.Equal(warns, edge.IsVisible));
    }

    /// <summary>
    /// Three stickmen alone are too few, but 3 + 3 in one lane count as six when both groups are
    /// near. With the second group 6 seconds away only three count, and nothing warns.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3f, true)]
    [InlineData(1.5f, 6f, false)]
    public void A_column_of_small_crowds_in_one_lane_warns_as_one_crowd_would(float firstSecondsAway, float secondSecondsAway, bool warns)
    {
        var speed = _scene.Level.Stickman.Speed;
        _scene.Bunch(enemy: true, 3, _scene.LaneX(2), CastleFrontZ + speed * firstSecondsAway);
        _scene.Bunch(enemy: true, 3, _scene.LaneX(2), CastleFrontZ + speed * secondSecondsAway);
        _scene.Run.Tick(2);

        Assert.Equal(warns, _scene.Threat.IsWarning);
        Assert.Equal(warns, _scene.Find("ThreatArrow2").ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Once_an_enemy_has_come_through_a_lane_the_next_single_one_down_it_warns(int nextLane, bool warns)
    {
        var speed = _scene.Level.Stickman.Speed;
        // This stickman is half a second from the castle, so it has landed well before the 1.5
        // seconds are up. The empty army below confirms it.
        _scene.Bunch(enemy: true, 1, _scene.LaneX(2), CastleFrontZ + speed * 0.5f);
        _scene.Run.Seconds(1.5f);
        Assert.Empty(_scene.Run.EnemyCastle.ActiveStickmans);
        Assert.False(_scene.Threat.IsWarning);

        // A single stickman 3 seconds away is normally too few; it warns in lane 2, where one just
        // came through, and not in lane 0.
        _scene.Bunch(enemy: true, 1, _scene.LaneX(nextLane), CastleFrontZ + speed * 3f);
        _scene.Run.Tick(2);

        Assert.Equal(warns, _scene.Threat.IsWarning);
        Assert.Equal(warns, _scene.Find("ThreatArrow" + nextLane).ActiveSelf);
    }

    [Fact]
    public void A_lane_an_enemy_came_through_long_ago_needs_a_big_crowd_again()
    {
        var speed = _scene.Level.Stickman.Speed;
        _scene.Bunch(enemy: true, 1, _scene.LaneX(2), CastleFrontZ + speed * 0.5f);
        // Same set-up as the lane 2 case above, but ten seconds pass instead of 1.5, by which time
        // the lane is no longer remembered.
        _scene.Run.Seconds(10f);

        _scene.Bunch(enemy: true, 1, _scene.LaneX(2), CastleFrontZ + speed * 3f);
        _scene.Run.Tick(2);

        Assert.False(_scene.Threat.IsWarning);
    }

    [Fact]
    public void The_warning_grows_more_urgent_as_the_crowd_closes_in_and_stops_once_it_has_landed()
    {
        var speed = _scene.Level.Stickman.Speed;
        _scene.Bunch(enemy: true, 6, _scene.LaneX(1), CastleFrontZ + speed * 3.5f);
        _scene.Run.Tick(2);
        var far = _scene.Threat.LaneUrgency[1];
        // The crowd began 3.5 seconds away, so it is now about 1.5 away; the 3 seconds waited
        // further down carry it past the castle.
        _scene.Run.Seconds(2f);
        var near = _scene.Threat.LaneUrgency[1];

        Assert.InRange(far, 0.01f, 0.3f);
        Assert.True(near > far + 0.3f, $"urgency went from {far} to {near}");

        _scene.Run.Seconds(3f);
        Assert.Empty(_scene.Run.EnemyCastle.ActiveStickmans);
        Assert.False(_scene.Threat.IsWarning);
    }
}
