/*
 * Collects one flat quad per shadow during a frame, then draws them together with a single texture
 * and colour. The caller clears the list, adds figures and meshes in any order, then calls Draw,
 * which leaves the list as it is. Blobs are stored ready to draw, with the lift and widening
 * already applied. Depth is tested but not written, so overlapping shadows blend rather than cut
 * into each other.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under figures and shadow-casting shapes. They go through raylib's
/// vertex batch as textured quads: one draw for all of them, where instancing would pay per disc.
/// </summary>
public sealed class ShadowBatch : IDisposable
{
    /// <summary>
    /// Raises each disc just above the surface it lies on, so the two do not flicker at equal
    /// depth.
    /// </summary>
    private const float Lift = 0.015f;
    private const float MinimumHeight = 0.05f;
    private const int Quads = 7;

    private static readonly Raylib_cs.Color Shade = new(10, 24, 10, 120);

    private readonly Texture2D _texture = BlobTexture.Create(64);
    private Blob[] _blobs = new Blob[512];
    private int _count;

    /// <summary>
    /// Keeps the array, so a later frame reuses the room already grown.
    /// </summary>
    public void Clear() => _count = 0;

    public void AddFigure(Vector3 feet, float diameter) => Add(new Vector3(feet.X, feet.Y + Lift, feet.Z), diameter, diameter);

    public void CollectMeshes(GameEngine engine)
    {
        var renderers = engine.Renderers.Meshes;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastsShadow || renderer.Shape == PrimitiveShape.Plane || !renderer.IsVisible) continue;
            AddMesh(renderer);
        }
    }

    public void Draw()
    {
        if (_count == 0) return;
        // Flushes what was queued earlier, so that it is drawn with the depth mask and culling it
        // was meant to have.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(Shade.R, Shade.G, Shade.B, Shade.A);
        for (var i = 0; i < _count; i++)
        {
            // Makes room for a whole quad first, so a full batch is never flushed between its
            // corners.
            Rlgl.CheckRenderBatchLimit(4);
            ref readonly var blob = ref _blobs[i];
            var c = blob.Centre;
            var hx = blob.Width / 2f;
            var hz = blob.Depth / 2f;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(c.X - hx, c.Y, c.Z - hz);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(c.X - hx, c.Y, c.Z + hz);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(c.X + hx, c.Y, c.Z + hz);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(c.X + hx, c.Y, c.Z - hz);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch draws when flushed: flush while the depth mask is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);

    /// <summary>An ellipse a little wider than the shape's footprint, at the shape's lowest point.</summary>
    private void AddMesh(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorld;
        var centre = Vector3.Transform(renderer.Offset, world);
        var size = renderer.Size;
        // With row vectors, the matrix's first three rows are the shape's own axes in world space;
        // scaled by size, they are its edges.
        var axisX = new Vector3(world.M11, world.M12, world.M13) * size.X;
        var axisY = new Vector3(world.M21, world.M22, world.M23) * size.Y;
        var axisZ = new Vector3(world.M31, world.M32, world.M33) * size.Z;
        // Adding the edges' absolute Y parts gives the height of the turned box. A unit cube
        // rolled 45 degrees about Z has 0.707 + 0.707 = 1.414, so its lowest point is 0.707 below
        // the centre.
        var halfHeight = (MathF.Abs(axisX.Y) + MathF.Abs(axisY.Y) + MathF.Abs(axisZ.Y)) / 2f;
        // Shapes less than 0.05 units tall in the world get no disc.
        if (halfHeight * 2f < MinimumHeight) return;
        var width = MathF.Abs(axisX.X) + MathF.Abs(axisY.X) + MathF.Abs(axisZ.X);
        var depth = MathF.Abs(axisX.Z) + MathF.Abs(axisY.Z) + MathF.Abs(axisZ.Z);
        // A unit square's diagonal is 1.414, so 1.45 carries the shadow past a box's corners,
        // while the other shapes use less.
        var spread = renderer.Shape == PrimitiveShape.Box ? 1.45f : 1.3f;
        Add(new Vector3(centre.X, centre.Y - halfHeight + Lift, centre.Z), width * spread, depth * spread);
    }

    private void Add(Vector3 centre, float width, float depth)
    {
        // Doubles when full: the 513th blob grows the array from 512 to 1024.
        if (_count == _blobs.Length) Array.Resize(ref _blobs, _blobs.Length * 2);
        _blobs[_count++] = new Blob(centre, width, depth);
    }

    private readonly record struct Blob(Vector3 Centre, float Width, float Depth);
}
