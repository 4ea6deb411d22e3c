using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// The ground a building takes on a marker, and whether the game refuses a drop there: the dragged
/// model's trigger box stands on the marker, and touching a restricted box is already enough to
/// turn it red. The level check asks this, and a test holds it to what the game's placement does.
/// </summary>
public static class PlacementFootprint
{
    /// <summary>The middle of the trigger box of a building of <paramref name="size"/> on <paramref name="point"/>.</summary>
    public static Vector3 Centre(Vector3 point, Vector3 size) => point + new Vector3(0f, size.Y / 2f, 0f);

    /// <summary>The first restricted box a building of <paramref name="size"/> on <paramref name="point"/> touches, or -1 when the drop would be taken.</summary>
    public static int BlockingArea(Vector3 point, Vector3 size, IReadOnlyList<RestrictedAreaData> areas)
    {
        var centre = Centre(point, size);
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            var d = Vector3.Abs(centre - area.Center);
            var reach = (size + area.Size) / 2f;
            if (d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z) return i;
        }

        return -1;
    }

    /// <summary>Whether buildings of these footprints on two markers would stand in each other (touching is fine).</summary>
    public static bool Overlap(Vector3 a, Vector2 sizeA, Vector3 b, Vector2 sizeB) =>
        MathF.Abs(a.X - b.X) < (sizeA.X + sizeB.X) / 2f && MathF.Abs(a.Z - b.Z) < (sizeA.Y + sizeB.Y) / 2f;
}
