using System.Numerics;
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// An icosahedron of diameter 1 with smooth normals: 20 triangles that read as a ball at a stick
/// figure's head size. The software renderer's cost follows the triangles it is given.
/// </summary>
public static unsafe class Icosphere
{
    public static Mesh Create()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];

        var mesh = new Mesh(corners.Length, faces.Length / 3);
        // Raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(corners.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(corners.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(faces.Length * sizeof(ushort)));
        for (var i = 0; i < corners.Length; i++)
        {
            var n = Vector3.Normalize(corners[i]);
            mesh.Vertices[i * 3] = n.X * 0.5f;
            mesh.Vertices[i * 3 + 1] = n.Y * 0.5f;
            mesh.Vertices[i * 3 + 2] = n.Z * 0.5f;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }

        for (var f = 0; f < faces.Length; f += 3)
        {
            var a = Vector3.Normalize(corners[faces[f]]);
            var b = Vector3.Normalize(corners[faces[f + 1]]);
            var c = Vector3.Normalize(corners[faces[f + 2]]);
            // Raylib's front faces wind counter-clockwise seen from outside.
            var outward = Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f;
            mesh.Indices[f] = (ushort)faces[f];
            mesh.Indices[f + 1] = (ushort)(outward ? faces[f + 1] : faces[f + 2]);
            mesh.Indices[f + 2] = (ushort)(outward ? faces[f + 2] : faces[f + 1]);
        }

        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
