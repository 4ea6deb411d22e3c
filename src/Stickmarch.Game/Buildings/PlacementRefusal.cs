namespace Stickmarch.Game.Buildings;

/// <summary>Why a drop builds nothing, so the player can be told.</summary>
public enum PlacementRefusal
{
    None,

    /// <summary>The model stands on no free marker.</summary>
    NotOnMarker,

    /// <summary>The model is held over a marker a building already stands on.</summary>
    MarkerTaken,

    /// <summary>The model overlaps ground the player may not build on, past the board's middle.</summary>
    EnemyHalf,

    /// <summary>The model overlaps ground the player may not build on, on the player's own half.</summary>
    RestrictedGround,
}
