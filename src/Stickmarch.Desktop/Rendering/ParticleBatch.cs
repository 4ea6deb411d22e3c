using System.Numerics;
using Raylib_cs;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing squares, coloured by age. They are written straight into meshes of
/// our own and drawn with raylib's default shader and texture, as its vertex batch would: a battle
/// holds thousands of particles, and the batch took six native calls for each.
/// </summary>
public sealed unsafe class ParticleBatch : IDisposable
{
    // Indices are 16 bits: 16,384 squares of four corners fill one mesh.
    private const int QuadsPerMesh = 16_384;

    private readonly List<Mesh> _meshes = new(4);
    private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    public void Draw(GameEngine engine, ViewCamera camera)
    {
        var effects = engine.Renderers.Particles;
        var right = camera.Right * 0.5f;
        var up = camera.Up * 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Whatever is still in raylib's batch was drawn first and stays first.
        Rlgl.DrawRenderBatchActive();
        var mesh = 0;
        var quads = 0;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsVisible) continue;
            var settings = effect.Settings;
            var particles = effect.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                if (quads == QuadsPerMesh)
                {
                    Flush(mesh++, quads);
                    quads = 0;
                }

                if (mesh == _meshes.Count) _meshes.Add(CreateMesh());
                ref readonly var p = ref particles[k];
                var age = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                var colour = ColorConvert.ToRay(Engine.Rendering.Color.Lerp(settings.StartColor, settings.EndColor, age));
                var r = right * p.Size;
                var u = up * p.Size;
                Write(_meshes[mesh], quads++, p.Position, r, u, colour);
            }
        }

        if (quads > 0) Flush(mesh, quads);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    // The corners in the order raylib's batch takes a square's: two triangles, 0-1-2 and 0-2-3.
    private static void Write(Mesh mesh, int quad, Vector3 centre, Vector3 r, Vector3 u, Raylib_cs.Color colour)
    {
        var v = mesh.Vertices + quad * 12;
        Corner(v, centre - r - u);
        Corner(v + 3, centre + r - u);
        Corner(v + 6, centre + r + u);
        Corner(v + 9, centre - r + u);
        var c = mesh.Colors + quad * 16;
        for (var k = 0; k < 16; k += 4)
        {
            c[k] = colour.R;
            c[k + 1] = colour.G;
            c[k + 2] = colour.B;
            c[k + 3] = colour.A;
        }
    }

    private static void Corner(float* at, Vector3 corner)
    {
        at[0] = corner.X;
        at[1] = corner.Y;
        at[2] = corner.Z;
    }

    private void Flush(int index, int quads)
    {
        var mesh = _meshes[index];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, quads * 4 * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, quads * 4 * 4, 0);
        var used = mesh;
        used.TriangleCount = quads * 2;
        Raylib.DrawMesh(used, _material, Matrix4x4.Identity);
    }

    private static Mesh CreateMesh()
    {
        var mesh = new Mesh(QuadsPerMesh * 4, QuadsPerMesh * 2);
        // Raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(QuadsPerMesh * 4 * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(QuadsPerMesh * 4 * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(QuadsPerMesh * 4 * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(QuadsPerMesh * 6 * sizeof(ushort)));
        for (var q = 0; q < QuadsPerMesh; q++)
        {
            var i = mesh.Indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }

        Raylib.UploadMesh(&mesh, true);
        return mesh;
    }
}
