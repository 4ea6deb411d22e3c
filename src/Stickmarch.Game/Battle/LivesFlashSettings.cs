using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Battle;

/// <summary>A castle's lives label and how it reacts to a hit.</summary>
/// <param name="HitColor">The colour the number flashes to.</param>
/// <param name="FullHit">Lives lost close together that give the deepest shake and flash.</param>
public sealed record LivesFlashSettings(ICastle Castle, WorldText Label, Color HitColor, int FullHit = 5);
