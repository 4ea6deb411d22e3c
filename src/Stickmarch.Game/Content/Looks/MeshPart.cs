using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;

namespace Stickmarch.Game.Content.Looks;

/// <summary>One plain primitive of a built model: castles and buildings are made of these.</summary>
internal static class MeshPart
{
    public static MeshRenderer Add(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
        return renderer;
    }
}
