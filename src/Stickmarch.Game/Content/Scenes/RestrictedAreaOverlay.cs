using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>
/// Paints the part of each restricted area that lies on the board as a darker patch with a thin
/// rim, so the player sees where a building will not go before trying. Drawing only: plain opaque
/// boxes, so every patch shares one instanced call and every rim another.
/// </summary>
public static class RestrictedAreaOverlay
{
    // Above the board surface, below the lines, the blob shadows and the markers.
    // Lifts are the box centres; each box stays clear of the surface it lies on.
    private const float FillLift = 0.0025f;
    private const float FillThickness = 0.003f;
    private const float RimLift = 0.004f;
    private const float RimThickness = 0.004f;
    private const float RimWidth = 0.08f;

    public static void Build(SceneObject board, BoardData data, IReadOnlyList<RestrictedAreaData> areas, Color boardColor)
    {
        var fill = new Material(Palette.RestrictedFill(boardColor));
        var rim = new Material(Palette.RestrictedRim(boardColor));
        var y = data.SurfaceY;
        for (var i = 0; i < areas.Count; i++)
        {
            var half = areas[i].Size / 2f;
            var centre = areas[i].Center;
            if (centre.Y - half.Y > y || centre.Y + half.Y < y) continue;
            var minX = MathF.Max(centre.X - half.X, data.MinX);
            var maxX = MathF.Min(centre.X + half.X, data.MaxX);
            var minZ = MathF.Max(centre.Z - half.Z, data.MinZ);
            var maxZ = MathF.Min(centre.Z + half.Z, data.MaxZ);
            if (maxX - minX < RimWidth || maxZ - minZ < RimWidth) continue;

            var name = "RestrictedOverlay" + i;
            var midX = (minX + maxX) / 2f;
            var midZ = (minZ + maxZ) / 2f;
            Box(board, name, new Vector3(midX, y + FillLift, midZ), new Vector3(maxX - minX, FillThickness, maxZ - minZ), fill);

            // The rails already mark the board's own edges; a rim there would only thicken them.
            var rimY = y + RimLift;
            if (minX > data.MinX) Box(board, name + "Rim", new Vector3(minX + RimWidth / 2f, rimY, midZ), new Vector3(RimWidth, RimThickness, maxZ - minZ), rim);
            if (maxX < data.MaxX) Box(board, name + "Rim", new Vector3(maxX - RimWidth / 2f, rimY, midZ), new Vector3(RimWidth, RimThickness, maxZ - minZ), rim);
            if (minZ > data.MinZ) Box(board, name + "Rim", new Vector3(midX, rimY, minZ + RimWidth / 2f), new Vector3(maxX - minX, RimThickness, RimWidth), rim);
            if (maxZ < data.MaxZ) Box(board, name + "Rim", new Vector3(midX, rimY, maxZ - RimWidth / 2f), new Vector3(maxX - minX, RimThickness, RimWidth), rim);
        }
    }

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Size = size;
        renderer.Material = material;
        renderer.CastsShadow = false;
    }
}
