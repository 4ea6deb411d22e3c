using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Routines;

namespace Stickmarch.Engine.Core;

/// <summary>
/// Game code attached to a scene object. The engine calls <see cref="Awake"/> when the object is
/// created, <see cref="Start"/> once before its first frame, <see cref="Update"/> every frame and
/// the trigger callbacks when another collider enters or leaves one of the object's colliders.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _delayedTargets;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Engine.Routines.StopAll(this);
            else if (Awoken && !Started) Engine.QueueStart(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Exists && SceneObject.ActiveInHierarchy;

    /// <summary>True for the few behaviours whose per-frame call goes on while the engine is paused, such as the pause menu.</summary>
    protected internal virtual bool UpdatesWhilePaused => false;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called once when the object is destroyed, e.g. with its scene; the place to let go of a static Instance.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Calls one of this behaviour's own parameterless methods, by name, after a delay.</summary>
    public void CallLater(string methodName, float seconds) => Engine.DelayedCalls.Schedule(this, ResolveDelayed(methodName), seconds);

    /// <summary>
    /// Calls <paramref name="call"/> after a delay, on this behaviour's clock and with its lifetime, like
    /// a call by name; for a part of a behaviour that binds its own call once and reuses it.
    /// </summary>
    public void CallLater(Action call, float seconds) => Engine.DelayedCalls.Schedule(this, call, seconds);

    /// <summary>Binds a method for <see cref="CallLater(string, float)"/> ahead of time, so that its first call allocates nothing.</summary>
    protected void PrepareCallLater(string methodName) => ResolveDelayed(methodName);

    /// <summary>Starts a timed routine on this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(Routine routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    protected internal override void OnDetached() => OnDestroy();

    protected internal override void OnActiveChanged(bool active)
    {
        if (!active) Engine.Routines.StopAll(this);
    }

    private Action ResolveDelayed(string methodName)
    {
        _delayedTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_delayedTargets.TryGetValue(methodName, out var action))
        {
            action = DelayedMethodCache.Bind(this, methodName);
            _delayedTargets.Add(methodName, action);
        }

        return action;
    }
}
