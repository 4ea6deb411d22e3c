using System.Globalization;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    /// <summary>Shortens a number above 1000 with a thousands suffix (1.5K, 12.3M); smaller ones are shown whole.</summary>
    public static string NumberToExponent(float i)
    {
        var culture = CultureInfo.CurrentCulture;

        // Infinity would come out as NaN through the division below; it reads better as itself.
        if (!(i > 1000f) || float.IsPositiveInfinity(i)) return i.ToString("F0", culture);
        var a = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        var m = i / MathF.Pow(10f, a - a % 3f);
        var text = m.ToString("F1", culture);
        var k = (int)((a - 3f) / 3f);
        return k switch
        {
            0 => text + "K",
            1 => text + "M",
            2 => text + "B",
            3 => text + "T",
            4 => text + "Q",
            _ => text,
        };
    }

    /// <summary>Counts <paramref name="time"/> down on the label as minutes and seconds; whole hours are dropped.</summary>
    public static Routine TimeToText(UiText s, float time) =>
        new(clock => CountDownClock(clock, s, time));

    /// <summary>Counts <paramref name="time"/> down on the label in seconds with one decimal.</summary>
    public static Routine ReloadingTimer(UiText s, float time) =>
        new(clock => CountDownSeconds(clock, s, time));

    /// <summary>Runs the counter on <paramref name="t"/> from one number to another, each frame a 1/<paramref name="del"/> share of the rest plus one.</summary>
    public static Routine ChangeNumberSmooth(SceneObject t, float from, float to, int del) =>
        new(_ => CountTo(t, from, to, del));

    private static IEnumerator<Wait> CountDownClock(GameTime clock, UiText s, float time)
    {
        while (time > 0f)
        {
            if (Gone(s)) yield break;

            // Whole milliseconds, halves away from zero, as a duration would hold them.
            var milliseconds = Math.Round((double)time * 1000.0, MidpointRounding.AwayFromZero);
            var totalSeconds = Math.Floor(milliseconds / 1000.0);
            var seconds = (int)(totalSeconds % 60.0);
            var minutes = (int)(Math.Floor(totalSeconds / 60.0) % 60.0);
            s.Text = string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", minutes, seconds);
            time -= clock.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> CountDownSeconds(GameTime clock, UiText s, float time)
    {
        while (time > 0f)
        {
            if (Gone(s)) yield break;
            s.Text = time.ToString("0.0", CultureInfo.CurrentCulture);
            time -= clock.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> CountTo(SceneObject t, float from, float to, int del)
    {
        // A divisor below 1 would throw the count to infinity; 1 covers the whole rest in one step.
        var divisor = Math.Max(del, 1);
        while (true)
        {
            var gap = to - from;
            if (gap == 0f || float.IsNaN(gap)) yield break;
            var label = Gone(t) ? null : t.GetComponent<UiText>();
            if (Gone(label)) yield break;
            var a = MathF.Abs(gap);
            if (from > to) from = from - a / divisor - 1f;
            else from = from + a / divisor + 1f;
            if (MathF.Abs(to - from) < 2f) from = to;
            label.Text = ((int)from).ToString(CultureInfo.CurrentCulture);
            yield return Wait.NextFrame;
        }
    }
}
