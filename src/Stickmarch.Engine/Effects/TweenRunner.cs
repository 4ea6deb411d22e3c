/*
 * Keeps a list of running moves, holding at most one per transform. MoveLocalY records the start
 * height, and each Step advances the elapsed time, writes the eased height and drops finished
 * moves. Nothing moves until Step runs.
 */
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Effects;

/// <summary>Eased moves of a transform's local y; a new move of the same transform replaces the old.</summary>
public sealed class TweenRunner
{
    private readonly List<LocalYTween> _tweens = new(16);

    public int Count => _tweens.Count;

    /// <summary>Moves <paramref name="transform"/>'s local y to <paramref name="y"/> over <paramref name="seconds"/>, from wherever it is now.</summary>
    public void MoveLocalY(Transform transform, float y, float seconds)
    {
        var tween = new LocalYTween(transform, transform.LocalPosition.Y, y, MathF.Max(seconds, 0f));
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!ReferenceEquals(_tweens[i].Target, transform)) continue;
            // The replacement starts with zero elapsed time from the current height, so a
            // redirected move doesn't jump.
            _tweens[i] = tween;
            return;
        }

        _tweens.Add(tween);
    }

    internal void Step(float deltaTime)
    {
        // Runs backwards so that RemoveAt shifts only entries already stepped.
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            var tween = _tweens[i];
            if (tween.Target.SceneObject.IsDestroyed)
            {
                _tweens.RemoveAt(i);
                continue;
            }

            tween.Elapsed += deltaTime;
            // A zero duration finishes on the first step, without dividing by zero.
            var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            // Fast start, slow end: halfway through a move from 2 to 6, eased is 0.75 and y is 5.
            var eased = 1f - (1f - t) * (1f - t);
            var position = tween.Target.LocalPosition;
            position.Y = tween.From + (tween.To - tween.From) * eased;
            tween.Target.LocalPosition = position;
            // The tween is a struct copy, so its new elapsed time must be stored back.
            if (t >= 1f) _tweens.RemoveAt(i);
            else _tweens[i] = tween;
        }
    }

    internal void Clear() => _tweens.Clear();

    private struct LocalYTween(Transform target, float from, float to, float duration)
    {
        public readonly Transform Target = target;
        public readonly float From = from;
        public readonly float To = to;
        public readonly float Duration = duration;
        public float Elapsed;
    }
}
