using Stickmarch.Engine.Core;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>The level's screen as the HUD builder made it: the drag it answers, and one behaviour a job.</summary>
public sealed record LevelScreen(PlacementDrag Drag, BuildingPanel Panel, LevelHud Hud, ResultPanels Results)
{
    /// <summary>The screen of the level <paramref name="engine"/> shows, for tests and tools; null between levels.</summary>
    public static LevelScreen? Find(GameEngine engine)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && Of(objects[i]) is { } screen) return screen;
        }

        return null;
    }

    /// <summary>The screen whose behaviours sit on <paramref name="root"/>, or null when it holds none.</summary>
    public static LevelScreen? Of(SceneObject root) =>
        root.GetComponent<ResultPanels>() is { Exists: true } results && root.GetComponent<PlacementDrag>() is { } drag
        && root.GetComponent<BuildingPanel>() is { } panel && root.GetComponent<LevelHud>() is { } hud
            ? new LevelScreen(drag, panel, hud, results)
            : null;
}
