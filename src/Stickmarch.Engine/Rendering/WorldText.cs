using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>A text label in the world, drawn facing the camera.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 1f;

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Exists && SceneObject.ActiveInHierarchy && Text.Length > 0;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
