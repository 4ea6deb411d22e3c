using Stickmarch.Engine.Animation;
using Stickmarch.Engine.App;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Diagnostics;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Input;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Pooling;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Scenes;
using Stickmarch.Engine.Scheduling;
using Stickmarch.Engine.Time;
using Stickmarch.Engine.UI;

namespace Stickmarch.Engine.Core;

/// <summary>
/// Owns the scene and runs the frame loop. One <see cref="Tick"/> is one frame, always in this order:
/// 1. input snapshot and button presses; 2. first-frame calls of behaviours created since the last frame;
/// 3. physics: agents move, rigid bodies step, trigger enter and leave dispatched;
/// 4. per-frame calls; 5. delayed calls (and delayed pool returns) that came due;
/// 6. routines and tweens resumed; 7. animation and particles advance; 8. cameras resolve.
/// A scene load asked for during the frame happens after step 8. While <see cref="Paused"/>, game
/// time stands still and only steps 1, 2 and 8 run, with the per-frame calls of behaviours that
/// keep working in a pause (its menu).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<SceneObject> _objects = new(1024);
    private readonly List<Behaviour> _behaviours = new(1024);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startScratch = new(256);
    private readonly List<Behaviour> _pendingAwake = new(256);
    private readonly List<SceneObject> _unloadScratch = new(256);
    private int _constructionDepth;
    private bool _behavioursDirty;
    private bool _disposed;
    private bool _cosmetics = true;

    public GameEngine(int seed = 0, Log? log = null)
    {
        Time = new GameTime();
        Random = new GameRandom(seed);
        CosmeticRandom = new GameRandom(unchecked(seed * 31 + 7));
        Log = log ?? new Log();
        Routines = new RoutineRunner(Time);
        DelayedCalls = new DelayedCallQueue(Time);
        Pool = new ObjectPool(this, Time);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Triggers = new TriggerWorld();
        Bodies = new RigidBodyWorld();
        Navigation = new NavigationSystem();
        Animation = new AnimationSystem();
        Particles = new ParticleSimulation();
        Cameras = new CameraSystem(Time);
        Renderers = new RenderRegistry();
        Buttons = new ButtonSystem();
        Sound = new SoundSystem(Time);
        App = new AppRequests();
    }

    public SoundSystem Sound { get; }

    public AppRequests App { get; }

    /// <summary>
    /// Stops the game's time from the next frame on: movement, physics, triggers, timers, delayed
    /// calls, routines, animation and particles all hold. Input, button presses and cameras go on.
    /// </summary>
    public bool Paused { get; set; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    /// <summary>Draws for what only a viewer sees, kept apart so that cosmetics never change the game's own draws.</summary>
    public GameRandom CosmeticRandom { get; }

    /// <summary>
    /// Ragdoll physics, particles and death effects: what a viewer sees and nothing in the game's
    /// outcome reads. The window always runs with them; the headless simulation may switch them off.
    /// </summary>
    public bool Cosmetics
    {
        get => _cosmetics;
        set
        {
            if (_cosmetics == value) return;
            _cosmetics = value;
            if (!value)
            {
                Bodies.ParkAll();
                Particles.StopAll();
            }
        }
    }

    public Log Log { get; }

    public RoutineRunner Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public ObjectPool Pool { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public TriggerWorld Triggers { get; }

    public RigidBodyWorld Bodies { get; }

    public NavigationSystem Navigation { get; }

    public AnimationSystem Animation { get; }

    public ParticleSimulation Particles { get; }

    public CameraSystem Cameras { get; }

    /// <summary>Everything the window draws, kept here so the renderer never walks the scene graph.</summary>
    public RenderRegistry Renderers { get; }

    public ButtonSystem Buttons { get; }

    public bool IsTicking { get; private set; }

    /// <summary>When set, every tick adds the time of each of its steps to it.</summary>
    public TickProfile? Profile { get; set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Ends the run: destroys every object, so what they hold is released, then frees the physics world's native memory.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Shutdown();
        Bodies.Dispose();
    }

    /// <summary>Runs one frame in which nothing changes but time: the last frame's pointer and screen, no keys.</summary>
    public void Tick(float deltaTime) => Tick(Input.Current.Next(deltaTime));

    /// <summary>Runs one frame of the scene with the frame's input sample, its frame time included.</summary>
    public void Tick(in InputSample sample)
    {
        var deltaTime = sample.FrameTime;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        IsTicking = true;
        var profile = Profile;
        profile?.Begin();
        try
        {
            var paused = Paused;
            Time.Advance(paused ? 0f : deltaTime);
            Sound.BeginFrame();
            Input.Latch(sample);
            Buttons.Dispatch(Input);
            profile?.Lap(TickStage.Input);
            RunStarts();
            profile?.Lap(TickStage.Starts);
            if (paused)
            {
                RunPausedUpdates();
                profile?.Lap(TickStage.Updates);
            }
            else
            {
                Navigation.Step(deltaTime);
                profile?.Lap(TickStage.Navigation);
                Bodies.Step(deltaTime);
                profile?.Lap(TickStage.Bodies);
                Triggers.Step();
                profile?.Lap(TickStage.Triggers);
                RunUpdates();
                profile?.Lap(TickStage.Updates);
                DelayedCalls.FireDue();
                Pool.ReturnDue();
                profile?.Lap(TickStage.DelayedCalls);
                Routines.Resume();
                profile?.Lap(TickStage.Routines);
                Animation.Step(deltaTime);
                profile?.Lap(TickStage.Animation);
                Particles.Step(deltaTime);
                profile?.Lap(TickStage.Particles);
            }

            Cameras.Resolve();
            profile?.Lap(TickStage.Cameras);
        }
        finally
        {
            IsTicking = false;
        }

        CompactBehaviours();
        Scenes.ApplyPending();
        profile?.Lap(TickStage.SceneChange);
    }

    private long _creationCount;

    /// <summary>Counts the components made, so systems can step theirs in making order, which is close to memory order.</summary>
    internal long NextCreationOrder() => ++_creationCount;

    /// <summary>Creates an empty active root object.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(this, name);
        obj.InitialiseActivity();
        _objects.Add(obj);
        return obj;
    }

    /// <summary>Builds a fresh clone of a template; its creation calls run before this returns.</summary>
    public SceneObject Instantiate(Template template)
    {
        SceneObject? root = null;
        Construct(() =>
        {
            root = CreateObject(template.Name);
            root.Template = template;
            template.ResetRoot(root.Transform);
            template.Build(root);
        });
        return root!;
    }

    /// <summary>Runs a build step whose creation calls are held back until the whole build is done.</summary>
    public void Construct(Action build)
    {
        // A build started inside a creation call wakes only what it built, before it returns.
        var firstPending = _pendingAwake.Count;
        _constructionDepth++;
        try
        {
            build();
        }
        finally
        {
            _constructionDepth--;
        }

        if (_constructionDepth == 0) FlushAwake(firstPending);
    }

    internal void RegisterBehaviour(Behaviour behaviour)
    {
        // Only behaviours with a per-frame call are visited each frame, in the order they were added.
        if (UpdateOverrides.Of(behaviour.GetType())) _behaviours.Add(behaviour);
        if (_constructionDepth > 0) _pendingAwake.Add(behaviour);
        else if (behaviour.SceneObject.ActiveInHierarchy) Wake(behaviour);
    }

    internal void WakeBehaviours(SceneObject obj)
    {
        if (_constructionDepth > 0) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour) continue;
            if (!behaviour.Awoken) Wake(behaviour);
            else if (!behaviour.Started) QueueStart(behaviour);
        }
    }

    /// <summary>Runs the creation calls of an object's active tree now, even inside a build.</summary>
    internal void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: false } behaviour && behaviour.Exists) Wake(behaviour);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++) WakeTree(obj.Transform.GetChild(i).SceneObject);
    }

    internal void QueueStart(Behaviour behaviour)
    {
        if (behaviour.StartQueued || behaviour.Started) return;
        behaviour.StartQueued = true;
        _startQueue.Add(behaviour);
    }

    internal void ForgetObject(SceneObject obj)
    {
        _behavioursDirty = true;
        if (_destroyingInBulk) return;
        _objects.Remove(obj);
    }

    // Removing each object from the list as it went moved the list's tail every time: a board of
    // 10,000 stickmen took seconds to unload. In bulk the list is swept once at the end, in order.
    private bool _destroyingInBulk;
    private static readonly Predicate<SceneObject> IsDestroyedObject = obj => obj.IsDestroyed;

    private void BeginBulkDestroy() => _destroyingInBulk = true;

    private void EndBulkDestroy()
    {
        _destroyingInBulk = false;
        _objects.RemoveAll(IsDestroyedObject);
    }

    /// <summary>Destroys every object, survivors too: the end of a run.</summary>
    public void Shutdown()
    {
        BeginBulkDestroy();
        try
        {
            foreach (var obj in _objects.ToArray())
            {
                if (obj.Transform.Parent is null) obj.Destroy();
            }

            Pool.Clear();
        }
        finally
        {
            EndBulkDestroy();
        }

        Routines.StopAll();
        CompactBehaviours();
    }

    internal void UnloadScene()
    {
        _unloadScratch.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Transform.Parent is null && !obj.SurvivesSceneLoads) _unloadScratch.Add(obj);
        }

        BeginBulkDestroy();
        try
        {
            for (var i = 0; i < _unloadScratch.Count; i++) _unloadScratch[i].Destroy();
            Pool.Clear();
        }
        finally
        {
            EndBulkDestroy();
        }

        _unloadScratch.Clear();
        Cameras.Clear();
        Bodies.TrimPairTable();
        // A pause belongs to the scene that was paused.
        Paused = false;
        Buttons.Modal = null;
        Sound.MusicDuck = 1f;
        CompactBehaviours();
    }

    private void Wake(Behaviour behaviour)
    {
        behaviour.Awoken = true;
        behaviour.Awake();
        if (behaviour.Exists && behaviour.SceneObject.ActiveInHierarchy) QueueStart(behaviour);
    }

    private void FlushAwake(int first)
    {
        for (var i = first; i < _pendingAwake.Count; i++)
        {
            var behaviour = _pendingAwake[i];
            if (behaviour.Awoken || !behaviour.Exists || !behaviour.SceneObject.ActiveInHierarchy) continue;
            Wake(behaviour);
        }

        _pendingAwake.RemoveRange(first, _pendingAwake.Count - first);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;

        // Starts may create objects whose own starts belong to the next frame.
        _startScratch.Clear();
        _startScratch.AddRange(_startQueue);
        _startQueue.Clear();
        for (var i = 0; i < _startScratch.Count; i++)
        {
            var behaviour = _startScratch[i];
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.Exists) continue;
            if (!behaviour.IsActiveAndEnabled) continue;
            behaviour.Started = true;
            behaviour.Start();
        }

        _startScratch.Clear();
    }

    private void RunUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (!behaviour.Started || !behaviour.IsActiveAndEnabled) continue;
            behaviour.Update();
        }
    }

    private void RunPausedUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (!behaviour.UpdatesWhilePaused || !behaviour.Started || !behaviour.IsActiveAndEnabled) continue;
            behaviour.Update();
        }
    }

    private void CompactBehaviours()
    {
        if (!_behavioursDirty) return;
        _behavioursDirty = false;
        _behaviours.RemoveAll(static b => !b.Exists);
    }
}
