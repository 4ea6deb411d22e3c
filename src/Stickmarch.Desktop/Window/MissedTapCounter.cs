namespace Stickmarch.Desktop.Window;

/// <summary>
/// Finds the taps the window's once-a-frame button state never showed, from the button events
/// counted apart (<see cref="IButtonEventCounter"/>). The two may be read a frame apart (X11's
/// raw events come on a connection of their own), so a counted event is only taken for a missed
/// tap when the window saw the button up in both frames and no edge of its own: then neither a
/// press nor a release it saw can be the same event counted twice.
/// </summary>
public sealed class MissedTapCounter
{
    // A handful of taps a frame is already more than a hand can give.
    private const int MaxCredit = 4;

    private int _presses;
    private int _releases;

    /// <summary>The taps missed in this frame: each is a press and a release the window did not see.</summary>
    public int Frame(bool wasDown, bool down, bool sawEdge, int countedPresses, int countedReleases, bool pointerInside)
    {
        if (!pointerInside || wasDown || down || sawEdge)
        {
            _presses = 0;
            _releases = 0;
            return 0;
        }

        // A release counted a frame after the window's own is left over here; harmless, a tap needs a press too.
        _presses = Math.Min(_presses + countedPresses, MaxCredit);
        _releases = Math.Min(_releases + countedReleases, MaxCredit);
        var taps = Math.Min(_presses, _releases);
        _presses -= taps;
        _releases -= taps;
        return taps;
    }
}
