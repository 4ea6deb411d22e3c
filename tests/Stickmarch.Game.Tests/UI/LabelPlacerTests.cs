/*
 * Drives LabelPlacer the way a frame does: Begin, then KeepClear and Add, then Place, after which
 * Spot tells where each label went. Frame wraps that order of calls, and Boxes turns the spots
 * back into rectangles for the overlap checks. A table covers single frames on a new placer, while
 * the tests of ties, settling and fading run several frames on one placer, which carries state
 * from frame to frame under each label's key.
 */
using System.Numerics;
using Stickmarch.Engine.UI;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.UI;

/// <summary>
/// The rule for labels on the board, on small fixtures: what makes way for what, what hides when
/// nothing fits, and that a label does not jump back and forth from frame to frame.
/// </summary>
public sealed class LabelPlacerTests
{
    private const float Width = 540f;
    private const float Height = 960f;
    private static readonly Vector2 Small = new(40f, 30f);

    /// <summary>
    /// Home is shown at zero offset, Moved is shown anywhere else, and Hidden is not shown,
    /// whatever offset its spot holds.
    /// </summary>
    public enum Expect
    {
        Home,
        Moved,
        Hidden,
    }

    /// <summary>
    /// X and Y are the label's centre, not its corner: (200, 400) at the default size covers x 180
    /// to 220 and y 385 to 415. The higher Priority keeps a contested spot.
    /// </summary>
    public sealed record Label(float X, float Y, int Priority = 0, bool Pinned = false, float W = 40f, float H = 30f);

    /// <summary>
    /// Panel is declared further down but is set by the time this method runs. As a static field's
    /// initialiser placed here, the table would read Panel before it had its value.
    /// </summary>
    public static TheoryData<string, Label[], ScreenRect[], Expect[]> Cases() => new()
    {
        { "two labels on one spot: the higher keeps it", [new(200, 400, 1), new(200, 400, 2)], [], [Expect.Moved, Expect.Home] },
        { "two equal labels on one spot: one makes way", [new(200, 400), new(200, 400)], [], [Expect.Home, Expect.Moved] },
        { "labels apart stay home", [new(100, 400), new(300, 400)], [], [Expect.Home, Expect.Home] },
        { "a label over the panel moves off it", [new(270, 860)], [Panel], [Expect.Moved] },
        { "a label under a wide panel with no room near hides", [new(270, 500)], [new ScreenRect(0, 380, 540, 240, Vector2.One)], [Expect.Hidden] },
        { "a label off the screen shows nothing", [new(-50, 400), new(200, 1200)], [], [Expect.Hidden, Expect.Hidden] },
        { "a pinned label stays, even over a panel, and the other makes way", [new(270, 860, 1), new(270, 860, 0, Pinned: true)], [Panel], [Expect.Moved, Expect.Home] },
        { "a crowd of labels on one spot: those with no room left hide", Pile(14), [], [Expect.Home, .. Enumerable.Repeat(Expect.Moved, 9), .. Enumerable.Repeat(Expect.Hidden, 4)] },
        { "a label at the screen's edge keeps its home", [new(530, 400)], [], [Expect.Home] },
    };

    /// <summary>
    /// Covers x 100 to 440 and y 820 to 960, so a default label at (270, 860) lies wholly on it.
    /// </summary>
    private static readonly ScreenRect Panel = new(100, 820, 340, 140, Vector2.One);

