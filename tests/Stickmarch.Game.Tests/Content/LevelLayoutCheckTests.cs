/*
 * Checks LevelLayoutCheck, which returns a list of findings, each with a JSON path, a problem text
 * and a flag for fault or warning. A table of edits to the fixture level goes through Shape into
 * the check, and the same text then through the full loader, which has to accept it. The shipped
 * levels are held to having no fault. A last theory plays a real drag in a placement scene and
 * compares the drop target with the check's own footprint arithmetic.
 */
using System.Numerics;
using Stickmarch.Game.App;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using System.Text;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Tests.Placement;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Content;

/// <summary>Layouts the game would refuse or a player could not use, found on the fixture level (gates and a wall offered, markers at x = -2 and 2).</summary>
public sealed class LevelLayoutCheckTests
{
    /// <summary>
    /// Centre and full size, so this box covers x -5 to 5 and z 0 to 16. RightEdge below covers x 4
    /// to 7 and z -10 to 0, which puts its near side at x = 4.
    /// </summary>
    private const string EnemyHalf = """{ "center": [0, 0.5, 8], "size": [10, 2, 16] }""";
    private const string RightEdge = """{ "center": [5.5, 0.5, -5], "size": [3, 2, 10] }""";

    /// <summary>
    /// Each row holds a label, the edits, the expected path, true for a fault or false for a
    /// warning, and a piece of the problem text. In the first row the marker at x = 3.52 is 0.48 m
    /// from the box side at x = 4; the wall reaches 1 m sideways to 4.52 and the gates 1.1 m to
    /// 4.62, so neither fits. An edit replaces a whole field, so rows that add a restricted box
    /// must repeat EnemyHalf to keep it.
    /// </summary>
    public static TheoryData<string, (string, string?)[], string, bool, string> Layouts => new()
    {
        { "0.48 m from a restricted board edge", [("placementPoints", "[[-2, 0, -5], [3.52, 0, -5]]"), ("restrictedAreas", $"[{EnemyHalf}, {RightEdge}]")],
            "$.placementPoints[1]", true, "no building the slots offer can stand here: by the board's edge, each would touch restricted area 1" },
        { "on the restricted enemy half", [("placementPoints", "[[-2, 0, -5], [2, 0, 3]]")],
            "$.placementPoints[1]", true, "no building the slots offer can stand here: on the enemy's half" },
        { "under a small restricted box", [("restrictedAreas", $"[{EnemyHalf}, {{ \"center\": [2, 0.5, -5], \"size\": [1, 2, 1] }}]")],
            "$.placementPoints[1]", true, "each would touch restricted area 1" },
        { "on an open enemy half", [("placementPoints", "[[-2, 0, -5], [2, 0, 3]]"), ("restrictedAreas", "[]")],
            "$.placementPoints[1]", false, "stands on the enemy's half" },
        { "hanging over an open board edge", [("placementPoints", "[[-2, 0, -5], [3.5, 0, -5]]")],
            "$.placementPoints[1]", false, "here would hang over the board's edge" },
        { "a copy half over its original", [("placementPoints", "[[-2, 0, -5], [-1.5, 0, -5], [2, 0, -5]]")],
            "$.placementPoints[1]", false, "stands 0.50 m from placement point 0: buildings on both would stand in each other" },
        { "an enemy point on a player's marker", [("enemyPoints", "[[-2, 0, 5], [2, 0, -5]]"), ("restrictedAreas", "[]")],
            "$.enemyPoints[1]", false, "stands 0.00 m from placement point 1" },
        { "the enemy castle over its own spawn point", [("enemyCastle.position", "[-2, 0, 11.5]")],
            "$.enemyCastle.spawnPoints[0]", false, "lies under the enemy's castle's walls" },
        { "a player spawn point in the enemy castle's trigger", [("playerCastle.spawnPoints", "[[-2, 0, 12.5], [2, 0, -11]]")],
            "$.playerCastle.spawnPoints[0]", true, "lies in the enemy's castle's trigger: every stickman spawned here would take a life at once" },
        { "a lane without a marker", [("placementPoints", "[[-2, 0, -5]]")],
            "$.enemyCastle.spawnPoints[1]", false, "the right lane, where the enemy's stickmen from here march, has no placement point" },
        { "a lane whose every marker is restricted", [("restrictedAreas", $"[{EnemyHalf}, {{ \"center\": [2, 0.5, -5], \"size\": [1, 2, 1] }}]")],
            "$.enemyCastle.spawnPoints[1]", false, "the right lane, where the enemy's stickmen from here march, has 1 placement point, all under restricted areas" },
    };

