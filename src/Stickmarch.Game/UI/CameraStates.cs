/*
 * Selects the animator state that CameraControl plays.
 */
namespace Stickmarch.Game.UI;

public enum CameraStates
{
    /// <summary>
    /// Zero, so a new rig reports this view before any switch.
    /// </summary>
    GameCamera = 0,
    FinishCamera = 1,
    GameOverCamera = 2,
}
