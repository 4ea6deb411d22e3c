using System.Text.Json.Serialization;

namespace Stickmarch.Game.Content.Data;

/// <summary>The board, centred on the world origin: x across, z along, y up.</summary>
public sealed record BoardData
{
    /// <summary>Extent along world x.</summary>
    public required float Width { get; init; }

    /// <summary>Extent along world z.</summary>
    public required float Length { get; init; }

    public required float SurfaceY { get; init; }

    /// <summary>Surface colour as "#rrggbb"; the renderer picks its own when absent.</summary>
    public string? Color { get; init; }

    /// <summary>Colour of the board's markings as "#rrggbb"; optional like <see cref="Color"/>.</summary>
    public string? LineColor { get; init; }

    [JsonIgnore]
    public float MinX => -Width / 2f;

    [JsonIgnore]
    public float MaxX => Width / 2f;

    [JsonIgnore]
    public float MinZ => -Length / 2f;

    [JsonIgnore]
    public float MaxZ => Length / 2f;
}
