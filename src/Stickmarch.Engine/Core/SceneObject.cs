/*
 * Ties a transform, a list of components and an active state into one node of the scene tree, and
 * passes changes of that state on to the components and the engine. Attaching binds a component to
 * its object, then lets it register with its system, then hands behaviours to the engine for their
 * creation calls. Activity flows downward: switching or reparenting an object recomputes its
 * effective state and, if that flipped, its children's. Destruction runs the other way, children
 * before their parent.
 */
namespace Stickmarch.Engine.Core;

/// <summary>An entity of the scene graph: a transform, components, a tag and an active flag.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// The effective state: own flag and the parent's effective state together. Cached so that
    /// reads need no walk up the tree; RefreshHierarchyActivity must run after a change of flag or
    /// parent.
    /// </summary>
    private bool _activeInHierarchy;

    internal SceneObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene is loaded; only meaningful on root objects.</summary>
    public bool SurvivesSceneLoads { get; set; }

    /// <summary>The template this object was built from, if any; the pool keys on it.</summary>
    public Template? Template { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public SceneObject CreateChild(string name)
    {
        var child = Engine.CreateObject(name);
        // The new object starts as an active root; SetParent refreshes its activity, so under an
        // inactive parent it turns inactive here.
        child.Transform.SetParent(Transform);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => Attach(new T());

    /// <summary>Adds a behaviour with its settings in hand, so that its creation call can already rely on them.</summary>
    public T AddComponent<T, TSettings>(TSettings settings)
        where T : Behaviour<TSettings>, new()
        where TSettings : class
    {
        ArgumentNullException.ThrowIfNull(settings);
        var behaviour = new T();
        // Must come before Attach, which may run the creation call at once, and that call may read
        // Settings.
        behaviour.Receive(settings);
        return Attach(behaviour);
    }

    private T Attach<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        // Binding comes first because OnAttached and the creation call may use the object, its
        // transform and the engine.
        component.Bind(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour) Engine.RegisterBehaviour(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match) return match;
        }

        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, own components first, then each child's branch in
    /// order.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match) results.Add(match);
        }

        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchyActivity();
    }

    /// <summary>Removes the object and its children from the scene for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        while (Transform.ChildCount > 0) Transform.GetChild(Transform.ChildCount - 1).SceneObject.Destroy();
        var wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        // Set before the callbacks, so Exists is already false in them and a nested Destroy of
        // this object returns at once.
        IsDestroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            if (wasActive) _components[i].OnActiveChanged(false);
            _components[i].OnDetached();
        }

        Transform.DetachFromParent();
        Engine.ForgetObject(this);
    }

    internal void RefreshHierarchyActivity()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        var shouldBeActive = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        // Children depend on this object only through its effective state, so an unchanged result
        // ends the walk. Switching on a child of an inactive parent gives true && false, still
        // false, and no component is told.
        if (shouldBeActive == _activeInHierarchy) return;
        _activeInHierarchy = shouldBeActive;
        for (var i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(shouldBeActive);
        if (shouldBeActive) Engine.WakeBehaviours(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshHierarchyActivity();
    }

    /// <summary>
    /// Sets the state without notifying anyone; the engine calls it on a new object before it has
    /// components.
    /// </summary>
    internal void InitialiseActivity()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
    }

    public override string ToString() => Name;
}
