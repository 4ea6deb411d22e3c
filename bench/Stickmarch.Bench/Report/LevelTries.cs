namespace Stickmarch.Bench.Report;

/// <summary>One level's line of the analytics report: how often it was started, won and lost.</summary>
public sealed record LevelTries(int Level, int Starts, int Completes, int Fails)
{
    /// <summary>Starts for each win; null while the level has never been won.</summary>
    public double? TriesPerWin => Completes == 0 ? null : (double)Starts / Completes;
}
