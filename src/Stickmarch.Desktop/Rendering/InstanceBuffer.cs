using System.Numerics;

namespace Stickmarch.Desktop.Rendering;

/// <summary>Instance matrices for one instanced draw; the array only grows, and only when it must.</summary>
public sealed class InstanceBuffer
{
    private Matrix4x4[] _matrices;

    public InstanceBuffer(int capacity) => _matrices = new Matrix4x4[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public Matrix4x4[] Matrices => _matrices;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 matrix)
    {
        if (Count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[Count++] = matrix;
    }
}
