using System.Numerics;
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// A unit box from its 8 shared corners, normals pointing out through the corners. A third of the
/// vertices of a flat-shaded box; on a limb a few pixels wide the softer shading does not show.
/// </summary>
public static unsafe class SmoothBox
{
    public static Mesh Create()
    {
        var mesh = new Mesh(8, 12);
        // Raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc(8 * 3 * sizeof(float));
        mesh.Normals = (float*)Raylib.MemAlloc(8 * 3 * sizeof(float));
        mesh.Indices = (ushort*)Raylib.MemAlloc(36 * sizeof(ushort));
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            corners[i] = c;
            var n = Vector3.Normalize(c);
            mesh.Vertices[i * 3] = c.X;
            mesh.Vertices[i * 3 + 1] = c.Y;
            mesh.Vertices[i * 3 + 2] = c.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }

        // Two triangles per face, as corner indices (bit 0: x, bit 1: y, bit 2: z).
        int[] faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var k = 0;
        for (var f = 0; f < faces.Length; f += 4)
        {
            k = Outward(mesh, corners, k, faces[f], faces[f + 1], faces[f + 2]);
            k = Outward(mesh, corners, k, faces[f], faces[f + 2], faces[f + 3]);
        }

        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>Adds the triangle wound counter-clockwise seen from outside, raylib's front face.</summary>
    private static int Outward(Mesh mesh, Vector3[] corners, int k, int a, int b, int c)
    {
        var outward = Vector3.Dot(Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]), corners[a] + corners[b] + corners[c]) > 0f;
        mesh.Indices[k] = (ushort)a;
        mesh.Indices[k + 1] = (ushort)(outward ? b : c);
        mesh.Indices[k + 2] = (ushort)(outward ? c : b);
        return k + 3;
    }
}
