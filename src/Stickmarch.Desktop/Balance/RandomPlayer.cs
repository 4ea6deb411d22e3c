using System.Numerics;

namespace Stickmarch.Desktop.Balance;

/// <summary>Presses a random ready button and drops its building on a random free point, with a short pause between drags.</summary>
public sealed class RandomPlayer(int seed) : ScriptedPlayer(seed)
{
    public const string Key = "random";

    // A second or two to look at the board between two drags.
    private const int MinPauseFrames = 30;
    private const int MaxPauseFrames = 120;

    private int _pause;

    public override string Name => Key;

    protected override bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (_pause > 0)
        {
            _pause--;
            return false;
        }

        if (view.FreePoints.Count == 0 || !AnyReady(view)) return false;
        var ready = 0;
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (view.Buttons[i].Ready) ready++;
        }

        var pick = Random.Next(ready);
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (!view.Buttons[i].Ready || pick-- > 0) continue;
            button = view.Buttons[i];
            break;
        }

        target = view.FreePoints[Random.Next(view.FreePoints.Count)];
        _pause = Random.Next(MinPauseFrames, MaxPauseFrames + 1);
        return true;
    }
}
