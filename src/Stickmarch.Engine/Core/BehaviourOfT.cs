namespace Stickmarch.Engine.Core;

/// <summary>
/// A behaviour that is handed its settings as it is added
/// (<see cref="SceneObject.AddComponent{T, TSettings}(TSettings)"/>), before its creation call.
/// </summary>
public abstract class Behaviour<TSettings> : Behaviour
    where TSettings : class
{
    private TSettings? _settings;

    public TSettings Settings => _settings ?? throw new InvalidOperationException($"{GetType().Name} was added without its settings.");

    internal void Receive(TSettings settings) => _settings = settings;
}
