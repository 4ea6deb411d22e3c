using System.Numerics;
using Stickmarch.Engine.Animation;

namespace Stickmarch.Engine.Rendering;

/// <summary>
/// Poses a stick figure for a motion at a time. Each part comes out as a matrix that maps a unit
/// cube (the head: a unit sphere) centred on the origin into the figure's local space, feet at 0.
/// </summary>
public static class FigurePose
{
    public const float Limb = 0.11f;
    public const float HipY = 0.72f;
    public const float ShoulderY = 1.22f;
    public const float LegLength = 0.72f;
    public const float ArmLength = 0.6f;
    public const float HeadRadius = 0.17f;
    private const float Deg = MathF.PI / 180f;

    /// <summary>Fills <paramref name="parts"/> (one per <see cref="FigurePart"/>) for a figure of the given height.</summary>
    public static void Compute(Motion motion, float time, float height, Span<Matrix4x4> parts)
    {
        var body = Matrix4x4.Identity;
        float leftLeg = 0f, rightLeg = 0f, leftArm = 8f, rightArm = 8f, armSpread = 8f, lean = 0f;
        switch (motion)
        {
            case Motion.Run:
            {
                var swing = MathF.Sin(time * MathF.Tau * 1.8f);
                leftLeg = swing * 42f;
                rightLeg = -swing * 42f;
                leftArm = -swing * 50f;
                rightArm = swing * 50f;
                lean = 12f;
                body = Matrix4x4.CreateTranslation(0f, MathF.Abs(swing) * 0.06f, 0f);
                break;
            }

            case Motion.Fall:
            {
                var t = Math.Clamp(time / 0.6f, 0f, 1f);
                var eased = t * t * (3f - 2f * t);
                leftArm = 150f * eased;
                rightArm = 150f * eased;
                leftLeg = 10f * eased;
                body = Matrix4x4.CreateRotationX(-88f * Deg * eased) * Matrix4x4.CreateTranslation(0f, 0.1f * eased, 0f);
                break;
            }

            case Motion.Cheer:
            {
                var hop = MathF.Abs(MathF.Sin(time * MathF.Tau * 1.4f));
                leftArm = 165f + MathF.Sin(time * 12f) * 12f;
                rightArm = 165f - MathF.Sin(time * 12f) * 12f;
                armSpread = 25f;
                body = Matrix4x4.CreateTranslation(0f, hop * 0.35f, 0f);
                break;
            }

            case Motion.Dance:
            {
                var beat = MathF.Sin(time * MathF.Tau * 1.2f);
                leftArm = 90f + beat * 70f;
                rightArm = 90f - beat * 70f;
                armSpread = 40f;
                leftLeg = beat * 20f;
                rightLeg = -beat * 20f;
                body = Matrix4x4.CreateRotationY(time * 4f);
                break;
            }

            case Motion.Idle:
            {
                var breath = MathF.Sin(time * MathF.Tau * 0.5f);
                leftArm = 6f + breath * 3f;
                rightArm = 6f + breath * 3f;
                break;
            }
        }

        var scale = Matrix4x4.CreateScale(height / 1.6f);
        var root = body * scale;
        var torsoTilt = Matrix4x4.CreateRotationX(lean * Deg);
        var torsoHeight = ShoulderY - HipY + 0.06f;
        parts[(int)FigurePart.Torso] = Matrix4x4.CreateScale(0.3f, torsoHeight, 0.16f)
            * Matrix4x4.CreateTranslation(0f, torsoHeight / 2f, 0f) * torsoTilt * Matrix4x4.CreateTranslation(0f, HipY, 0f) * root;
        parts[(int)FigurePart.Head] = Matrix4x4.CreateScale(HeadRadius * 2f)
            * Matrix4x4.CreateTranslation(0f, torsoHeight + HeadRadius + 0.02f, 0f) * torsoTilt * Matrix4x4.CreateTranslation(0f, HipY, 0f) * root;
        parts[(int)FigurePart.LeftArm] = LimbMatrix(ArmLength, leftArm, -armSpread, new Vector3(-0.2f, ShoulderY - HipY, 0f)) * torsoTilt * Matrix4x4.CreateTranslation(0f, HipY, 0f) * root;
        parts[(int)FigurePart.RightArm] = LimbMatrix(ArmLength, rightArm, armSpread, new Vector3(0.2f, ShoulderY - HipY, 0f)) * torsoTilt * Matrix4x4.CreateTranslation(0f, HipY, 0f) * root;
        parts[(int)FigurePart.LeftLeg] = LimbMatrix(LegLength, leftLeg, -4f, new Vector3(-0.09f, HipY, 0f)) * root;
        parts[(int)FigurePart.RightLeg] = LimbMatrix(LegLength, rightLeg, 4f, new Vector3(0.09f, HipY, 0f)) * root;
    }

    /// <summary>
    /// The size of a part's unit mesh, for drawing it on a bone whose origin is the part's centre
    /// (a ragdoll): multiply by the bone's local-to-world matrix.
    /// </summary>
    public static Matrix4x4 PartScale(FigurePart part, float height)
    {
        var k = height / 1.6f;
        var torsoHeight = ShoulderY - HipY + 0.06f;
        return part switch
        {
            FigurePart.Torso => Matrix4x4.CreateScale(0.3f * k, torsoHeight * k, 0.16f * k),
            FigurePart.Head => Matrix4x4.CreateScale(HeadRadius * 2f * k),
            FigurePart.LeftArm or FigurePart.RightArm => Matrix4x4.CreateScale(Limb * k, ArmLength * k, Limb * k),
            _ => Matrix4x4.CreateScale(Limb * k, LegLength * k, Limb * k),
        };
    }

    /// <summary>
    /// A limb hanging down from its joint, swung forward by <paramref name="swing"/> degrees about x
    /// and out by <paramref name="spread"/> degrees about z.
    /// </summary>
    private static Matrix4x4 LimbMatrix(float length, float swing, float spread, Vector3 joint) =>
        Matrix4x4.CreateScale(Limb, length, Limb)
        * Matrix4x4.CreateTranslation(0f, -length / 2f, 0f)
        * Matrix4x4.CreateRotationZ(spread * Deg)
        * Matrix4x4.CreateRotationX(-swing * Deg)
        * Matrix4x4.CreateTranslation(joint);
}
