using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// The trigger layer of what stands on the board: castles, placed buildings and their avoid zones,
/// restricted areas. Each of these reacts only to stickmen (a drag model, which reacts to restricted
/// areas, stays off this layer), so the trigger world skips their pairs among themselves instead
/// of testing boxes that never move against each other every step.
/// </summary>
public static class SceneryLayer
{
    public const int Layer = 3;

    public static void IgnoreItself(GameEngine engine) => engine.Triggers.IgnoreLayerPair(Layer, Layer);
}
