using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Time;

namespace Stickmarch.Game.Effects;

// Interim: the full routine library replaces this file.
public static class LerpFunctions
{
    public static Routine SmoothCameraShake(NoiseStage noise, float intensity, float time) => new(t => Shake(t, noise, intensity, time));

    public static Routine RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) => new(t => Rotate(t, objectToRotate, targetRotate, time));

    private static IEnumerator<Wait> Shake(GameTime clock, NoiseStage noise, float intensity, float time)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            var half = time / 2f;
            noise.AmplitudeGain = elapsed < half ? intensity * elapsed / half : intensity * MathF.Max(0f, (time - elapsed) / half);
            elapsed += clock.DeltaTime;
            yield return Wait.NextFrame;
        }

        noise.AmplitudeGain = 0f;
    }

    private static IEnumerator<Wait> Rotate(GameTime clock, Transform transform, Vector3 target, float time)
    {
        var start = transform.LocalEulerAngles;
        var elapsed = 0f;
        while (elapsed < time)
        {
            var k = elapsed / time;
            transform.LocalEulerAngles = new Vector3(AngleLerp(start.X, target.X, k), AngleLerp(start.Y, target.Y, k), AngleLerp(start.Z, target.Z, k));
            elapsed += clock.DeltaTime;
            yield return Wait.NextFrame;
        }

        transform.LocalEulerAngles = target;
    }

    private static float AngleLerp(float a, float b, float t)
    {
        var delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }
}
