using System.Numerics;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// A simple rule player (<see cref="GreedyChoice"/>) that presses a button the frame it is ready
/// and drops exactly on the marker it chose; a thinking player beats it.
/// </summary>
public sealed class GreedyPlayer(int seed) : ScriptedPlayer(seed)
{
    public const string Key = "greedy";

    // A glance at the board about ten times a second.
    private const int ThinkEvery = 6;

    private static readonly bool[] EverySlot = [true, true, true];

    private int _sinceThought;

    public override string Name => Key;

    protected override bool Decide(PlayerView view, out BuildingButtonView button, out Vector3 target)
    {
        button = default;
        target = default;
        if (++_sinceThought < ThinkEvery || view.FreePoints.Count == 0 || !AnyReady(view)) return false;
        _sinceThought = 0;
        return GreedyChoice.Pick(view, EverySlot, out button, out target);
    }
}
