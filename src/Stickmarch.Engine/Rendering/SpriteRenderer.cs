using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>A flat picture in the world, tinted by <see cref="Color"/>; not drawn yet.</summary>
public sealed class SpriteRenderer : Component
{
    public Color Color { get; set; } = Color.White;
}
