namespace Stickmarch.Game.Level;

/// <summary>The player's placement points, as the player's buildings and the controller use them.</summary>
public interface IPlacementGrid
{
    /// <summary>A player building is gone: its point takes a building again.</summary>
    void ClearPlacePoint(int pointNum);

    /// <summary>The level has ended: every player building stops and goes, and so do the points.</summary>
    void StopAll();
}
