/*
 * Takes the camera system's output slot on attach only if it is empty, and on detach clears it
 * only when this camera still holds it.
 */
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>Lens settings of the camera the window draws through.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    protected internal override void OnAttached() => Engine.Cameras.Output ??= this;

    protected internal override void OnDetached()
    {
        if (ReferenceEquals(Engine.Cameras.Output, this)) Engine.Cameras.Output = null;
    }
}
