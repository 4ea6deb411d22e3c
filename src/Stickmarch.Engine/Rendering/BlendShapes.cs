using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Rendering;

/// <summary>The morph weights of a deformable mesh, by shape index; indices outside the shapes are ignored.</summary>
public sealed class BlendShapes : Component
{
    private float[] _weights = [];

    public int ShapeCount
    {
        get => _weights.Length;
        set => Array.Resize(ref _weights, Math.Max(0, value));
    }

    public float GetWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    public void SetWeight(int index, float weight)
    {
        if ((uint)index < (uint)_weights.Length) _weights[index] = weight;
    }
}
