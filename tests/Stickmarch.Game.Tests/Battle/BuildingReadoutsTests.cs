/*
 * Plays real building scenes frame by frame and checks the text over a building, and the puff when
 * it goes, against the building's state. Each test loads its own scene and ticks once before its
 * first read. Readouts finds the component that holds the texts, PuffsPlaying looks for effects
 * beneath that same object, and Hit sends in one attacker at a time. Player and enemy buildings
 * are both covered, since they start with different hits and leave the board differently.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Game.Battle;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Tests.Buildings;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>What each building still has to give, over it, and how it goes: a count that follows its parts, a flash before a timed end, a puff and no lingering bar or flag.</summary>
public sealed class BuildingReadoutsTests
{
    /// <summary>
    /// Searches the engine's objects afresh on each call, so it needs a loaded scene and throws if
    /// no object carries the component.
    /// </summary>
    private static BuildingReadouts Readouts(BuildingScene scene) =>
        scene.Engine.Objects.Select(o => o.GetComponent<BuildingReadouts>()).First(c => c is not null)!;

    /// <summary>
    /// Counts only effects that are playing now, so it must be read soon after the building goes.
    /// </summary>
    private static int PuffsPlaying(BuildingScene scene)
    {
        var puffs = new List<ParticleEffect>();
        Readouts(scene).SceneObject.GetComponentsInChildren(puffs);
        return puffs.Count(p => p.IsPlaying);
    }

    /// <summary>
    /// Costs the wall one hit by spawning a stickman of the other side 0.8 in front of it: at lower
    /// z for an enemy wall, at higher z for a player's. It returns on the very tick the health
    /// changes. After 120 frames without a change it gives up silently, and the caller's next
    /// assertion has to catch that.
    /// </summary>
    private static void Hit(BuildingScene scene, Building wall)
    {
        var before = wall.Part<HitPoints>().Health;
        scene.Stickman(!wall.IsEnemyBuilding, wall.Transform.Position + new Vector3(0f, 0f, wall.IsEnemyBuilding ? -0.8f : 0.8f));
        for (var frame = 0; frame < 120 && wall.Part<HitPoints>().Health == before; frame++) scene.Run.Tick();
    }

    [Fact]
    public void A_wall_shows_its_hits_left_and_at_the_last_one_its_bar_and_flag_go_with_it_in_a_puff()
    {
        using var scene = new BuildingScene().Load();
        var wall = scene.Place(BuildingsType.Wall, 0, new Vector3(0f, 0f, -5f));
        scene.Run.Tick();
        var readouts = Readouts(scene);
        Assert.Equal("5", readouts.Readout(wall.SceneObject));
        // The flag must be seen flying first, or finding it inactive at the end would prove
        // nothing.
        var pennant = wall.Settings.EnabledEffects[0];
        Assert.True(pennant.ActiveSelf);

        for (var left = 4; left >= 1; left--)
        {
            Hit(scene, wall);
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), readouts.Readout(wall.SceneObject));
        }

        // Four hits have landed by now and none may have raised a puff; only the fifth, which
        // fells the wall, does.
        Assert.Equal(0, PuffsPlaying(scene));
        Hit(scene, wall);

        Assert.True(wall.SceneObject.ActiveSelf, "the wall is still sinking");
        Assert.Null(readouts.Readout(wall.SceneObject));
        Assert.False(wall.Healthbar.SceneObject.ActiveSelf);
        Assert.False(pennant.ActiveSelf);
        Assert.Equal(1, PuffsPlaying(scene));
    }

    [Fact]
    public void A_spawner_counts_down_the_stickmen_still_to_come()
    {
        using var scene = new BuildingScene().Load();
        var spawner = scene.Place(BuildingsType.Spawner, 0, new Vector3(0f, 0f, -5f));
        scene.Run.Tick();
        var readouts = Readouts(scene);
        var seen = new List<string?>();
        // Seven seconds at 60 frames each, long enough for the spawner to run out and its text to
        // turn null.
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            var text = readouts.Readout(spawner.SceneObject);
            // Only changes of text are kept, so the list shows the order of the counts however
            // long each one stands. A skipped or repeated count would break the match below.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            scene.Run.Tick();
        }

        Assert.Equal(["+5", "+4", "+3", "+2", "+1", null], seen);
    }

    [Fact]
    public void Gates_count_their_seconds_down_flash_before_they_go_and_go_in_a_puff()
    {
        using var scene = new BuildingScene().Load();
        var gates = scene.Place(BuildingsType.Gates, 0, new Vector3(0f, 0f, -5f));
        scene.Run.Tick();
        var readouts = Readouts(scene);
        Assert.Equal("6s", readouts.Readout(gates.SceneObject));
        Assert.False(readouts.IsFlashing(gates.SceneObject));

        scene.Run.Seconds(3f);
        Assert.Equal("3s", readouts.Readout(gates.SceneObject));
        Assert.False(readouts.IsFlashing(gates.SceneObject));

        var flashed = 0;
        var frames = 0;
        // The null check comes first, so frames ends as the number of ticks the text lasted. If
        // the text never went, the cap would leave frames at 241, outside the range asserted
        // below.
        while (readouts.Readout(gates.SceneObject) is { } shown && frames++ < 60 * 4)
        {
            Assert.NotEqual("0s", shown);
            if (readouts.IsFlashing(gates.SceneObject)) flashed++;
            scene.Run.Tick();
        }

        // At 60 frames a second the flash lasts between a third of a second and a little over one,
        // and the text goes about three seconds after the \"3s\" reading.
        Assert.InRange(flashed, 20, 70);
        Assert.InRange(frames, (int)(2.9f * 60), (int)(3.1f * 60));
        Assert.Equal(1, PuffsPlaying(scene));
    }

    [Fact]
    public void The_enemys_gates_show_the_builders_lifetime_and_its_wall_its_hits()
    {
        using var gatesScene = BuildingScene.WithOneEnemyBuilding("Gates");
        var gates = gatesScene.Spawner.ActiveBuildings[0];
        gatesScene.Run.Tick();
        Assert.Equal("6s", Readouts(gatesScene).Readout(gates));
        gatesScene.Run.Seconds(2f);
        Assert.Equal("4s", Readouts(gatesScene).Readout(gates));
        // To the frame it goes it shows a second at least.
        for (var frame = 0; frame < 60 * 5 && gates.ActiveSelf; frame++)
        {
            Assert.NotEqual("0s", Readouts(gatesScene).Readout(gates));
            gatesScene.Run.Tick();
        }

        // The loop also ends at its five-second cap, so this proves that the gates really went.
        Assert.False(gates.ActiveSelf);

        using var wallScene = BuildingScene.WithOneEnemyBuilding("Wall");
        var wall = wallScene.Spawner.ActiveBuildings[0].RequireComponent<Building>();
        wallScene.Run.Tick();
        Assert.Equal("4", Readouts(wallScene).Readout(wall.SceneObject));
        // An enemy wall starts with four hits where the player's has five. It is inactive as soon
        // as the last one lands, with no sinking to wait for.
        for (var i = 0; i < 4; i++) Hit(wallScene, wall);
        Assert.False(wall.SceneObject.ActiveSelf);
        Assert.Null(Readouts(wallScene).Readout(wall.SceneObject));
        Assert.Equal(1, PuffsPlaying(wallScene));
    }
}
