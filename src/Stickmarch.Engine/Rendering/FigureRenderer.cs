using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>
/// A stick figure. While <see cref="UseBones"/> is off it is posed from its animation controller;
/// when on, each part is drawn where its bone object lies (a falling ragdoll).
/// </summary>
public sealed class FigureRenderer : Component
{
    public const int PartCount = 6;

    public Material Material { get; set; } = new(Color.White);

    /// <summary>One transform per <see cref="FigurePart"/>; needed only when <see cref="UseBones"/> is on.</summary>
    public Transform?[] Bones { get; } = new Transform?[PartCount];

    public AnimationController? Animator { get; set; }

    public bool UseBones { get; set; }

    /// <summary>Figure height in local units.</summary>
    public float Height { get; set; } = 1.6f;

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
