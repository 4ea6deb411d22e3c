using System.Numerics;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    /// <summary>Sets the fill to <paramref name="from"/>, then runs it linearly to exactly <paramref name="to"/>.</summary>
    public static Routine SmoothFillerAmount(UiImage img, float from, float to, float time) =>
        new(clock => Fill(clock, img, from, to, time, waitFirst: false, 0f));

    /// <summary>As <see cref="SmoothFillerAmount"/> after a wait, without first setting the fill to <paramref name="from"/>.</summary>
    public static Routine SmoothFillerAmountWithDelay(UiImage img, float from, float to, float time, float delayTime) =>
        new(clock => Fill(clock, img, from, to, time, waitFirst: true, delayTime));

    /// <summary>Runs the fill from where it stands to <paramref name="am"/>.</summary>
    public static Routine SmoothFillAmount(UiImage img, float am, float time) =>
        new(clock => FillFromCurrent(clock, img, am, time));

    /// <summary>Each frame covers the share <paramref name="speed"/> of the remaining width; the height stays.</summary>
    public static Routine smoothChangeSizeDelta(UiRect obj, float to, float speed, float accuracy) =>
        new(_ => Widen(obj, to, speed, accuracy));

    private static IEnumerator<Wait> Fill(GameTime clock, UiImage img, float from, float to, float time, bool waitFirst, float delay)
    {
        if (waitFirst) yield return Wait.ForSeconds(delay);
        var ratio = 0f;
        var multiplier = Rate(time);
        if (Gone(img)) yield break;
        if (!waitFirst) img.FillAmount = from;
        while (ratio < 1f)
        {
            if (Gone(img)) yield break;
            ratio = Advance(ratio, clock.DeltaTime, multiplier);
            img.FillAmount = Interpolation.Lerp(from, to, ratio);
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> FillFromCurrent(GameTime clock, UiImage img, float am, float time) =>
        Approach(clock, img, () => img.FillAmount, value => img.FillAmount = value, am, time, 0.001f);

    private static IEnumerator<Wait> Widen(UiRect obj, float to, float speed, float accuracy)
    {
        while (!Gone(obj))
        {
            var size = obj.Size;
            if (!(Vector2.Distance(size, new Vector2(to, size.Y)) > accuracy)) yield break;
            obj.Size = new Vector2(Interpolation.Lerp(size.X, to, speed), size.Y);
            yield return Wait.NextFrame;
        }
    }
}
