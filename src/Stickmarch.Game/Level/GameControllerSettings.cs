namespace Stickmarch.Game.Level;

/// <summary>What a level's controller is wired to: everything it reaches, it reaches through the level's context.</summary>
public sealed record GameControllerSettings(LevelContext Level);
