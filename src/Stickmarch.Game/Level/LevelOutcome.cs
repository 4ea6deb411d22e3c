namespace Stickmarch.Game.Level;

/// <summary>How a level ended, for the player.</summary>
public enum LevelOutcome
{
    Won,
    Lost,
}
