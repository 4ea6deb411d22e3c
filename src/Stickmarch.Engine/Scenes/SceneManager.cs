using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Scenes;

/// <summary>Loads scenes by name. A load replaces every object except those marked to survive.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameEngine>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Name of the scene last loaded; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    public IEnumerable<string> SceneNames => _builders.Keys;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<GameEngine> build) => _builders[name] = build;

    /// <summary>Loads a scene. During a frame the load happens when the frame ends.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            var known = _builders.Count == 0 ? "no scenes are registered" : "known scenes: " + string.Join(", ", _builders.Keys);
            throw new SceneNotFoundException($"There is no scene named '{name}'; {known}.");
        }

        if (_engine.IsTicking) _pending = name;
        else Apply(name);
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        Apply(name);
    }

    private void Apply(string name)
    {
        _engine.UnloadScene();
        ActiveSceneName = name;
        _engine.Construct(() => _builders[name](_engine));
    }
}
