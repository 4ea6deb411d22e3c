using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.UI;

/// <summary>Switches the camera rig between play, finish and game-over views and shakes the play camera.</summary>
public sealed class CameraControl : Behaviour<CameraControlSettings>
{
    private AnimationController? _cameraSwitchAnimator;
    private CameraStates _state;
    private Routine? _shakeCoroutine;
    private NoiseStage? _cameraNoise;

    public static CameraControl? Instance { get; private set; }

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

    public void CameraShake(float intensity, float time)
    {
        if (_cameraNoise is null) return;
        StopRoutine(_shakeCoroutine);
        _shakeCoroutine = StartRoutine(LerpFunctions.SmoothCameraShake(_cameraNoise, intensity, time));
        // The routine's first step has only just begun its ramp; the hit itself is felt at full strength.
        _cameraNoise.AmplitudeGain = intensity;
    }

    protected override void Awake()
    {
        Instance = this;
        _cameraSwitchAnimator = SceneObject.GetComponent<AnimationController>();
        _cameraNoise = Settings.PlayCamera.Noise;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static string StateName(CameraStates state) => state switch
    {
        CameraStates.FinishCamera => "FinishCamera",
        CameraStates.GameOverCamera => "GameOverCamera",
        _ => "GameCamera",
    };
}
