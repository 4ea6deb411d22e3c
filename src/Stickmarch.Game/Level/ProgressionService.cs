using System.Globalization;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Level;

/// <summary>
/// The one rule of moving on through the levels: what a level's start reports, what a win pays,
/// and what taking the win does to the run's progress. A level played on its own has no progress:
/// it reports nothing and keeps nothing.
/// </summary>
public sealed class ProgressionService(RunContext run)
{
    public const int RewardPerLevel = 50;

    /// <summary>Sends the level's "start" event, and the publisher's.</summary>
    public void LevelStarted()
    {
        if (run.Progress is not { } manager) return;
        var level = manager.Level.ToString(CultureInfo.InvariantCulture);
        manager.Analytics?.ProgressionEvent("start", level);
        run.Publisher?.LevelStart(level);
    }

    /// <summary>Sends the level's "fail" event, so a level's designer sees where players lose.</summary>
    public void LevelFailed()
    {
        if (run.Progress is not { } manager) return;
        manager.Analytics?.ProgressionEvent("fail", manager.Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What a win at the current level pays: 50 a level, give or take up to 10.</summary>
    public int Reward(GameRandom random)
    {
        var level = run.Progress is { } manager ? manager.Level : 1;
        return SaturatingCounter.Add(SaturatingCounter.Multiply(level, RewardPerLevel), random.Range(-10, 10));
    }

    /// <summary>
    /// Takes a win the moment the level is won, so that closing the window on the win panel keeps it:
    /// draws the reward, adds it, steps to the next level, saves both in one write and sends the
    /// "complete" event. Returns the reward, which the win panel shows; a level played on its own
    /// keeps nothing and only draws it.
    /// </summary>
    public int LevelWon(GameRandom random)
    {
        var reward = Reward(random);
        if (run.Progress is not { } manager) return reward;
        manager.Money = SaturatingCounter.Add(manager.Money, reward);
        manager.Level = SaturatingCounter.Add(manager.Level, 1);
        manager.SaveProgress();
        manager.Analytics?.ProgressionEvent("complete", (manager.Level - 1).ToString(CultureInfo.InvariantCulture));
        return reward;
    }

    /// <summary>The win panel's button: on to the level the win stepped to. False when there is no progress to follow.</summary>
    public bool MoveOn()
    {
        if (run.Progress is not { } manager) return false;
        manager.LoadNextScene();
        return true;
    }
}
