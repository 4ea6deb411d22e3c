using System.Diagnostics.CodeAnalysis;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

/// <summary>
/// The game's small animations. Every operation builds a new, unstarted routine that changes one
/// property a little each frame (or once after a wait); start it on a behaviour to run it. The
/// library keeps no state of its own.
/// </summary>
public static partial class LerpFunctions
{
    /// <summary>Progress per second. A zero, negative or NaN duration counts as zero: the first step jumps to the end.</summary>
    private static float Rate(float duration) => duration > 0f ? 1f / duration : float.PositiveInfinity;

    // A frame of zero length moves nothing; without the guard 0 x infinity would make the progress NaN.
    private static float Advance(float progress, float frameTime, float rate) =>
        frameTime > 0f ? progress + frameTime * rate : progress;

    private static bool Gone([NotNullWhen(false)] Transform? transform) => transform is null || transform.SceneObject.IsDestroyed;

    private static bool Gone([NotNullWhen(false)] SceneObject? obj) => obj is null || obj.IsDestroyed;

    private static bool Gone([NotNullWhen(false)] Component? component) => component is null || !component.Exists;

    /// <summary>
    /// Moves a value from where it stands toward <paramref name="to"/> over <paramref name="time"/>,
    /// until it is within <paramref name="tolerance"/> or its owner is gone.
    /// </summary>
    private static IEnumerator<Wait> Approach(GameTime clock, Component owner, Func<float> read, Action<float> write, float to, float time, float tolerance)
    {
        var ratio = 0f;
        var multiplier = Rate(time);
        var beg = read();
        while (!Gone(owner) && MathF.Abs(to - read()) > tolerance)
        {
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            write(Interpolation.Lerp(beg, to, ratio));
            yield return Wait.NextFrame;
        }
    }
}
