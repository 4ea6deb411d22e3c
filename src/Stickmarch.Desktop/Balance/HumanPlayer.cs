using System.Numerics;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// The greedy player's choices made with a person's hands and eyes: it notices a ready button
/// 0.6 to 1.5 s after it fills up, places at most one building every 2 s, and its hand ends up
/// to one on-screen marker gap off the marker it aimed at, across and up the screen, where it lets go
/// whatever the model stands on; so some drops go to a neighbour and some are refused.
/// </summary>
public class HumanPlayer(int seed) : ScriptedPlayer(seed)
{
    public const string Key = "human";

    private const int ThinkEvery = 6;
    private const int Slots = 4;
    private const int FramesPerSecond = 60;
    private const int MinNoticeFrames = FramesPerSecond * 6 / 10;
    private const int MaxNoticeFrames = FramesPerSecond * 15 / 10;
    private const int FramesBetweenDrags = FramesPerSecond * 2;

    private readonly bool[] _wasReady = new bool[Slots];
    private readonly int[] _untilNoticed = new int[Slots];
    private readonly bool[] _noticed = new bool[Slots];
    private int _sinceDrag = FramesBetweenDrags;
    private int _sinceThought;

    public override string Name => Key;

    protected override bool WaitsForSnap => false;

    protected override void Watch(PlayerView view)
    {
        _sinceDrag++;
        for (var slot = 0; slot < Slots; slot++)
        {
            var ready = IsReady(view, slot);
            // The wait is drawn when the button fills up, so it belongs to that readiness alone.
            if (ready && !_wasReady[slot]) _untilNoticed[slot] = Random.Next(MinNoticeFrames, MaxNoticeFrames + 1);
            if (ready && _untilNoticed[slot] > 0) _untilNoticed[slot]--;
            _noticed[slot] = ready && _untilNoticed[slot] == 0;
            _wasReady[slot] = ready;
        }
    }

    protected override bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (_sinceDrag < FramesBetweenDrags || ++_sinceThought < ThinkEvery) return false;
        _sinceThought = 0;
        if (!Choose(view, _noticed, out button, out target)) return false;
        _sinceDrag = 0;
        return true;
    }

    /// <summary>Which noticed button (by slot in <paramref name="noticed"/>) goes to which free point, if any.</summary>
    protected virtual bool Choose(PlayerView view, ReadOnlySpan<bool> noticed, out BuildingButtonView button, out Vector3 target) =>
        GreedyChoice.Pick(view, noticed, out button, out target);

    /// <summary>
    /// Up to one marker gap either way across the screen and up it, every miss as likely: a hand
    /// misses by pixels, whatever the depth, so a far marker, drawn smaller, is missed more often.
    /// The gap is the shortest the screen shows between two markers.
    /// </summary>
    protected override Vector2 AimError(PlayerView view)
    {
        var gap = view.ScreenMarkerGap();
        var across = (Random.NextDouble() * 2d - 1d) * gap;
        var up = (Random.NextDouble() * 2d - 1d) * gap;
        return new Vector2((float)across, (float)up);
    }

    private static bool IsReady(PlayerView view, int slot)
    {
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (view.Buttons[i].Slot == slot) return view.Buttons[i].Ready;
        }

        return false;
    }
}
