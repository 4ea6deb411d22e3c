namespace Stickmarch.Engine;

/// <summary>Placeholder so the skeleton builds; the engine grows around it.</summary>
public static class EngineInfo
{
    public const string Name = "Stickmarch.Engine";
}
