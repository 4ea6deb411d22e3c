using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.UI;

/// <summary>A filled screen rectangle; <see cref="FillAmount"/> cuts it from the left, for bars and cooldowns.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    /// <summary>Rounded corners, as a share of the shorter side.</summary>
    public float Roundness { get; set; } = 0.3f;

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
