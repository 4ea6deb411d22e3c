namespace Stickmarch.Engine.Animation;

/// <summary>Advances every live controller once per frame.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController> _controllers = new(512);

    internal void Add(AnimationController controller) => _controllers.Add(controller);

    internal void Remove(AnimationController controller) => _controllers.Remove(controller);

    internal void Step(float deltaTime)
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var controller = _controllers[i];
            if (controller.IsLive) controller.Step(deltaTime);
        }
    }
}
