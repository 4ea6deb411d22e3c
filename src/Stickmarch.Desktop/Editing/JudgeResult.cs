namespace Stickmarch.Desktop.Editing;

/// <summary>How one scripted player did over every seed of a judging: wins, games and the median length of a level.</summary>
public sealed record JudgeResult(string Player, int Games, int Wins, double MedianSeconds)
{
    public double WinRate => Games > 0 ? Wins / (double)Games : 0d;
}
