using System.Numerics;

namespace Stickmarch.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private static readonly Matrix4x4 NoParent = Matrix4x4.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    // The world matrix is checked when read, not pushed down when written: a moved stickman then
    // touches none of its bones, which in a big battle were cache misses on every move.
    // A change of the local pose bumps _localVersion; each recomputation bumps _worldVersion, so a
    // child sees that its parent's matrix changed since its own was made.
    private int _localVersion;
    private int _worldVersion;
    private int _cachedLocalVersion = -1;
    private int _cachedParentVersion;
    private Transform? _cachedParent;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var worldToParent);
            LocalPosition = Vector3.Transform(value, worldToParent);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld => WorldMatrix;

    /// <summary>
    /// The world matrix, brought up to date, by reference: the colliders read a few of its rows
    /// for every live collider every step, and copying all sixteen floats out showed in profiles.
    /// </summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            var parent = Parent;
            if (parent is null)
            {
                if (_cachedLocalVersion != _localVersion || _cachedParent is not null) Recompute(null, in NoParent);
                return ref _localToWorld;
            }

            ref readonly var parentToWorld = ref parent.WorldMatrix;
            if (_cachedLocalVersion != _localVersion || !ReferenceEquals(_cachedParent, parent) || _cachedParentVersion != parent._worldVersion)
            {
                Recompute(parent, in parentToWorld);
            }

            return ref _localToWorld;
        }
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkDirty();
        if (keepWorldPosition)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        SceneObject.RefreshHierarchyActivity();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Turns the transform so that its forward points at the target, keeping world up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    public void LookAt(Vector3 worldPoint) => Rotation = Core.EulerAngles.LookRotation(worldPoint - Position);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Transform? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].SceneObject.Name == name) return _children[i];
        }

        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty() => _localVersion++;

    private void Recompute(Transform? parent, in Matrix4x4 parentToWorld)
    {
        // Scale times rotation times translation, written out: the rows of the rotation scaled and
        // the translation put in, which is what the two products give, without their 128 products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        _localToWorld = parent is null ? local : local * parentToWorld;
        _cachedLocalVersion = _localVersion;
        _cachedParent = parent;
        _cachedParentVersion = parent?._worldVersion ?? 0;
        _worldVersion++;
    }
}
