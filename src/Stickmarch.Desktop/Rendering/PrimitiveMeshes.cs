using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Unit meshes, made once and scaled per draw: each is centred on its origin with a size of 1.</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    public PrimitiveMeshes()
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Limb = SmoothBox.Create();
        Sphere = Raylib.GenMeshSphere(0.5f, 12, 16);
        Head = Icosphere.Create();
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh Cube { get; }

    public Mesh Sphere { get; }

    /// <summary>Stick figures' limbs: hundreds are drawn, so as few vertices as a box can have.</summary>
    public Mesh Limb { get; }

    /// <summary>Stick figures' heads: 20 triangles.</summary>
    public Mesh Head { get; }

    /// <summary>Raylib builds it from y = 0 up to y = 1; draws shift it down by half.</summary>
    public Mesh Cylinder { get; }

    public Mesh Plane { get; }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Limb);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Head);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
