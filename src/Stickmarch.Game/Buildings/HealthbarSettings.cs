using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <param name="HealthBarFiller">Its local x scale shows the remaining fraction.</param>
public sealed record HealthbarSettings(Transform HealthBarFiller);
