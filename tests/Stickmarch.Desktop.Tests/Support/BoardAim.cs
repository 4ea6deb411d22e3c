using System.Numerics;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.App;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// Where a scripted mouse puts the pointer so a dragged building lands a given way from its slot
/// start on the first level, in a 540 x 960 window: on that board point as the play camera shows it.
/// </summary>
internal static class BoardAim
{
    private static readonly Lazy<(Vector3[] Starts, CameraView View)> Level = new(Measure);

    /// <summary>The pointer's pixel over the board point <paramref name="right"/> across and <paramref name="up"/> along from slot <paramref name="slot"/>'s start.</summary>
    public static Vector2 PointerFor(int slot, float right, float up)
    {
        var (starts, view) = Level.Value;
        var world = starts[slot] + new Vector3(right, 0f, up);
        if (!view.Project(world, out var screen)) throw new InvalidOperationException($"the board point {world} is not in view");
        return screen;
    }

    private static (Vector3[], CameraView) Measure()
    {
        using var engine = GameApp.Create(new GameOptions { Seed = 3, ProgressInMemory = new Dictionary<string, int>() });
        var sample = InputSample.Idle(1f / 60f);
        for (var i = 0; i < 60; i++) engine.Tick(sample);
        var placement = BuildingPlacement.Instance ?? throw new InvalidOperationException("the first level did not load");
        var starts = new Vector3[3];
        for (var slot = 0; slot < starts.Length; slot++) starts[slot] = placement.SlotStart(slot) ?? Vector3.Zero;
        return (starts, new CameraView(engine.Cameras.Position, engine.Cameras.Rotation, engine.Cameras.FieldOfView));
    }

    private sealed record CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView)
    {
        public bool Project(Vector3 world, out Vector2 screen) => ScreenProjection.Project(Position, Rotation, FieldOfView, world, 540, 960, out screen);
    }
}
