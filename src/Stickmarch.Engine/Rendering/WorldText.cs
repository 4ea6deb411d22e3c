using System.Numerics;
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

    /// <summary>Where two labels would cover each other on the screen, the higher one keeps its place.</summary>
    public int Priority { get; set; }

    /// <summary>Never moved or hidden to make room: the others keep clear of it instead.</summary>
    public bool Pinned { get; set; }

    /// <summary>What the label tells about, such as a building: a layout keeps the other labels off its marks, but not this one.</summary>
    public SceneObject? Owner { get; set; }

    /// <summary>Screen pixels, y down, that a layout moved the label from its point this frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>How much of the label shows, 0 to 1, as a layout hides it or brings it back.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Whether a thin line joins the moved label to its point.</summary>
    public bool Leader { get; set; }

    /// <summary>The layout's own handle on this label; -1 until a layout takes it.</summary>
    public int LayoutKey { get; set; } = -1;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
