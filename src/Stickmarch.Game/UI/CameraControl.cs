using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <summary>Switches the camera rig between play, finish and game-over views and shakes the play camera.</summary>
public sealed class CameraControl : Behaviour<CameraControlSettings>, ICameraRig
{
    private AnimationController? _cameraSwitchAnimator;
    private CameraStates _state;
    private readonly ShakeRamp _shake = new();
    private NoiseStage? _cameraNoise;
    private long _shakeFrame = -1;

    /// <summary>The camera rig of the level in play, for tests and tools; the level's own behaviours ask their level context.</summary>
    public static CameraControl? Instance => _instance is { Exists: true } ? _instance : null;

    // One a thread: engines ticked on different threads (parallel tests, balance workers) each see their own.
    [ThreadStatic]
    private static CameraControl? _instance;

    public CameraStates CameraState
    {
        get => _state;
        set
        {
            _state = value;
            _cameraSwitchAnimator?.Play(StateName(value));
        }
    }

    internal NoiseStage? Noise => _cameraNoise;

    public void ShowOutcome(LevelOutcome outcome) => CameraState = outcome == LevelOutcome.Won ? CameraStates.FinishCamera : CameraStates.GameOverCamera;

    public void CameraShake(float intensity, float time)
    {
        if (_cameraNoise is null || Settings.Player is { Shake: false }) return;
        // One shake state for every hit: a hit on the castle allocates nothing.
        _shake.Begin(_cameraNoise, intensity, time, Engine.Time.DeltaTime);
        _shakeFrame = Engine.Time.Frame;
        // The first step has only just begun its ramp; the hit itself is felt at full strength.
        _cameraNoise.AmplitudeGain = intensity;
    }

    protected override void Update()
    {
        // The frame of the hit has had its step in the call.
        if (_cameraNoise is null || !_shake.IsRunning || Engine.Time.Frame == _shakeFrame) return;
        _shake.Step(_cameraNoise, Engine.Time.DeltaTime);
    }

    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (!active) _shake.Stop();
    }

    protected override void Awake()
    {
        _instance = this;
        _cameraSwitchAnimator = SceneObject.GetComponent<AnimationController>();
        _cameraNoise = Settings.PlayCamera.Noise;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static string StateName(CameraStates state) => state switch
    {
        CameraStates.FinishCamera => "FinishCamera",
        CameraStates.GameOverCamera => "GameOverCamera",
        _ => "GameCamera",
    };
}
