namespace Stickmarch.Game.Content.Kinds;

/// <summary>Which of the three building objects a template makes.</summary>
public enum BuildingRole
{
    /// <summary>The drag preview of a kind.</summary>
    SceneModel,
    Player,
    Enemy,
}
