using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Engine.UI;

/// <summary>A screen picture shown as it is, without fill or slicing; only its tint is held, it is not drawn yet.</summary>
public sealed class UiRawImage : Component
{
    public Color Color { get; set; } = Color.White;
}
