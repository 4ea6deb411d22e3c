using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;

namespace Stickmarch.Game.Battle;

/// <summary>
/// Warns of many enemies before they reach the player's castle: an arrow pulses on their lane and
/// the screen's edges flash, faster and stronger the closer they are, so a collapse is seen coming.
/// A lane counts every enemy within the warning's seconds, so a column of small crowds warns too;
/// a lane an enemy has just come through warns of the next one, however small, so a castle bled
/// by a file of single stickmen is warned as well.
/// </summary>
public sealed class ThreatWarning : Behaviour<ThreatWarningSettings>
{
    private const float PulsesPerSecond = 3f;

    private float[] _urgency = [];
    private int[] _coming = [];
    private float[] _nearest = [];
    private float[] _lastReached = [];
    private float _clock;

    /// <summary>How near each lane's biggest threat is this frame: 0 none, 1 at the castle.</summary>
    public ReadOnlySpan<float> LaneUrgency => _urgency;

    /// <summary>Whether any lane is threatened this frame.</summary>
    public bool IsWarning { get; private set; }

    protected override void Awake()
    {
        _urgency = new float[Settings.LaneArrows.Count];
        _coming = new int[_urgency.Length];
        _nearest = new float[_urgency.Length];
        _lastReached = new float[_urgency.Length];
        Array.Fill(_lastReached, float.NegativeInfinity);
    }

    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        var settings = Settings;
        _clock += Engine.Time.DeltaTime;
        Array.Clear(_urgency);
        Array.Clear(_coming);
        var speed = EnemySpeed();
        var crowds = settings.Crowds.EnemyCrowds;
        var reach = speed * settings.WarningSeconds;
        Array.Fill(_nearest, reach);
        for (var i = 0; i < crowds.Length; i++)
        {
            var crowd = crowds[i];
            if (crowd.Lane >= _urgency.Length || reach <= 0f) continue;
            var distance = MathF.Max(0f, crowd.FrontZ - settings.CastleFrontZ);
            if (distance > reach) continue;
            _coming[crowd.Lane] += crowd.Count;
            _nearest[crowd.Lane] = MathF.Min(_nearest[crowd.Lane], distance);
            if (distance <= settings.ReachedDistance) _lastReached[crowd.Lane] = _clock;
        }

        for (var lane = 0; lane < _urgency.Length; lane++)
        {
            var open = _clock - _lastReached[lane] <= settings.OpenLaneSeconds;
            if (_coming[lane] >= (open ? 1 : settings.ThreatSize)) _urgency[lane] = 1f - _nearest[lane] / reach;
        }

        var strongest = 0f;
        for (var lane = 0; lane < _urgency.Length; lane++)
        {
            var urgency = _urgency[lane];
            strongest = MathF.Max(strongest, urgency);
            var arrow = settings.LaneArrows[lane];
            arrow.SetActive(urgency > 0f);
            if (urgency <= 0f) continue;
            settings.ArrowMaterials[lane].Color = settings.WarningColor.WithAlpha(Pulse(0.45f, 0.85f, urgency));
            var grow = 1f + 0.35f * urgency;
            arrow.Transform.LocalScale = new System.Numerics.Vector3(grow, 1f, grow);
        }

        IsWarning = strongest > 0f;
        for (var i = 0; i < settings.EdgeFlashes.Count; i++)
        {
            var flash = settings.EdgeFlashes[i];
            flash.Enabled = IsWarning;
            if (IsWarning) flash.Color = settings.WarningColor.WithAlpha(Pulse(0.25f, 0.8f, strongest));
        }
    }

    // Alpha between low and high, stronger and quicker as the crowd closes in, never quite gone while it lasts.
    private float Pulse(float low, float high, float urgency)
    {
        var wave = 0.7f + 0.3f * MathF.Sin(_clock * MathF.Tau * PulsesPerSecond * (1f + urgency));
        return low + (high - low) * (0.35f + 0.65f * urgency) * wave;
    }

    private float EnemySpeed()
    {
        var army = Settings.Level.EnemyCastle.ActiveStickmans;
        return army.Count > 0 && army[0].GetComponent<NavAgent>() is { } agent ? agent.Speed : 0f;
    }
}
