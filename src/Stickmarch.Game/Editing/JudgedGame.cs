namespace Stickmarch.Game.Editing;

/// <summary>How one judged game went, by player and seed, so it can be played again as it was.</summary>
public readonly record struct JudgedGame(string Player, int Seed, bool Started, bool Won, bool Capped, double Seconds, int PeakArmy)
{
    public bool Lost => Started && !Won && !Capped;

    /// <summary>One word for a game the player did not win.</summary>
    public string End => !Started ? "never started" : Capped ? "hit the time cap" : Won ? "won" : "lost";
}
