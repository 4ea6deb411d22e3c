using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>Draws one primitive at its object's transform, scaled by <see cref="Size"/>.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Extents in local units: a box's sides, a sphere's or cylinder's diameter and height.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Material Material { get; set; } = new(Color.White);

    public bool Enabled { get; set; } = true;

    public bool CastsShadow { get; set; } = true;

    public bool IsVisible => Enabled && Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Renderers.Add(this);

    protected internal override void OnDetached() => Engine.Renderers.Remove(this);
}
