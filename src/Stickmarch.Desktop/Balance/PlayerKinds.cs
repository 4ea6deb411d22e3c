/*
 * Turns a player's name into a new scripted player with the caller's seed, matching each class's
 * Key exactly, case included, so "Greedy" throws.
 */
namespace Stickmarch.Desktop.Balance;

/// <summary>The scripted players by the names the command line uses.</summary>
public static class PlayerKinds
{
    /// <summary>
    /// Create's error message lists these names in this order; a key added here also needs its own
    /// arm there, or the name is offered yet still refused.
    /// </summary>
    public static readonly string[] All = [IdlePlayer.Key, RandomPlayer.Key, GreedyPlayer.Key, HumanPlayer.Key, PacedRandomPlayer.Key];

    /// <exception cref="FormatException">An unknown name.</exception>
    public static ScriptedPlayer Create(string name, int seed) => name switch
    {
        IdlePlayer.Key => new IdlePlayer(seed),
        RandomPlayer.Key => new RandomPlayer(seed),
        GreedyPlayer.Key => new GreedyPlayer(seed),
        HumanPlayer.Key => new HumanPlayer(seed),
        PacedRandomPlayer.Key => new PacedRandomPlayer(seed),
        _ => throw new FormatException($"unknown player '{name}'; the players are {string.Join(", ", All)}"),
    };
}
