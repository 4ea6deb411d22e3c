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
    public static bool Project(Vector3 eye, Quaternion rotation, float fieldOfView, Vector3 world, int screenWidth, int screenHeight, out Vector2 screen)
    {
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        var relative = world - eye;
        var depth = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitZ, rotation));
        if (depth <= 1e-4f)
        {
            screen = default;
            return false;
        }

        var k = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        var x = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitX, rotation)) / (depth * k * (width / (float)height));
        var y = Vector3.Dot(relative, Vector3.Transform(Vector3.UnitY, rotation)) / (depth * k);
        screen = new Vector2((x + 1f) / 2f * width, (1f - y) / 2f * height);
        return true;
    }
}
