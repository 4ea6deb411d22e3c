using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.UI;

/// <summary>A line of screen text, centred in its object's <see cref="UiRect"/>.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Exists && SceneObject.ActiveInHierarchy && Text.Length > 0;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
