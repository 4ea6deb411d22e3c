using System.Numerics;

namespace Stickmarch.Engine.Core;

/// <summary>
/// An object template: a named recipe that builds a fresh object tree. Clones start at the
/// template's own position, rotation and scale.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    internal void Build(SceneObject root) => _build(root);

    internal void ResetRoot(Transform root)
    {
        root.SetParent(null);
        root.SetLocalPositionAndRotation(Position, Rotation);
        root.LocalScale = Scale;
    }

    public override string ToString() => Name;
}
