/*
 * Draws primitive renderers in two steps that must run in order each frame. DrawOpaque sorts the
 * visible renderers three ways: see-through ones are set aside, plain boxes, spheres and cylinders
 * are gathered into batches, and the rest are drawn at once; the batches follow at the end.
 * DrawSeeThrough then draws what was set aside, and can be called after other opaque things are in
 * the depth buffer. Batches and their buffers are kept between frames and reused.
 */
using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using EngineMaterial = Stickmarch.Engine.Rendering.Material;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Draws the scene's primitive renderers: opaque ones first, see-through ones after. Plain opaque
/// boxes, spheres and cylinders (castles, buildings, the board) go instanced, one call per shape and
/// colour, so a board full of buildings costs no more calls than one building.
/// </summary>
public sealed unsafe class MeshPass
{
    /// <summary>
    /// Shifts a cylinder mesh that stands on its base so that its middle is at the origin. It has
    /// to be applied before the scale, while the height is still 1.
    /// </summary>
    private static readonly Matrix4x4 CylinderToCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly PrimitiveMeshes _meshes;
    private readonly SceneShaders _shaders;
    private readonly Raylib_cs.Material _material;
    private const int MaxIdleBatches = 64;

    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly List<MeshRenderer> _seeThrough = new(64);
    private readonly Dictionary<ulong, Batch> _batchesByKey = new(32);
    private readonly List<Batch> _batches = new(32);

    public MeshPass(PrimitiveMeshes meshes, SceneShaders shaders)
    {
        _meshes = meshes;
        _shaders = shaders;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shaders.Lit;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = shaders.LitInstanced;
    }

    /// <summary>Instanced calls made by the last opaque pass; the render benchmark reports it.</summary>
    public int InstancedCalls { get; private set; }

