using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// The view and projection for one frame, built from the engine's camera. The view keeps the
/// engine's handedness on screen: the camera's right (+x when looking down +z) is the screen's
/// right, which mirrors the picture against OpenGL's own convention, so triangle winding flips.
/// Matrices are System.Numerics row-vector ones; their memory is what OpenGL expects.
/// </summary>
public sealed class ViewCamera
{
    public const float Near = 0.2f;
    public const float Far = 500f;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    public Vector3 Position { get; private set; }

    public Vector3 Right { get; private set; } = Vector3.UnitX;

    public Vector3 Up { get; private set; } = Vector3.UnitY;

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    public bool Orthographic { get; private set; }

    /// <summary>Pixels one world unit covers at distance 1 (perspective) or anywhere (orthographic).</summary>
    public float PixelScale { get; private set; } = 1f;

    public void Update(GameEngine engine, int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        var cameras = engine.Cameras;
        var rotation = cameras.Rotation;
        var eye = cameras.Position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Position = eye;
        Right = right;
        Up = up;
        View = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1f);

        var aspect = ScreenWidth / (float)ScreenHeight;
        var output = cameras.Output;
        Orthographic = output is { Exists: true, Orthographic: true };
        if (Orthographic)
        {
            var halfHeight = MathF.Max(0.01f, output!.OrthographicSize);
            Projection = new Matrix4x4(
                1f / (halfHeight * aspect), 0f, 0f, 0f,
                0f, 1f / halfHeight, 0f, 0f,
                0f, 0f, -2f / (Far - Near), 0f,
                0f, 0f, -(Far + Near) / (Far - Near), 1f);
            PixelScale = ScreenHeight / (2f * halfHeight);
        }
        else
        {
            var fov = Math.Clamp(cameras.FieldOfView, 1f, 170f) * MathF.PI / 180f;
            var f = 1f / MathF.Tan(fov / 2f);
            Projection = new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (Far + Near) / (Near - Far), -1f,
                0f, 0f, 2f * Far * Near / (Near - Far), 0f);
            PixelScale = f * ScreenHeight / 2f;
        }

        ViewProjection = View * Projection;
    }

    /// <summary>Where a world point lands on the screen and how many pixels a world unit spans there.</summary>
    public bool TryProject(Vector3 world, out Vector2 screen, out float pixelsPerUnit)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W < Near)
        {
            screen = default;
            pixelsPerUnit = 0f;
            return false;
        }

        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * ScreenWidth, (0.5f - y * 0.5f) * ScreenHeight);
        pixelsPerUnit = Orthographic ? PixelScale : PixelScale / clip.W;
        return true;
    }
}
