namespace Stickmarch.Engine.Core;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // Kept here too: the hot loops go from a component to its transform, and through the object
    // that was one more scattered read per component per frame.
    private Transform? _transform;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    // The throw lives apart so that the hot loops get this inlined.
    public Transform Transform => _transform ?? NotAttached();

    public GameEngine Engine => SceneObject.Engine;

    /// <summary>False once the owning object has been destroyed.</summary>
    public bool Exists => _sceneObject is { IsDestroyed: false };

    /// <summary>When it was made, counted by its engine; systems step their members in this order (<see cref="LiveSet{T}.Reorder"/>).</summary>
    internal long CreationOrder { get; private set; }

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
        CreationOrder = owner.Engine.NextCreationOrder();
    }

    private static Transform NotAttached() => throw new InvalidOperationException("Component is not attached to a scene object.");

    /// <summary>Lets engine systems register the component when it is added.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Lets engine systems forget the component when its object is destroyed.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state flips.</summary>
    protected internal virtual void OnActiveChanged(bool active)
    {
    }
}
