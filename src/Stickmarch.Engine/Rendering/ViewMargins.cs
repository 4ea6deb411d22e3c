namespace Stickmarch.Engine.Rendering;

/// <summary>Edges of the screen kept free when framing, each a share of the screen's half height or half width.</summary>
public readonly record struct ViewMargins(float Top, float Bottom, float Sides);
