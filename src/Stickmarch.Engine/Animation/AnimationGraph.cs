namespace Stickmarch.Engine.Animation;

/// <summary>The states and transitions one kind of controller shares; built once, used by many.</summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _transitions = new();
    private readonly List<string> _parameters = new();
    private Route[][]? _routes;

    public AnimationGraph(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>In priority order: the first that applies wins.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    public IReadOnlyList<string> Parameters => _parameters;

    public AnimationGraph State(string name, Motion motion, float duration = 1f, bool loop = true)
    {
        _states.Add(new AnimationState(name, motion, duration, loop));
        _routes = null;
        return this;
    }

    public AnimationGraph Parameter(string name)
    {
        _parameters.Add(name);
        _routes = null;
        return this;
    }

    public AnimationGraph Transition(string? from, string to, string? parameter = null, int value = 1)
    {
        _transitions.Add(new AnimationTransition(from, to, parameter, value));
        _routes = null;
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

    /// <summary>
    /// The transitions that can leave each state, in priority order, with their states and
    /// parameter by index: a controller's step then compares numbers instead of names.
    /// </summary>
    internal Route[] RoutesFrom(int state) => (_routes ??= BuildRoutes())[state];

    private Route[][] BuildRoutes()
    {
        var routes = new Route[_states.Count][];
        var list = new List<Route>();
        for (var s = 0; s < _states.Count; s++)
        {
            list.Clear();
            var name = _states[s].Name;
            foreach (var t in _transitions)
            {
                if (t.From is not null && t.From != name) continue;
                if (t.To == name) continue;
                var parameter = t.Parameter is null ? Route.Timed : IndexOfParameter(t.Parameter);
                list.Add(new Route(IndexOfState(t.To), parameter, t.Value));
            }

            routes[s] = list.ToArray();
        }

        return routes;
    }

    /// <param name="To">The state it enters; -1 when no state has that name (it then changes nothing).</param>
    /// <param name="Parameter">The parameter it reads, <see cref="Timed"/> when it waits for the state to play out, -1 when unknown (reads 0).</param>
    internal readonly record struct Route(int To, int Parameter, int Value)
    {
        public const int Timed = -2;
    }
}
