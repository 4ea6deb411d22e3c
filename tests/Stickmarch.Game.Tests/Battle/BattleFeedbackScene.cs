using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Battle;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Tests.Support;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>A shipped level loaded on its own, with the battle's feedback pieces to hand.</summary>
public sealed class BattleFeedbackScene : IDisposable
{
    public BattleFeedbackScene(LevelData? level = null)
    {
        Level = level ?? LevelRun.ShippedLevel();
        Run.LoadAlone(Level);
        var root = Find("BattleFeedback");
        Crowds = root.GetComponent<CrowdCounts>()!;
        Threat = root.GetComponent<ThreatWarning>()!;
    }

    public LevelRun Run { get; } = new();

    public LevelData Level { get; }

    public CrowdCounts Crowds { get; }

    public ThreatWarning Threat { get; }

    /// <summary>The centre x of lane 0, 1 or 2.</summary>
    public float LaneX(int lane) => Level.Board.MinX + (lane + 0.5f) * Level.Board.Width / 3f;

    /// <summary>Puts <paramref name="count"/> stickmen of a side in a tight bunch around a board point.</summary>
    public void Bunch(bool enemy, int count, float x, float z)
    {
        var castle = enemy ? Run.EnemyCastle : Run.PlayerCastle;
        for (var i = 0; i < count; i++) castle.SpawnStickmanInSpawner(new Vector3(x + (i % 3 - 1) * 0.3f, 0f, z + (i / 3) * 0.3f));
    }

    /// <summary>The crowd labels of a side that show now, as (text, position).</summary>
    public List<(string Text, Vector3 Position)> ShownLabels(bool enemy)
    {
        var shown = new List<(string, Vector3)>();
        var texts = new List<WorldText>();
        Find("BattleFeedback").GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            if (text.IsVisible && text.SceneObject.Name.StartsWith(enemy ? "EnemyCrowd" : "PlayerCrowd", StringComparison.Ordinal))
                shown.Add((text.Text, text.Transform.Position));
        }

        return shown;
    }

    public SceneObject Find(string name)
    {
        foreach (var obj in Run.Engine.Objects)
        {
            if (obj.Name == name && !obj.IsDestroyed) return obj;
        }

        throw new InvalidOperationException("no object " + name);
    }

    public void Dispose() => Run.Dispose();
}
