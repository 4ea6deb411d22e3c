namespace Stickmarch.Desktop.Balance;

/// <summary>How one simulated level ended for the player.</summary>
/// <param name="Started">The player's first placement started the level.</param>
/// <param name="Won">The enemy castle fell first.</param>
/// <param name="Capped">The game-time cap came before either castle fell; counted as a loss.</param>
/// <param name="LengthSeconds">Game time from the start of the level to its end (or to the cap).</param>
/// <param name="PeakArmy">The most living stickmen the player had at once.</param>
/// <param name="Placed">Buildings the player's drags put on the board.</param>
/// <param name="PeakEitherSide">The most living stickmen either side had at once, to hold against the cap on one side's army.</param>
public readonly record struct GameOutcome(bool Started, bool Won, bool Capped, double LengthSeconds, int PeakArmy, int Placed, int PeakEitherSide = 0);
