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
    public void Catalog_ListsTheThirtyTwoLevels_InPlayOrder()
    {
        var expected = new string[32];
        for (var i = 0; i < expected.Length; i++)
            expected[i] = "Level" + (i + 1);

        Assert.Equal(expected, new LevelCatalog().SceneNames);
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
        BuildingsType[] places = [BuildingsType.Gates, BuildingsType.Spawner, BuildingsType.Wall, BuildingsType.Tower];
        Assert.InRange(level.Slots.Count, 1, places.Length);
        for (var slot = 0; slot < level.Slots.Count; slot++)
            Assert.True(level.Slots[slot].Type == places[slot] || level.Slots[slot].Type == BuildingsType.Empty, $"{sceneName}: slot {slot} holds {level.Slots[slot].Type}, its place is for {places[slot]}");
        // The dragged model first appears under its button, left to right.
        for (var slot = 1; slot < level.Slots.Count; slot++)
            Assert.True(level.Slots[slot - 1].Point.X < level.Slots[slot].Point.X, $"{sceneName}: slot start points are not left to right");
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Level_PutsEachSideOnItsOwnHalf(string sceneName)
    {
        var level = new LevelCatalog().Load(sceneName);

        // The castles face each other across the middle of the board, each spawning in front of its own walls.
        var back = level.Board.Length / 2f;
        Assert.InRange(level.PlayerCastle.Position.Z, -back, -back / 2f);
        Assert.Equal(-level.PlayerCastle.Position.Z, level.EnemyCastle.Position.Z);
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.InRange(point.Z, level.PlayerCastle.Position.Z, 0f));
        Assert.All(level.EnemyCastle.SpawnPoints, point => Assert.InRange(point.Z, 0f, level.EnemyCastle.Position.Z));
        // A stickman born inside a castle's trigger would be caught there before it ever ran.
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.False(Inside(level.EnemyCastle.Position, level.EnemyCastle.TriggerSize, point)));
        Assert.All(level.PlayerCastle.SpawnPoints, point => Assert.False(Inside(level.PlayerCastle.Position, level.PlayerCastle.TriggerSize, point)));
        Assert.All(level.EnemyCastle.SpawnPoints, point => Assert.False(Inside(level.EnemyCastle.Position, level.EnemyCastle.TriggerSize, point)));
        Assert.All(level.PlacementPoints, point => Assert.InRange(point.Z, level.PlayerCastle.SpawnPoints[0].Z, -0.5f));
        Assert.All(level.EnemyPoints, point => Assert.InRange(point.Z, 0.5f, level.EnemyCastle.SpawnPoints[0].Z));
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