    /// <summary>
    /// Priorities fall from count to 1, so the order of the array is the order of winning: in
    /// Pile(14) the first label keeps the spot, nine find room round it and the last four hide.
    /// </summary>
    private static Label[] Pile(int count) => Enumerable.Range(0, count).Select(i => new Label(270, 500, count - i)).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_label_goes_home_makes_way_or_hides_and_none_covers_another_or_what_is_kept_clear(string name, Label[] labels, ScreenRect[] clear, Expect[] expected)
    {
        // The pile takes 14 keys from a placer built with 4, so Take has to go on working beyond
        // that number.
        var placer = new LabelPlacer(4);
        var keys = labels.Select(_ => placer.Take()).ToArray();
        var spots = Frame(placer, keys, labels, clear);

        for (var i = 0; i < labels.Length; i++)
        {
            var got = !spots[i].Shown ? Expect.Hidden : spots[i].Offset == Vector2.Zero ? Expect.Home : Expect.Moved;
            Assert.True(expected[i] == got, $"{name}: label {i} {got}, expected {expected[i]}");
            // A leader goes with a moved label only; one at home or hidden must have none.
            Assert.Equal(got == Expect.Moved, spots[i].Leader);
        }

        var boxes = Boxes(labels, spots);
        for (var i = 0; i < boxes.Count; i++)
        {
            // Boxes leaves hidden labels out, so index, not i, leads back to the label and its
            // spot.
            var (index, box) = boxes[i];
            for (var j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(box, boxes[j].Box), $"{name}: labels {index} and {boxes[j].Index} overlap");
            // A pinned label may cover a kept-clear rectangle and skips the checks below, but it
            // still may not overlap another label.
            if (labels[index].Pinned) continue;
            foreach (var rect in clear) Assert.False(Overlap(box, rect), $"{name}: label {index} covers a kept-clear rectangle");
            // Only a moved label must be wholly on the screen. At home it may stick out, as the
            // one at (530, 400) does by reaching x = 550.
            if (spots[index].Offset != Vector2.Zero) Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= Width && box.Y + box.Height <= Height, $"{name}: label {index} moved off the screen");
            // Further off it reads as a label of something else.
            Assert.True(MathF.Abs(spots[index].Offset.Y) <= 2.5f * box.Height && MathF.Abs(spots[index].Offset.X) <= 1.5f * box.Width, $"{name}: label {index} moved {spots[index].Offset}");
        }
    }

    [Fact]
    public void A_buildings_bar_moves_a_crowds_count_and_another_buildings_readout_but_not_its_own_readout()
    {
        var placer = new LabelPlacer(3);
        var count = placer.Take();
        var own = placer.Take();
        var other = placer.Take();
        placer.Begin(Width, Height);
        // The bar covers x 120 to 270 and belongs to building 0. The labels span x 120 to 160, 230
        // to 270 and 175 to 215, clear of each other, so only the bar can make one move.
        placer.KeepClear(new ScreenRect(120, 390, 150, 20, Vector2.One), int.MaxValue, owner: 0);
        placer.Add(count, new Vector2(140, 400), Small, LabelRanks.Crowd, pinned: false);
        placer.Add(own, new Vector2(250, 400), Small, LabelRanks.BuildingReadout, pinned: false, owner: 0);
        placer.Add(other, new Vector2(195, 400), Small, LabelRanks.BuildingReadout, pinned: false, owner: 1);
        placer.Place();

        Assert.True(placer.Spot(0).Shown && placer.Spot(0).Offset != Vector2.Zero, "the count stayed on the bar");
        Assert.Equal(Vector2.Zero, placer.Spot(1).Offset);
        Assert.True(placer.Spot(2).Shown && placer.Spot(2).Offset != Vector2.Zero, "another building's readout stayed on the bar");
    }

    [Fact]
    public void Of_two_equal_labels_the_one_shown_first_keeps_its_spot_whichever_comes_first()
    {
        var placer = new LabelPlacer(4);
        var early = placer.Take();
        var late = placer.Take();
        Label[] one = [new(200, 400)];
        // The later key is shown alone for a frame, which puts it on the screen before its rival
        // joins.
        Frame(placer, [late], one, []);
        // The later key sorts after the earlier one; being on screen already must win.
        var spots = Frame(placer, [early, late], [new(200, 400), new(200, 400)], []);
        Assert.NotEqual(Vector2.Zero, spots[0].Offset);
        Assert.Equal(Vector2.Zero, spots[1].Offset);
    }

    [Fact]
    public void A_moved_label_goes_home_only_once_its_spot_has_stayed_free_and_a_blinking_neighbour_moves_it_once()
    {
        var placer = new LabelPlacer(4);
        var crowd = placer.Take();
        var gates = placer.Take();
        Label crowdLabel = new(200, 400, 1);
        // The centres are 5 pixels apart and the boxes 30 high, so the two overlap, and the lower
        // priority makes the crowd's label the one to move.
        Label gatesLabel = new(200, 405, 2);

        var first = Frame(placer, [crowd, gates], [crowdLabel, gatesLabel], []);
        Assert.NotEqual(Vector2.Zero, first[0].Offset);

        // The gates' label shows every other frame, as a flashing one might: the crowd's stays put.
        var offsets = new List<Vector2>();
        // Even frames leave the gates' label out, so the crowd's home is free thirty times, one
        // frame at a time. Those frames must not add up to a settled spot.
        for (var frame = 0; frame < 60; frame++)
        {
            var spots = frame % 2 == 0 ? Frame(placer, [crowd], [crowdLabel], []) : Frame(placer, [crowd, gates], [crowdLabel, gatesLabel], []);
            offsets.Add(spots[0].Offset);
        }

        Assert.All(offsets, o => Assert.Equal(first[0].Offset, o));

        // Gone for good: home after the settling frames, not before.
        for (var frame = 1; frame < LabelPlacer.SettleFrames; frame++) Assert.Equal(first[0].Offset, Frame(placer, [crowd], [crowdLabel], [])[0].Offset);
        // The last flashing frame, 59, still had the gates' label, so the loop above made
        // SettleFrames - 1 free frames in a row. This call makes the one that completes them.
        Assert.Equal(Vector2.Zero, Frame(placer, [crowd], [crowdLabel], [])[0].Offset);
    }

    [Fact]
    public void A_hidden_label_comes_back_only_after_room_has_stayed_free_and_fades_in()
    {
        var placer = new LabelPlacer(2);
        var key = placer.Take();
        Label label = new(270, 500);
        ScreenRect[] wide = [new ScreenRect(0, 380, 540, 240, Vector2.One)];
        // Shown at home first, so that the next frame pushes out a visible label.
        Frame(placer, [key], [label], []);
        var hidden = Frame(placer, [key], [label], wide)[0];
        Assert.False(hidden.Shown);
        Assert.True(Frame(placer, [key], [label], wide)[0].Opacity == 0f, "hidden at once, not left over what it covers");

        // Room for a frame at a time does not bring it back.
        for (var frame = 0; frame < 30; frame++) Assert.False(Frame(placer, [key], [label], frame % 3 == 0 ? [] : wide)[0].Shown);

        // The loop above ended on frame 29, and 29 % 3 = 2 means the wide rectangle was there, so
        // the free frames are counted from none here.
        LabelSpot spot = default;
        for (var frame = 0; frame < LabelPlacer.SettleFrames; frame++) spot = Frame(placer, [key], [label], [])[0];
        Assert.True(spot.Shown);
        Assert.True(spot.Opacity is > 0f and < 1f, "fades in");
        for (var frame = 0; frame < 10; frame++) spot = Frame(placer, [key], [label], [])[0];
        Assert.Equal(1f, spot.Opacity);
    }

    [Fact]
    public void A_label_whose_point_jumps_is_a_new_label_and_takes_its_new_home_at_once()
    {
        var placer = new LabelPlacer(2);
        var blocker = placer.Take();
        var key = placer.Take();
        // The blocker's higher priority gives the second label an offset, which it would keep for
        // the settling frames if it still counted as the same label after the jump.
        var spots = Frame(placer, [blocker, key], [new(200, 400, 1), new(200, 400)], []);
        Assert.NotEqual(Vector2.Zero, spots[1].Offset);
        // Handed to a crowd elsewhere on the board.
        spots = Frame(placer, [blocker, key], [new(200, 400, 1), new(400, 700)], []);
        Assert.Equal(Vector2.Zero, spots[1].Offset);
    }

    [Fact]
    public void A_frame_allocates_nothing_once_warm()
    {
        var placer = new LabelPlacer(8);
        var keys = Enumerable.Range(0, 8).Select(_ => placer.Take()).ToArray();
        // Neighbours are 5 pixels apart and 40 wide, so all eight labels contend for room and the
        // measured frames include the search for free spots.
        var anchors = Enumerable.Range(0, 8).Select(i => new Vector2(200 + i * 5, 400)).ToArray();
        var panel = new ScreenRect(0, 800, 540, 160, Vector2.One);
        // Frame is not used here because its LINQ and ToArray would allocate and spoil the count.
        void Run()
        {
            placer.Begin(Width, Height);
            placer.KeepClear(panel);
            for (var i = 0; i < keys.Length; i++) placer.Add(keys[i], anchors[i], Small, i % 3, pinned: false);
            placer.Place();
        }

        // The first run is left out of the count, so what is allocated once is allowed; the 100
        // frames after it must add 0 bytes on this thread.
        Run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Plays one frame and returns the spots in the order of labels, as Spot goes by the order of
    /// the Add calls and not by key. A label vanishes for a frame when the caller leaves it and its
    /// key out.
    /// </summary>
    private static LabelSpot[] Frame(LabelPlacer placer, int[] keys, Label[] labels, ScreenRect[] clear)
    {
        placer.Begin(Width, Height);
        foreach (var rect in clear) placer.KeepClear(rect);
        for (var i = 0; i < labels.Length; i++) placer.Add(keys[i], new Vector2(labels[i].X, labels[i].Y), new Vector2(labels[i].W, labels[i].H), labels[i].Priority, labels[i].Pinned);
        placer.Place();
        // ToArray reads the spots at once; a lazy query would ask the placer again after a later
        // frame had replaced them.
        return Enumerable.Range(0, labels.Length).Select(placer.Spot).ToArray();
    }

    private static List<(int Index, ScreenRect Box)> Boxes(Label[] labels, LabelSpot[] spots)
    {
        var boxes = new List<(int, ScreenRect)>();
        for (var i = 0; i < labels.Length; i++)
        {
            if (!spots[i].Shown) continue;
            var l = labels[i];
            // The offset moves the centre, and half the size leads to the corner: (200, 400) moved
            // by (0, -35) has its corner at (180, 350).
            boxes.Add((i, new ScreenRect(l.X + spots[i].Offset.X - l.W / 2f, l.Y + spots[i].Offset.Y - l.H / 2f, l.W, l.H, Vector2.One)));
        }

        return boxes;
    }

    /// <summary>
    /// Boxes that only share an edge do not overlap, since the comparisons are strict.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
