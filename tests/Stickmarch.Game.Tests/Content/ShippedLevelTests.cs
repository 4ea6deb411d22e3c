using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Loading;

namespace Stickmarch.Game.Tests.Content;

/// <summary>The level files that ship with the game, as copied next to the tests by the game project.</summary>
public sealed class ShippedLevelTests
{
    // The drag snaps to a placement point only within this squared 3D distance of the model.
    private const float SnapReachSquared = 5f;

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in new LevelCatalog().SceneNames)
            data.Add(name);
        return data;
    }

    [Fact]
    public void Catalog_ListsTheSixteenLevels_InPlayOrder()
    {
        Assert.Equal(
            ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10", "Level11", "Level12", "Level13", "Level14", "Level15", "Level16"],
            new LevelCatalog().SceneNames);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Level_Loads(string sceneName)
    {
        var level = new LevelCatalog().Load(sceneName);

        Assert.Equal(sceneName, level.Name);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Level_KeepsEachKindInItsOwnButtonPlace_GatesSpawnerWallFromTheLeft(string sceneName)
    {
        var level = new LevelCatalog().Load(sceneName);

        // A player's hand learns where each button is; a level without a kind leaves its place empty.
        BuildingsType[] places = [BuildingsType.Gates, BuildingsType.Spawner, BuildingsType.Wall];
        Assert.Equal(places.Length, level.Slots.Count);
        for (var slot = 0; slot < places.Length; slot++)
            Assert.True(level.Slots[slot].Type == places[slot] || level.Slots[slot].Type == BuildingsType.Empty, $"{sceneName}: slot {slot} holds {level.Slots[slot].Type}, its place is for {places[slot]}");
        // The dragged model first appears under its button, left to right.
        Assert.True(level.Slots[0].Point.X < level.Slots[1].Point.X && level.Slots[1].Point.X < level.Slots[2].Point.X, $"{sceneName}: slot start points are not left to right");
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Level_PutsEachSideOnItsOwnHalf(string sceneName)
    {
        var level = new LevelCatalog().Load(sceneName);

        Assert.Equal(new Vector3(0, 0, -13), level.PlayerCastle.Position);
        Assert.Equal(new Vector3(0, 0, 13), level.EnemyCastle.Position);
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.Equal(-11f, point.Z));
        Assert.All(level.EnemyCastle.SpawnPoints, point => Assert.Equal(11f, point.Z));
        // A stickman born inside a castle's trigger would be caught there before it ever ran.
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.False(Inside(level.EnemyCastle.Position, level.EnemyCastle.TriggerSize, point)));
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.False(Inside(level.PlayerCastle.Position, level.PlayerCastle.TriggerSize, point)));
        Assert.All(level.EnemyCastle.SpawnPoints, point => Assert.False(Inside(level.EnemyCastle.Position, level.EnemyCastle.TriggerSize, point)));
        Assert.All(level.PlacementPoints, point => Assert.InRange(point.Z, -9f, -2f));
        Assert.All(level.EnemyPoints, point => Assert.InRange(point.Z, 2f, 9f));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Level_KeepsEveryPlacementPointUsable(string sceneName)
    {
        var level = new LevelCatalog().Load(sceneName);

        Assert.All(level.PlacementPoints, point =>
            Assert.DoesNotContain(level.RestrictedAreas, area => Inside(area.Center, area.Size, point)));
        foreach (var slot in level.Slots)
        {
            if (slot.Type == BuildingsType.Empty)
                continue;
            // A dragged model keeps its rest height, and the snap measures in 3D: a point far above or below is never reached.
            var modelY = level.Buildings[slot.Type].SceneModel.Y;
            Assert.All(level.PlacementPoints, point => Assert.True((point.Y - modelY) * (point.Y - modelY) < SnapReachSquared, $"{slot.Type} cannot snap to {point}"));
        }
    }

    private static bool Inside(Vector3 center, Vector3 size, Vector3 point) =>
        Math.Abs(point.X - center.X) * 2 < size.X
        && Math.Abs(point.Y - center.Y) * 2 < size.Y
        && Math.Abs(point.Z - center.Z) * 2 < size.Z;
}
