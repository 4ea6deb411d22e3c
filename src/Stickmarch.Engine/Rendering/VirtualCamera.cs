using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>A candidate view; the camera system shows one at a time and blends between them.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The rig state in which this camera is shown, if the scene has a rig.</summary>
    public string? StateName { get; set; }

    public NoiseStage Noise { get; } = new();

    public bool IsLive => Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Cameras.Add(this);

    protected internal override void OnDetached() => Engine.Cameras.Remove(this);
}
