namespace Stickmarch.Engine.Animation;

/// <summary>The states and transitions one kind of controller shares; built once, used by many.</summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _transitions = new();
    private readonly List<string> _parameters = new();

    public AnimationGraph(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>In priority order: the first that applies wins.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    public IReadOnlyList<string> Parameters => _parameters;

    public AnimationGraph State(string name, Motion motion, float duration = 1f, bool loop = true)
    {
        _states.Add(new AnimationState(name, motion, duration, loop));
        return this;
    }

    public AnimationGraph Parameter(string name)
    {
        _parameters.Add(name);
        return this;
    }

    public AnimationGraph Transition(string? from, string to, string? parameter = null, int value = 1)
    {
        _transitions.Add(new AnimationTransition(from, to, parameter, value));
        return this;
    }

    public int IndexOfState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return i;
        }

        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i] == name) return i;
        }

        return -1;
    }
}