    public void DrawOpaque(GameEngine engine)
    {
        _seeThrough.Clear();
        // Must precede the clearing below: the counts still hold the previous frame's use, which
        // is what marks a batch as idle.
        if (_batches.Count > MaxIdleBatches) DropIdleBatches();
        for (var i = 0; i < _batches.Count; i++) _batches[i].Buffer.Clear();
        var renderers = engine.Renderers.Meshes;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible) continue;
            // The cut-off lets alphas that are opaque but for rounding stay in the opaque pass;
            // 0.995 itself becomes byte 254.
            if (renderer.Material.Color.A < 0.995f) _seeThrough.Add(renderer);
            else if (!TryBatch(renderer)) Draw(renderer);
        }

        DrawBatches();
    }

    public void DrawSeeThrough()
    {
        // See-through surfaces are still tested against the depth buffer but don't write to it, so
        // one cannot hide another drawn after it. Writing is switched back on for whatever is
        // drawn next.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _seeThrough.Count; i++) Draw(_seeThrough[i]);
        Rlgl.EnableDepthMask();
    }

    private void Draw(MeshRenderer renderer)
    {
        SetColours(renderer.Material);
        var size = renderer.Size;
        // Row-vector order: the offset is applied in the renderer's local space, then the
        // transform carries it into the world. The shape's scale goes in front, so it doesn't
        // stretch the offset.
        var place = Matrix4x4.CreateTranslation(renderer.Offset) * renderer.Transform.LocalToWorld;
        switch (renderer.Shape)
        {
            case PrimitiveShape.Box:
                DrawMesh(_meshes.Cube, Matrix4x4.CreateScale(size) * place);
                break;
            case PrimitiveShape.Sphere:
                DrawMesh(_meshes.Sphere, Matrix4x4.CreateScale(size) * place);
                break;
            case PrimitiveShape.Cylinder:
                DrawMesh(_meshes.Cylinder, CylinderToCentre * Matrix4x4.CreateScale(size) * place);
                break;
            case PrimitiveShape.Plane:
                // A plane has no thickness, so size.Y is ignored.
                DrawMesh(_meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * place);
                break;
            case PrimitiveShape.Capsule:
                DrawCapsule(size, place);
                break;
        }
    }

    private bool TryBatch(MeshRenderer renderer)
    {
        var shape = renderer.Shape;
        // A capsule is built from three meshes and so cannot be one instance; planes get their own
        // call too.
        if (shape is not (PrimitiveShape.Box or PrimitiveShape.Sphere or PrimitiveShape.Cylinder)) return false;
        // The instanced shader has no emission; glowing parts keep their own call.
        var e = renderer.Material.EmissionColor;
        if (e.R > 0f || e.G > 0f || e.B > 0f) return false;

        var colour = ColorConvert.ToRay(renderer.Material.Color);
        // Colour in bits 8 to 39, shape in the low byte: opaque red with shape value 1 gives
        // 0xFF0000FF01. Two shapes of one colour therefore never share a batch.
        var key = ((ulong)ColorConvert.Key(colour) << 8) | (byte)shape;
        if (!_batchesByKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, colour, shape);
            _batchesByKey.Add(key, batch);
            _batches.Add(batch);
        }

        var place = Matrix4x4.CreateTranslation(renderer.Offset) * renderer.Transform.LocalToWorld;
        var scaled = Matrix4x4.CreateScale(renderer.Size) * place;
        batch.Buffer.Add(shape == PrimitiveShape.Cylinder ? CylinderToCentre * scaled : scaled);
        return true;
    }

    private void DrawBatches()
    {
        InstancedCalls = 0;
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Buffer.Count == 0) continue;
            // Set before each call, since all batches share this one material.
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Colour;
            var mesh = batch.Shape switch
            {
                PrimitiveShape.Sphere => _meshes.Sphere,
                PrimitiveShape.Cylinder => _meshes.Cylinder,
                _ => _meshes.Cube,
            };
            // The matrices go in as composed, without the transpose DrawMesh applies.
            fixed (Matrix4x4* matrices = batch.Buffer.Matrices) Raylib.DrawMeshInstanced(mesh, _instancedMaterial, matrices, batch.Buffer.Count);
            InstancedCalls++;
        }
    }

    // Colours that fade frame by frame would otherwise leave a trail of empty batches.
    private void DropIdleBatches()
    {
        // Backwards, so a removal doesn't shift entries still to be visited; the dictionary entry
        // goes too, or TryBatch would fill a batch that is no longer drawn.
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            if (_batches[i].Buffer.Count > 0) continue;
            _batchesByKey.Remove(_batches[i].Key);
            _batches.RemoveAt(i);
        }
    }

    /// <summary>A capsule as a cylinder with a sphere on each end, so the ends stay round at any height.</summary>
    private void DrawCapsule(Vector3 size, in Matrix4x4 place)
    {
        // Size 1 by 2 by 1 gives caps 1 high and a body of 1, with the caps centred at +0.5 and
        // -0.5: 2 in total. When the height is no more than the width, the body is 0, the cylinder
        // is skipped and both caps coincide, flattened to the height.
        var capHeight = MathF.Min(size.X, size.Y);
        var body = MathF.Max(size.Y - size.X, 0f);
        // A touch thinner than the caps so the cylinder's rim cannot poke through their facets.
        if (body > 0f) DrawMesh(_meshes.Cylinder, CylinderToCentre * Matrix4x4.CreateScale(size.X * 0.97f, body, size.Z * 0.97f) * place);
        var cap = Matrix4x4.CreateScale(size.X, capHeight, size.Z);
        DrawMesh(_meshes.Sphere, cap * Matrix4x4.CreateTranslation(0f, body / 2f, 0f) * place);
        DrawMesh(_meshes.Sphere, cap * Matrix4x4.CreateTranslation(0f, -body / 2f, 0f) * place);
    }

    private void SetColours(EngineMaterial material)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRay(material.Color);
        var e = material.EmissionColor;
        // Emission is shader state, not part of the material, so it is set for black too;
        // otherwise the glow of the previous renderer would carry over.
        _shaders.SetLitEmission(new Vector4(e.R, e.G, e.B, 0f));
    }

    // Raylib takes column-vector matrices: System.Numerics ones go in transposed.
    private void DrawMesh(Mesh mesh, in Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));

    private sealed class Batch(ulong key, Raylib_cs.Color colour, PrimitiveShape shape)
    {
        public ulong Key { get; } = key;

        public Raylib_cs.Color Colour { get; } = colour;

        public PrimitiveShape Shape { get; } = shape;

        public InstanceBuffer Buffer { get; } = new(16);
    }
}
