using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.Effects;

/// <summary>How an effect looks: one burst of particles thrown out from the effect's position.</summary>
public sealed record ParticleSettings
{
    public int Count { get; init; } = 16;

    public float Lifetime { get; init; } = 0.8f;

    public float Speed { get; init; } = 3f;

    /// <summary>Share of the throw that goes up rather than sideways, 0..1.</summary>
    public float Upward { get; init; } = 0.5f;

    public float Gravity { get; init; } = 6f;

    public float Size { get; init; } = 0.15f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
}
