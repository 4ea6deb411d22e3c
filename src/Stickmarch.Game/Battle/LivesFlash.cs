using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Battle;

/// <summary>
/// Shakes a castle's lives number and flashes it when the castle loses lives: one life a small
/// jolt, several close together a deep one, so a crowd breaking through is felt, not only read.
/// </summary>
public sealed class LivesFlash : Behaviour<LivesFlashSettings>
{
    // Seconds for a hit's jolt to fall to about a third.
    private const float Fade = 0.35f;
    private const float ShakeWidth = 0.45f;
    private const float ShakeRate = 38f;

    private int _lives;
    private Vector3 _restPosition;
    private float _restSize;
    private Color _restColor;
    private float _clock;

    /// <summary>How hard the number is shaking now: 0 at rest, 1 at the deepest.</summary>
    public float Jolt { get; private set; }

    protected override void Start()
    {
        _lives = Settings.Castle.LifeCounter;
        var label = Settings.Label;
        _restPosition = label.Transform.LocalPosition;
        _restSize = label.Size;
        _restColor = label.Color;
    }

    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        var settings = Settings;
        var lives = settings.Castle.LifeCounter;
        if (lives < _lives) Jolt = MathF.Min(1f, Jolt + (float)(_lives - lives) / settings.FullHit);
        _lives = lives;
        if (Jolt <= 0f) return;

        var dt = Engine.Time.DeltaTime;
        _clock += dt;
        Jolt *= MathF.Exp(-dt / Fade);
        var label = settings.Label;
        if (Jolt < 0.01f)
        {
            Jolt = 0f;
            label.Transform.LocalPosition = _restPosition;
            label.Size = _restSize;
            label.Color = _restColor;
            return;
        }

        var sway = MathF.Sin(_clock * ShakeRate) * ShakeWidth * Jolt;
        var bob = MathF.Cos(_clock * ShakeRate * 1.3f) * ShakeWidth * 0.4f * Jolt;
        label.Transform.LocalPosition = _restPosition + new Vector3(sway, bob, 0f);
        label.Size = _restSize * (1f + 0.7f * Jolt);
        label.Color = Color.Lerp(_restColor, settings.HitColor, MathF.Min(1f, Jolt * 2f));
    }
}