    /// <summary>
    /// The baseline for the table below: with no warning on the unedited fixture, a finding there
    /// comes from the row's edits.
    /// </summary>
    [Fact]
    public void TheFixturesLayout_RaisesNothing() => Assert.Empty(LevelLayoutCheck.Find(Shape(LevelFixture.Json)));

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ALayout_IsNamedAtItsPath_AndTheGameStillLoadsIt(string layout, (string, string?)[] edits, string path, bool fault, string problem)
    {
        var file = LevelFixture.With(edits);

        var findings = LevelLayoutCheck.Find(Shape(file));

        // Looks for one matching finding and tolerates others, since one layout can raise several:
        // the small box over the right marker gives a fault on the marker and a warning on the
        // enemy spawn point of that lane.
        Assert.True(findings.Exists(f => f.JsonPath == path && f.IsFault == fault && f.Problem.Contains(problem, StringComparison.Ordinal)),
            $"{layout}: expected {(fault ? "a fault" : "a warning")} at {path} saying '{problem}', found: {string.Join(" | ", findings)}");
        // The editor refuses to save a fault; a file written by hand still plays, its marker refused in play.
        Assert.Null(Record.Exception(() => LevelLoader.Parse(file, "Layout.json")));
    }

    /// <summary>
    /// Warnings are allowed in shipped levels; a fault is not.
    /// </summary>
    [Fact]
    public void EveryShippedLevel_StillLoads() =>
        Assert.DoesNotContain(LevelCatalogShipped(), level => LevelLayoutCheck.Find(level).Exists(f => f.IsFault));

    // The game's placement decides by its physics triggers; the check by box arithmetic. They must agree.
    [Theory]
    [InlineData(-0.30f)]
    [InlineData(-0.08f)]
    [InlineData(-0.02f)]
    [InlineData(0.03f)]
    [InlineData(0.48f)]
    public void TheChecksFootprint_RefusesExactlyTheDropsTheGameRefuses(float gap)
    {
        // The fixture's gates (2.2 wide) dragged from their slot at (-2, 0, -10) onto the marker at (-2, 0, -5),
        // a restricted box standing `gap` metres to the marker's right.
        var box = new Vector3(-2f + 1.1f + gap + 0.5f, 0.5f, -5f);
        // The gates' right side is at x = -2 + 1.1 = -0.9, so a gap of 0.03 puts the box's centre
        // at -0.37 and its left side at -0.87. The invariant culture keeps a decimal point in the
        // JSON where the machine's culture would write a comma.
        var areas = $$"""[{{EnemyHalf}}, { "center": [{{box.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0.5, -5], "size": [1, 2, 2] }]""";
        var level = Shape(LevelFixture.With(("restrictedAreas", areas)));
        // BlockingArea gives the index of the area in the way, and a negative number when there is
        // none.
        var checkTakesIt = PlacementFootprint.BlockingArea(level.PlacementPoints[0], level.Kinds.Find(BuildingsType.Gates)!.TriggerSize, level.RestrictedAreas) < 0;

        using var scene = new PlacementScene(edits: ("restrictedAreas", areas));
        // The script has no release step: DropTarget is read while the gates hang over marker 0.
        scene.Play(scene.Script().PressButton(0).DragBy(0, new Vector2(0f, 5f)).Wait(2));

        // Pins the check to the known gap first, so that the comparison below cannot pass with
        // both sides wrong in the same way.
        Assert.Equal(gap > 0f, checkTakesIt);
        Assert.Equal(checkTakesIt, scene.Drag.DropTarget == 0);
    }

    private static LevelData Shape(string json) => LevelLoader.ParseShape(Encoding.UTF8.GetBytes(json), "Layout.json");

    private static IEnumerable<LevelData> LevelCatalogShipped() => GameApp.LoadLevels();
}
