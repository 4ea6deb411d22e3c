using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Level;
using Stickmarch.Game.Tests.Buildings;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Placement;

/// <summary>
/// The quiet fixture level (slot 0 gates from (-2, 0, -10), slot 1 a wall from (0, 0, -10), slot 2
/// empty) played only through the pointer, once the building panel has slid in.
/// </summary>
internal sealed class PlacementScene : IDisposable
{
    private readonly BuildingScene _scene;

    public PlacementScene(int width = InputSample.DefaultScreenWidth, int height = InputSample.DefaultScreenHeight, params (string Path, string? Raw)[] edits)
        : this(width, height, relativeDrag: true, edits)
    {
    }

    private PlacementScene(int width, int height, bool relativeDrag, (string Path, string? Raw)[] edits)
    {
        var scene = new BuildingScene(1, edits);
        scene.Run.RelativeDrag = relativeDrag;
        _scene = scene.Load();
        Width = width;
        Height = height;
        Play(Script().Resize(width, height).Wait((int)((BuildingPanel.PanelSlideTime + 0.1f) / LevelRun.Frame)));
    }

    /// <summary>The same level played with a mouse: the model stands under the pointer.</summary>
    public static PlacementScene WithMouse(int width = InputSample.DefaultScreenWidth, int height = InputSample.DefaultScreenHeight, params (string Path, string? Raw)[] edits) =>
        new(width, height, relativeDrag: false, edits);

    /// <summary>Where placement point <paramref name="point"/> shows on the screen now.</summary>
    public Vector2 OnScreen(int point)
    {
        Xunit.Assert.True(Engine.Rendering.ScreenProjection.Project(Run.Engine.Cameras, Placement.SpawnPoints[point].Position, Width, Height, out var screen));
        return screen;
    }

    public int Width { get; }

    public int Height { get; }

    public LevelRun Run => _scene.Run;

    public GameController Controller => GameController.Instance!;

    public BuildingPlacement Placement => BuildingPlacement.Instance!;

    public PlacementDrag Drag => Ui.Drag;

    public ScreenView Ui => ScreenView.Instance!;

    public SceneObject Model(BuildingsType type) => Placement.SceneBuildings[type];

    public Vector3 ModelPosition(BuildingsType type) => Model(type).Transform.Position;

    /// <summary>A script that carries on from the last frame played.</summary>
    public InputScript Script()
    {
        var script = new InputScript(LevelRun.Frame);
        return script.Add(Run.Engine.Input.Current.Next(LevelRun.Frame));
    }

    public void Play(InputScript script) => Run.Play(script);

    /// <summary>The player's buildings that stand on the board now.</summary>
    public int ActiveBuildings()
    {
        var count = 0;
        foreach (var building in Placement.BuildingList)
        {
            if (building.ActiveSelf) count++;
        }

        return count;
    }

    public void Dispose() => _scene.Dispose();
}
