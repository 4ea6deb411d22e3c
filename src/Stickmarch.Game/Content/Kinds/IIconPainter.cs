using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>Where a kind draws its button's picture: rounded rectangles, centred on the button, in its pixels.</summary>
public interface IIconPainter
{
    void Part(string name, float x, float y, float width, float height, Color color, float roundness);
}
