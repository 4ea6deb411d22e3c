using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Time;

namespace Stickmarch.Engine.Rendering;

/// <summary>
/// Works out, once per frame, where the view stands: the shown virtual camera (the one whose state
/// the rig plays, else the highest priority), blended from the previous one, plus its noise.
/// </summary>
public sealed class CameraSystem
{
    private readonly GameTime _time;
    private readonly List<VirtualCamera> _cameras = new(8);
    private VirtualCamera? _shown;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov = 60f;
    /// <summary>
    /// Infinity means no blend is running: adding frame time leaves it infinite, so the comparison
    /// with BlendTime fails and the target pose is used as it is.
    /// </summary>
    private float _blendElapsed = float.PositiveInfinity;

    internal CameraSystem(GameTime time) => _time = time;

    /// <summary>Seconds a switch between virtual cameras takes.</summary>
    public float BlendTime { get; set; } = 1.2f;

    /// <summary>
    /// The height of the ground a switch keeps in the middle of the picture: the view swings about
    /// the points each camera looks at on it, upright, instead of turning through the sky or the
    /// ground beside it. Null turns each pose on its own.
    /// </summary>
    public float? BlendFocusHeight { get; set; }

    /// <summary>Its current state picks the virtual camera; null falls back to priorities.</summary>
    public AnimationController? Rig { get; set; }

    public Camera? Output { get; set; }

    public Vector3 Position { get; private set; } = new(0f, 10f, -20f);

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public float FieldOfView { get; private set; } = 60f;

    public VirtualCamera? Shown => _shown;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);

    internal void Remove(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        // With nothing shown, the next pick cuts in instead of blending.
        if (ReferenceEquals(_shown, camera)) _shown = null;
    }

    internal void Resolve()
    {
        if (Rig is { Exists: false }) Rig = null;
        var next = Pick();
        if (next is null)
        {
            if (Output is { Exists: true } output) FieldOfView = output.FieldOfView;
            return;
        }

        if (!ReferenceEquals(next, _shown))
        {
            // The first camera of a scene cuts in; later switches blend.
            _blendElapsed = _shown is null ? float.PositiveInfinity : 0f;
            _blendFromPosition = Position;
            _blendFromRotation = Rotation;
            _blendFromFov = FieldOfView;
            _shown = next;
        }

        var targetPosition = next.Transform.Position;
        var targetRotation = next.Transform.Rotation;
        var targetFov = next.FieldOfView;
        _blendElapsed += _time.DeltaTime;
        if (_blendElapsed < BlendTime)
        {
            var t = _blendElapsed / BlendTime;
            t = t * t * (3f - 2f * t);
            if (BlendFocusHeight is { } ground && Focus(_blendFromPosition, _blendFromRotation, ground, out var fromFocus) && Focus(targetPosition, targetRotation, ground, out var toFocus))
            {
                var focus = Vector3.Lerp(fromFocus, toFocus, t);
                targetPosition = focus + Swing(_blendFromPosition - fromFocus, targetPosition - toFocus, t);
                targetRotation = Core.EulerAngles.LookRotation(focus - targetPosition);
            }
            else
            {
                targetPosition = Vector3.Lerp(_blendFromPosition, targetPosition, t);
                targetRotation = Quaternion.Slerp(_blendFromRotation, targetRotation, t);
            }

            targetFov = _blendFromFov + (targetFov - _blendFromFov) * t;
        }

        Position = targetPosition + NoiseOffset(next.Noise);
        Rotation = targetRotation;
        FieldOfView = targetFov;
        if (Output is { Exists: true } camera) camera.FieldOfView = targetFov;
    }

    internal void Clear()
    {
        _shown = null;
        Rig = null;
        BlendFocusHeight = null;
    }

    private VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        var state = Rig?.CurrentStateName;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsLive) continue;
            // A state match beats any priority; without one the loop falls through to the best
            // live camera.
            if (state is not null && camera.StateName == state) return camera;
            // The strict comparison lets the earliest added camera win a tie.
            if (best is null || camera.Priority > best.Priority) best = camera;
        }

        return best;
    }

    // Where a pose's line of sight meets the ground; false when it looks level or up.
    private static bool Focus(Vector3 position, Quaternion rotation, float ground, out Vector3 focus)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        focus = default;
        if (forward.Y > -0.05f) return false;
        var distance = (ground - position.Y) / forward.Y;
        if (distance <= 0f) return false;
        focus = position + forward * distance;
        return true;
    }

    // The camera's place about its focus, turned the short way round with its distance and height eased.
    private static Vector3 Swing(Vector3 from, Vector3 to, float t)
    {
        var fromRadius = MathF.Sqrt(from.X * from.X + from.Z * from.Z);
        var toRadius = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        var fromAngle = MathF.Atan2(from.X, from.Z);
        var turn = MathF.Atan2(to.X, to.Z) - fromAngle;
        turn -= MathF.Floor((turn + MathF.PI) / MathF.Tau) * MathF.Tau;
        var angle = fromAngle + turn * t;
        var radius = fromRadius + (toRadius - fromRadius) * t;
        return new Vector3(MathF.Sin(angle) * radius, from.Y + (to.Y - from.Y) * t, MathF.Cos(angle) * radius);
    }

    private Vector3 NoiseOffset(NoiseStage noise)
    {
        if (noise.AmplitudeGain == 0f) return Vector3.Zero;
        var t = (float)_time.Now * noise.Frequency * noise.FrequencyGain;
        var amount = noise.Amplitude * noise.AmplitudeGain;
        return new Vector3(SmoothNoise.Sample(t, 0.1f), SmoothNoise.Sample(t, 7.3f), SmoothNoise.Sample(t, 13.7f) * 0.5f) * amount;
    }
}
