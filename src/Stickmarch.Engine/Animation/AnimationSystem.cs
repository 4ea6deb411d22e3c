using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Animation;

/// <summary>Advances every live controller once per frame; controllers that are off or parked are not visited.</summary>
public sealed class AnimationSystem
{
    private readonly LiveSet<AnimationController> _controllers = new(512);
    private readonly ReorderClock _reorder = new();

    /// <summary>Controllers the next step advances.</summary>
    public int LiveCount => _controllers.Count;

    internal void Refresh(AnimationController controller) => _controllers.Set(controller, controller.IsLive);

    internal void Remove(AnimationController controller) => _controllers.Leave(controller);

    internal void Step(float deltaTime)
    {
        if (_reorder.IsDue()) _controllers.Reorder();
        for (var i = 0; i < _controllers.Count; i++)
        {
            _controllers[i].Step(deltaTime);
        }
    }
}
