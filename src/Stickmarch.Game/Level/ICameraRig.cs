namespace Stickmarch.Game.Level;

/// <summary>The level's camera as the level's pieces use it.</summary>
public interface ICameraRig
{
    void CameraShake(float intensity, float time);

    /// <summary>Turns the view to the castle that fell.</summary>
    void ShowOutcome(LevelOutcome outcome);
}
