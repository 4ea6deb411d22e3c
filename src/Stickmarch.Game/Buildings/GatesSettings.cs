using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Buildings;

/// <param name="Multiplier">Each qualifying stickman leaves as this many.</param>
/// <param name="LifeTime">The lifetime handed to the bar when player gates are placed.</param>
/// <param name="Text">The multiplier written above the gates.</param>
/// <param name="SpawnParticle">The burst played as a stickman runs through.</param>
public sealed record GatesSettings(int Multiplier, float LifeTime, WorldText? Text, ParticleEffect? SpawnParticle);
