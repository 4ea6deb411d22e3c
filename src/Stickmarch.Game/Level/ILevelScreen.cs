namespace Stickmarch.Game.Level;

/// <summary>The level's screen interface, as the controller hands it the end of the level.</summary>
public interface ILevelScreen
{
    void ShowOutcome(LevelOutcome outcome);
}
