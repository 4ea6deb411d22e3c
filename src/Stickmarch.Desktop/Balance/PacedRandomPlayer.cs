using System.Numerics;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// The human player's pace and hand with the random player's choices: any noticed button onto any
/// free point. Set against <see cref="HumanPlayer"/>, it tells whether what is built and where
/// decides a level, or only how often something is built.
/// </summary>
public sealed class PacedRandomPlayer(int seed) : HumanPlayer(seed)
{
    public new const string Key = "paced-random";

    public override string Name => Key;

    protected override bool Choose(PlayerView view, ReadOnlySpan<bool> noticed, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (view.FreePoints.Count == 0) return false;

        var choices = 0;
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (IsNoticed(view.Buttons[i], noticed)) choices++;
        }

        if (choices == 0) return false;
        var pick = Random.Next(choices);
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (!IsNoticed(view.Buttons[i], noticed) || pick-- > 0) continue;
            button = view.Buttons[i];
            break;
        }

        target = view.FreePoints[Random.Next(view.FreePoints.Count)];
        return true;
    }

    private static bool IsNoticed(in BuildingButtonView button, ReadOnlySpan<bool> noticed) =>
        button.Ready && button.Slot >= 0 && button.Slot < noticed.Length && noticed[button.Slot];
}
