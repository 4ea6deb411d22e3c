using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Looks;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>
/// How one building kind is made: the values it reads from the level file, its look, and the parts
/// and values it adds to a building's settings. <see cref="BuildingTemplates"/> does the rest.
/// </summary>
public abstract class BuildingKindTemplate
{
    public abstract BuildingsType Type { get; }

    /// <summary>The values each side's entry in the level file must hold, and nothing else.</summary>
    public abstract IReadOnlyList<BuildingValueRule> Values { get; }

    /// <summary>The box stickmen run through, standing on the ground.</summary>
    public abstract Vector3 TriggerSize { get; }

    /// <summary>Height of the bar's centre above the ground.</summary>
    public virtual float BarHeight => 2f;

    /// <summary>Builds the painted look under <paramref name="model"/>.</summary>
    public abstract void BuildModel(SceneObject model, BuildingLook look);

    /// <summary>Adds the kind's own parts under <paramref name="root"/> and its values to the settings.</summary>
    public abstract BuildingSettings AddParts(SceneObject root, BuildingSettings settings, IReadOnlyDictionary<string, float> values, BuildingRole role);

    protected static int Whole(IReadOnlyDictionary<string, float> values, string name) => (int)MathF.Round(values[name]);

    protected static MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material) =>
        MeshPart.Add(parent, name, shape, position, size, material);
}
