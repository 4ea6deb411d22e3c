using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>
/// How one building kind is made: the values it reads from the level file, its look, its button's
/// picture, the parts it adds to a building and the reactions it gives it. <see cref="BuildingTemplates"/>
/// does the rest.
/// </summary>
public abstract class BuildingKindTemplate
{
    public abstract BuildingsType Type { get; }

    /// <summary>The kind's name in level files, as a slot's type and as its key in the building table.</summary>
    public virtual string Name => Type.ToString();

    /// <summary>The values each side's entry in the level file must hold, and nothing else.</summary>
    public abstract IReadOnlyList<BuildingValueRule> Values { get; }

    /// <summary>What the player is told about the kind: its name on the button, its one line, the value shown while dragging.</summary>
    public abstract BuildingGuide Guide { get; }

    /// <summary>The box stickmen run through, standing on the ground.</summary>
    public abstract Vector3 TriggerSize { get; }

    /// <summary>Height of the bar's centre above the ground.</summary>
    public virtual float BarHeight => 2f;

    /// <summary>Builds the painted look under <paramref name="model"/>.</summary>
    public abstract void BuildModel(SceneObject model, BuildingLook look);

    /// <summary>Draws the small picture on the kind's button, inside a 140 x 140 button.</summary>
    public abstract void DrawIcon(IIconPainter icon);

    /// <summary>Adds the kind's own parts under <paramref name="root"/> and makes the building's reactions with the kind's values.</summary>
    public abstract BuildingReactions AddParts(SceneObject root, IReadOnlyDictionary<string, float> values, BuildingRole role);

    protected static int Whole(IReadOnlyDictionary<string, float> values, string name) => (int)MathF.Round(values[name]);

    protected static MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material) =>
        MeshPart.Add(parent, name, shape, position, size, material);
}
