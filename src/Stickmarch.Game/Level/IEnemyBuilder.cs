using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Level;

/// <summary>The enemy's builder, as its buildings and the controller use it.</summary>
public interface IEnemyBuilder
{
    /// <summary>A building of the enemy is done: it goes back to the pool and its point is free again.</summary>
    void FreePoint(SceneObject building, int pointNum);

    /// <summary>The level has ended: every enemy building still standing stops and goes.</summary>
    void DestroyAllBuildings();
}
