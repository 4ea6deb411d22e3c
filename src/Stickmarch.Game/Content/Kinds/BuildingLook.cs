using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>The materials one building is built from; each building gets its own so painting one never tints another.</summary>
public sealed class BuildingLook(bool enemy)
{
    public Material Side { get; } = new(Palette.Side(enemy));

    public Material SideDark { get; } = new(Palette.SideDark(enemy));

    public Material Stone { get; } = new(Palette.Stone);

    public Material StoneDark { get; } = new(Palette.StoneDark);

    public Material Wood { get; } = new(Palette.Rail);
}
