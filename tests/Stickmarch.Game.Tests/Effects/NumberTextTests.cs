/*
 * Checks the LerpFunctions members that put numbers and times into text: shortened numbers, two
 * countdowns and a number that counts up or down to a target. The expected strings depend on the
 * decimal separator, so tests that compare such text set the culture with CultureScope, which
 * restores the old one on disposal. The routines write to a UiText in a stepped scene, and Record
 * gathers what the label shows after each step.
 */
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class NumberTextTests
{
    /// <summary>
    /// Values up to and including 1000 are written whole, and so are negative ones of any size
    /// shown here. The suffix is picked before rounding: 999990 is 999.99 thousand, which rounds to
    /// 1000.0K and does not move on to M.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000")]
    [InlineData(12.4f, "12")]
    [InlineData(-50f, "-50")]
    [InlineData(-123456f, "-123456")]
    [InlineData(1000.5f, "1.0K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999990f, "1000.0K")]
    [InlineData(1e6f, "1.0M")]
    [InlineData(12.34e6f, "12.3M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(7.25e12f, "7.3T")]
    [InlineData(4e15f, "4.0Q")]
    [InlineData(1e18f, "1.0")]
    [InlineData(float.NaN, "NaN")]
    public void NumberToExponent_shortens_with_a_thousands_suffix(float value, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, LerpFunctions.NumberToExponent(value));
    }

    [Theory]
    [InlineData(1500f, "1,5K")]
    [InlineData(999990f, "1000,0K")]
    [InlineData(12.34e6f, "12,3M")]
    [InlineData(12.4f, "12")]
    public void NumberToExponent_writes_the_current_cultures_decimal_separator(float value, string expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, LerpFunctions.NumberToExponent(value));
    }

    [Fact]
    public void NumberToExponent_shows_infinity_as_itself()
    {
        using var culture = new CultureScope("en-US");

        // The expected text is built from the same culture, because the sign for infinity comes
        // from culture data and is not the same everywhere.
        Assert.Equal(float.PositiveInfinity.ToString("F0", System.Globalization.CultureInfo.CurrentCulture), LerpFunctions.NumberToExponent(float.PositiveInfinity));
    }

    /// <summary>
    /// Whole hours drop out: 3725 s is 1 h 2 min 5 s and shows 02:05. Seconds are cut, not rounded,
    /// but only after rounding to the millisecond, so 59.9996 counts as 60.000 and 59.9994 as
    /// 59.999.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "02:05")]
    [InlineData(3725f, "02:05")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(59.9994f, "00:59")]
    [InlineData(0.2f, "00:00")]
    public void TimeToText_shows_minutes_and_seconds_first(float time, string expected)
    {
        using var culture = new CultureScope("en-US");
        var scene = new RoutineScene();
        var label = scene.Add<UiText>();

        scene.Start(LerpFunctions.TimeToText(label, time));

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TimeToText_counts_down_each_frame()
    {
        using var culture = new CultureScope("en-US");
        var scene = new RoutineScene(0.5f);
        var label = scene.Add<UiText>();

        var texts = Record(scene, label, LerpFunctions.TimeToText(label, 61.2f));

        // The times are 61.2, 60.7, 60.2, 59.7 and 59.2.
        Assert.Equal(["01:01", "01:00", "01:00", "00:59", "00:59"], texts.Take(5));
        Assert.Equal("00:00", texts[^1]);
        // After 122 steps of 0.5 s there is still 0.2 s left, so with the first text 123 are
        // shown; the next step would go below zero.
        Assert.Equal(123, texts.Count);
    }

    [Theory]
    [InlineData("TimeToText", 0f)]
    [InlineData("TimeToText", -3f)]
    [InlineData("ReloadingTimer", 0f)]
    [InlineData("ReloadingTimer", -3f)]
    public void Countdowns_without_time_left_show_nothing_and_finish_at_the_start_call(string name, float time)
    {
        var scene = new RoutineScene();
        var label = scene.Add<UiText>();
        label.Text = "ready";

        var routine = scene.Start(name == "TimeToText" ? LerpFunctions.TimeToText(label, time) : LerpFunctions.ReloadingTimer(label, time));

        Assert.True(routine.IsFinished);
        // The old text stays, so not even a zero is written.
        Assert.Equal("ready", label.Text);
    }

    [Theory]
    [InlineData("en-US", new[] { "3.0", "2.5", "2.0", "1.5", "1.0", "0.5" })]
    [InlineData("de-DE", new[] { "3,0", "2,5", "2,0", "1,5", "1,0", "0,5" })]
    public void ReloadingTimer_shows_tenths_down_to_the_last_positive_time(string cultureName, string[] expected)
    {
        using var culture = new CultureScope(cultureName);
        var scene = new RoutineScene(0.5f);
        var label = scene.Add<UiText>();

        var texts = Record(scene, label, LerpFunctions.ReloadingTimer(label, 2.96f));

        // The times run 2.96, 2.46 and so on to 0.46, each rounded to one decimal. The next,
        // -0.04, is not shown.
        Assert.Equal(expected, texts);
    }

    [Fact]
    public void ChangeNumberSmooth_counts_up_in_shrinking_steps_and_lands_on_the_target()
    {
        using var culture = new CultureScope("en-US");
        var scene = new RoutineScene();
        var label = scene.Add<UiText>();

        var texts = Record(scene, label, LerpFunctions.ChangeNumberSmooth(label.SceneObject, 0f, 100f, 10));

        // The numbers fit a step of a tenth of what is left plus one, with decimals cut: 0 + 10 +
        // 1 = 11, then 11 + 8.9 + 1 = 20.9, shown as 20. After 97.96 the label goes straight to
        // the target.
        Assert.Equal(
            ["11", "20", "29", "37", "45", "51", "57", "62", "67", "71", "75", "78", "82", "84", "87", "89", "91", "93", "95", "96", "97", "100"],
            texts);
    }

    /// <summary>
    /// Covers counting down, a start equal to the target, which leaves the label untouched, and
    /// divisors of zero or less, which must still reach the target.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 10, "0")]
    [InlineData(5f, 5f, 10, "ready")]
    [InlineData(0f, 250f, 0, "250")]
    [InlineData(0f, 250f, -4, "250")]
    public void ChangeNumberSmooth_ends_on_exactly_its_target(float from, float to, int del, string last)
    {
        using var culture = new CultureScope("en-US");
        var scene = new RoutineScene();
        var label = scene.Add<UiText>();
        label.Text = "ready";

        var routine = scene.Start(LerpFunctions.ChangeNumberSmooth(label.SceneObject, from, to, del));
        scene.RunToEnd(routine, maxFrames: 1000);

        Assert.Equal(last, label.Text);
    }

    // Every text the label shows, one per step, until the routine finishes.
    private static List<string> Record(RoutineScene scene, UiText label, Stickmarch.Engine.Routines.Routine routine)
    {
        var texts = new List<string>();
        scene.Start(routine);
        while (!routine.IsFinished)
        {
            // Read before the tick, so the first entry is what the start call wrote; text written
            // by the finishing step itself would not be listed.
            texts.Add(label.Text);
            scene.Tick();
        }

        return texts;
    }
}
