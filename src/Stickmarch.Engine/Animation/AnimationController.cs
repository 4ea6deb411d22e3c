using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimationGraph"/>: bool and integer parameters drive its
/// transitions, and <see cref="Play"/> jumps to a state at once.
/// </summary>
public sealed class AnimationController : Component, ILiveMember
{
    private AnimationGraph _graph = new("None");
    private int[] _values = [];
    private int _state = -1;

    // Summed in double so that N fixed frames play out a state of N frames' length.
    private double _stateClock;
    private Vector3 _shakeRest;
    private bool _shaking;
    private bool _enabled = true;

    // A route can only start holding when a parameter changes, a state is entered or a timed
    // state plays out; between those a step leaves the graph unread. At 10,000 living, reading
    // every controller's routes and parameters each frame was a tenth of the tick, most of it
    // waiting on memory.
    private bool _recheck = true;
    private double _timedDuration = double.PositiveInfinity;
    private bool _stateShakes;

    public AnimationGraph Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _values = new int[value.Parameters.Count];
            _state = value.IndexOfState(value.DefaultState);
            _stateClock = 0d;
            LearnState();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Exists) Engine.Animation.Refresh(this);
        }
    }

    int ILiveMember.LiveIndex { get; set; } = -1;

    /// <summary>Playback rate; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => (float)_stateClock;

    public AnimationState? CurrentState => _state >= 0 ? _graph.States[_state] : null;

    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    public bool IsLive => Enabled && Exists && SceneObject.ActiveInHierarchy;

    /// <summary>Enters the named state from its beginning; an unknown name changes nothing.</summary>
    public void Play(string stateName) => Enter(_graph.IndexOfState(stateName));

    /// <summary>The index of a parameter, for <see cref="SetInteger(int, int)"/>; -1 when the graph has none of that name.</summary>
    public int ParameterIndex(string name) => _graph.IndexOfParameter(name);

    /// <summary>Sets a parameter by its index; -1 changes nothing.</summary>
    public void SetInteger(int parameter, int value)
    {
        if (parameter < 0 || _values[parameter] == value) return;
        _values[parameter] = value;
        _recheck = true;
    }

    private void Enter(int index)
    {
        if (index < 0) return;
        EndShake();
        _state = index;
        _stateClock = 0d;
        LearnState();
    }

    private void LearnState()
    {
        _recheck = true;
        _timedDuration = double.PositiveInfinity;
        _stateShakes = false;
        if (_state < 0) return;
        var current = _graph.States[_state];
        _stateShakes = current.Motion == Motion.Shake;
        if (current.Loop) return;
        var routes = _graph.RoutesFrom(_state);
        for (var i = 0; i < routes.Length; i++)
        {
            if (routes[i].Parameter == AnimationGraph.Route.Timed) _timedDuration = current.Duration;
        }
    }

    public void SetBool(string name, bool value) => SetInteger(name, value ? 1 : 0);

    public bool GetBool(string name) => GetInteger(name) != 0;

    public void SetInteger(string name, int value) => SetInteger(_graph.IndexOfParameter(name), value);

    public int GetInteger(string name)
    {
        var index = _graph.IndexOfParameter(name);
        return index >= 0 ? _values[index] : 0;
    }

    protected internal override void OnAttached() => Engine.Animation.Refresh(this);

    protected internal override void OnDetached() => Engine.Animation.Remove(this);

    protected internal override void OnActiveChanged(bool active) => Engine.Animation.Refresh(this);

    internal void Step(float deltaTime)
    {
        if (_state < 0) return;
        _stateClock += deltaTime * Speed;
        if (_recheck || _stateClock + Routines.RoutineRunner.TimeTolerance >= _timedDuration) FollowTransitions();
        if (_stateShakes || _shaking) ApplyShake();
    }

    private void FollowTransitions()
    {
        _recheck = false;
        var routes = _graph.RoutesFrom(_state);
        for (var i = 0; i < routes.Length; i++)
        {
            ref readonly var route = ref routes[i];
            if (!Holds(route)) continue;
            Enter(route.To);
            return;
        }
    }

    private bool Holds(in AnimationGraph.Route route)
    {
        if (route.Parameter == AnimationGraph.Route.Timed)
        {
            var current = _graph.States[_state];
            return !current.Loop && _stateClock + Routines.RoutineRunner.TimeTolerance >= current.Duration;
        }

        var value = route.Parameter >= 0 ? _values[route.Parameter] : 0;
        return value == route.Value;
    }

    private void ApplyShake()
    {
        var current = _graph.States[_state];
        if (current.Motion != Motion.Shake || (!current.Loop && StateTime >= current.Duration))
        {
            EndShake();
            return;
        }

        if (!_shaking)
        {
            _shaking = true;
            _shakeRest = Transform.LocalPosition;
        }

        var fade = current.Loop ? 1f : 1f - StateTime / current.Duration;
        var phase = StateTime * 50f;
        Transform.LocalPosition = _shakeRest + new Vector3(MathF.Sin(phase) * 0.12f * fade, 0f, MathF.Cos(phase * 1.3f) * 0.06f * fade);
    }

    private void EndShake()
    {
        if (!_shaking) return;
        _shaking = false;
        Transform.LocalPosition = _shakeRest;
    }
}
