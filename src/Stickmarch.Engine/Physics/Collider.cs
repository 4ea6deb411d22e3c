using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Triggers report enter and leave to the behaviours of both
/// objects; solid colliders only matter to rigid bodies.
/// </summary>
public abstract class Collider : Component, ILiveMember
{
    private bool _enabled = true;
    private int _layer;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Exists) Engine.Triggers.Refresh(this);
        }
    }

    public bool IsTrigger { get; set; }

    /// <summary>Its layer, 0 to 31: two layers the trigger world was told to ignore never pair.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < TriggerWorld.LayerCount ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal int Id { get; set; } = -1;

    /// <summary>Place in the trigger world's list of live colliders; -1 while not live.</summary>
    int ILiveMember.LiveIndex { get; set; } = -1;

    /// <summary>Enabled, on an active object that still exists.</summary>
    public bool IsLive => _enabled && Exists && SceneObject.ActiveInHierarchy;

    public abstract void ComputeWorldShape(ref WorldShape shape);

    /// <summary>
    /// Bounds that surely hold the world shape's, found without working the shape out, so that the
    /// trigger step works out only the shapes of colliders whose bounds meet another's; false where
    /// only the shape itself can tell.
    /// </summary>
    internal virtual bool TryGetLooseBounds(out Vector3 min, out Vector3 max)
    {
        min = default;
        max = default;
        return false;
    }

    protected internal override void OnAttached() => Engine.Triggers.Add(this);

    protected internal override void OnDetached() => Engine.Triggers.Remove(this);

    protected internal override void OnActiveChanged(bool active) => Engine.Triggers.Refresh(this);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected static void SetBounds(ref WorldShape shape, Vector3 min, Vector3 max)
    {
        shape.Min = min;
        shape.Max = max;
    }
}
