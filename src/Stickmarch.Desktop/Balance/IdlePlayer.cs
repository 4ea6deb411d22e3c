using System.Numerics;

namespace Stickmarch.Desktop.Balance;

/// <summary>Places one building to start the level, on a free point picked at random, then watches.</summary>
public sealed class IdlePlayer(int seed) : ScriptedPlayer(seed)
{
    public const string Key = "idle";

    public override string Name => Key;

    protected override bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (view.IsPlaying || view.FreePoints.Count == 0) return false;
        for (var i = 0; i < view.Buttons.Count; i++)
        {
            if (!view.Buttons[i].Ready) continue;
            button = view.Buttons[i];
            target = view.FreePoints[Random.Next(view.FreePoints.Count)];
            return true;
        }

        return false;
    }
}
