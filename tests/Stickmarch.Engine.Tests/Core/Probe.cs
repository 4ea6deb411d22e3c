/*
 * Gives engine tests a behaviour that writes each callback it receives into the engine's CallLog
 * and then runs an optional hook. Spawn builds the object inside Construct, so the hooks are in
 * place when Awake runs; later callbacks go through Record, which stamps the object's name and the
 * current frame. Tests compare the log's entries, or their positions, to prove the order of calls.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;

namespace Stickmarch.Engine.Tests.Core;

/// <summary>
/// Records every engine call as "Name.Call@frame" and runs the hooks a test gives it. Hooks must be
/// set before the creation call runs, so build probes through <see cref="Spawn"/>.
/// </summary>
internal sealed class Probe : Behaviour
{
    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnDelayed { get; set; }

    public Action<Probe, Collider>? OnEnter { get; set; }

    public CallLog Log => CallLog.For(Engine);

    public long Frame => Engine.Time.Frame;

    /// <summary>Creates an object with a probe; its creation call runs after <paramref name="configure"/>.</summary>
    public static Probe Spawn(GameEngine engine, string name, Action<Probe>? configure = null, SceneObject? parent = null, bool active = true)
    {
        // Filled in by the callback below, which Construct runs before it returns; hence the
        // null-forgiving return.
        Probe? probe = null;
        engine.Construct(() =>
        {
            var obj = parent is null ? engine.CreateObject(name) : parent.CreateChild(name);
            // Set before the probe is added, so an object made inactive gets no Awake until it is
            // activated.
            obj.SetActive(active);
            probe = obj.AddComponent<Probe>();
            configure?.Invoke(probe);
        });
        return probe!;
    }

    public void Record(string what) => Log.Add($"{SceneObject.Name}.{what}@{Frame}");

    public void Delayed()
    {
        Record("Delayed");
        OnDelayed?.Invoke(this);
    }

    public void Other() => Record("Other");

    public void TakesArgument(int value) => Record("TakesArgument" + value);

    public static void Shared()
    {
    }

    protected internal override void Awake()
    {
        // Logged before the hook runs, so whatever the hook records comes after this entry.
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start()
    {
        Record("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Record("Enter:" + other.SceneObject.Name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Record("Exit:" + other.SceneObject.Name);

#pragma warning disable IDE0051 // called by name through CallLater, to show private methods are found
    private void Hidden() => Record("Hidden");
#pragma warning restore IDE0051
}
