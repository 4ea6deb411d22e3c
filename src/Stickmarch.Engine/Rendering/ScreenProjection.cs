using System.Numerics;

namespace Stickmarch.Engine.Rendering;

/// <summary>
/// Between screen pixels and the world, through the view the cameras resolved last: the same
/// pinhole the window draws with (vertical field of view, the camera's right on the screen's right,
/// y down on the screen), so a point found here is where the player sees it.
/// </summary>
public static class ScreenProjection
{
    /// <summary>The point of the plane y = <paramref name="planeY"/> under screen pixel <paramref name="screen"/>; false when that ray never meets the plane in front of the camera.</summary>
    public static bool OntoPlane(CameraSystem cameras, Vector2 screen, int screenWidth, int screenHeight, float planeY, out Vector3 point)
    {
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        var k = MathF.Tan(Math.Clamp(cameras.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        var x = (screen.X / width * 2f - 1f) * k * (width / (float)height);
        var y = (1f - screen.Y / height * 2f) * k;
        var rotation = cameras.Rotation;
        var direction = Vector3.Transform(Vector3.UnitZ, rotation) + x * Vector3.Transform(Vector3.UnitX, rotation) + y * Vector3.Transform(Vector3.UnitY, rotation);
        var origin = cameras.Position;
        // A ray parallel to the plane, or one pointing away from it, meets it nowhere ahead.
        if (MathF.Abs(direction.Y) < 1e-6f || (planeY - origin.Y) / direction.Y <= 0f)
        {
            point = default;
            return false;
        }

        point = origin + direction * ((planeY - origin.Y) / direction.Y);
        return true;
    }

    /// <summary>Where world point <paramref name="world"/> shows on the screen; false when it is behind the camera.</summary>
    public static bool Project(CameraSystem cameras, Vector3 world, int screenWidth, int screenHeight, out Vector2 screen) =>
        Project(cameras.Position, cameras.Rotation, cameras.FieldOfView, world, screenWidth, screenHeight, out screen);

    /// <summary>As <see cref="Project(CameraSystem, Vector3, int, int, out Vector2)"/>, for a view kept apart from its engine.</summary>
    public static bool Project(Vector3 eye, Quaternion rotation, float fieldOfView, Vector3 world, int screenWidth, int screenHeight, out Vector2 screen) =>
        new PinholeView(eye, rotation, fieldOfView, screenWidth, screenHeight).Project(world, out screen);
}

/// <summary>
/// One view's axes and lens, worked out once so that many points can be put on the screen in a
/// frame without a tangent and three rotations each; the same sums as a single projection.
/// </summary>
public readonly struct PinholeView : IEquatable<PinholeView>
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _lens;
    private readonly float _aspect;
    private readonly int _width;
    private readonly int _height;

    public PinholeView(CameraSystem cameras, int screenWidth, int screenHeight)
        : this(cameras.Position, cameras.Rotation, cameras.FieldOfView, screenWidth, screenHeight)
    {
    }

    public PinholeView(Vector3 eye, Quaternion rotation, float fieldOfView, int screenWidth, int screenHeight)
    {
        _width = Math.Max(1, screenWidth);
        _height = Math.Max(1, screenHeight);
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _lens = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        _aspect = _width / (float)_height;
    }

    /// <summary>Where world point <paramref name="world"/> shows on the screen; false when it is behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 screen)
    {
        var relative = world - _eye;
        var depth = Vector3.Dot(relative, _forward);
        if (depth <= 1e-4f)
        {
            screen = default;
            return false;
        }

        var x = Vector3.Dot(relative, _right) / (depth * _lens * _aspect);
        var y = Vector3.Dot(relative, _up) / (depth * _lens);
        screen = new Vector2((x + 1f) / 2f * _width, (1f - y) / 2f * _height);
        return true;
    }

    /// <summary>As <see cref="Project(Vector3, out Vector2)"/>, with the screen pixels one world unit spans there, as a label is drawn.</summary>
    public bool Project(Vector3 world, out Vector2 screen, out float pixelsPerUnit)
    {
        if (!Project(world, out screen))
        {
            pixelsPerUnit = 0f;
            return false;
        }

        pixelsPerUnit = _height / (2f * _lens * Vector3.Dot(world - _eye, _forward));
        return true;
    }

    /// <summary>Whether both put every point on the same pixel: same eye, axes, lens and screen.</summary>
    public bool Equals(PinholeView other) =>
        _eye == other._eye && _right == other._right && _up == other._up && _forward == other._forward &&
        _lens == other._lens && _aspect == other._aspect && _width == other._width && _height == other._height;

    public override bool Equals(object? obj) => obj is PinholeView other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_eye, _forward, _lens, _width, _height);

    public static bool operator ==(PinholeView left, PinholeView right) => left.Equals(right);

    public static bool operator !=(PinholeView left, PinholeView right) => !left.Equals(right);
}
