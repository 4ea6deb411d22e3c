using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Effects;

/// <summary>The tweening facility as game code calls it.</summary>
public static class Tween
{
    public static void MoveLocalY(Transform transform, float y, float seconds) =>
        transform.SceneObject.Engine.Tweens.MoveLocalY(transform, y, seconds);
}
