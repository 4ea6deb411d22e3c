using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using EngineMaterial = Stickmarch.Engine.Rendering.Material;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Draws the scene's primitive renderers: opaque ones first, see-through ones after.</summary>
public sealed unsafe class MeshPass
{
    private static readonly Matrix4x4 CylinderToCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly PrimitiveMeshes _meshes;
    private readonly SceneShaders _shaders;
    private readonly Raylib_cs.Material _material;
    private readonly List<MeshRenderer> _seeThrough = new(64);

    public MeshPass(PrimitiveMeshes meshes, SceneShaders shaders)
    {
        _meshes = meshes;
        _shaders = shaders;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shaders.Lit;
    }

    public void DrawOpaque(GameEngine engine)
    {
        _seeThrough.Clear();
        var renderers = engine.Renderers.Meshes;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible) continue;
            if (renderer.Material.Color.A < 0.995f) _seeThrough.Add(renderer);
            else Draw(renderer);
        }
    }

    public void DrawSeeThrough()
    {
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _seeThrough.Count; i++) Draw(_seeThrough[i]);
        Rlgl.EnableDepthMask();
    }

    private void Draw(MeshRenderer renderer)
    {
        SetColours(renderer.Material);
        var size = renderer.Size;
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
                DrawMesh(_meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * place);
                break;
            case PrimitiveShape.Capsule:
                DrawCapsule(size, place);
                break;
        }
    }

    /// <summary>A capsule as a cylinder with a sphere on each end, so the ends stay round at any height.</summary>
    private void DrawCapsule(Vector3 size, in Matrix4x4 place)
    {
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
        _shaders.SetLitEmission(new Vector4(e.R, e.G, e.B, 0f));
    }

    // Raylib takes column-vector matrices: System.Numerics ones go in transposed.
    private void DrawMesh(Mesh mesh, in Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
}
