namespace Stickmarch.Game.Content;

/// <summary>The building templates' values, one set per side.</summary>
public sealed record BuildingsData
{
    public required BuildingValuesData Player { get; init; }

    public required BuildingValuesData Enemy { get; init; }
}
