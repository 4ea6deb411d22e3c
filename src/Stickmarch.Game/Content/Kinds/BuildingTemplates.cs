using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>
/// Every building kind the game knows, and the one place that turns a kind's entry of the level
/// file into object templates: the root with its trigger, the painted model, the bar and the kind's parts.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>The shipped kinds in kind order; a level reads its own table, <c>LevelData.Kinds</c>.</summary>
    public static IReadOnlyList<BuildingKindTemplate> Kinds => BuildingKinds.Shipped.All;

    // See-through enough that a building behind the model, in a side view, still shows through it.
    public static readonly Color Green = new(0.25f, 0.85f, 0.35f, 0.55f);
    public static readonly Color Red = new(0.95f, 0.2f, 0.2f, 0.55f);

    /// <summary>The template of <paramref name="kind"/> in one role, with that side's values from the level file.</summary>
    public static Template Create(LevelContext context, BuildingKindTemplate kind, IReadOnlyDictionary<string, float> values, BuildingRole role) =>
        new(role.ToString() + kind.Name, root => Build(root, context, kind, values, role));

    private static void Build(SceneObject root, LevelContext context, BuildingKindTemplate kind, IReadOnlyDictionary<string, float> values, BuildingRole role)
    {
        var enemy = role == BuildingRole.Enemy;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        if (role != BuildingRole.SceneModel) trigger.Layer = SceneryLayer.Layer;
        trigger.Size = kind.TriggerSize;
        trigger.Center = new Vector3(0f, kind.TriggerSize.Y / 2f, 0f);

        var model = root.CreateChild("Model");
        kind.BuildModel(model, new BuildingLook(enemy));
        var meshes = new List<MeshRenderer>(8);
        model.GetComponentsInChildren(meshes, includeInactive: true);

        var healthbar = BuildHealthbar(root, kind.BarHeight);
        var pennant = BuildPennant(root, kind.BarHeight);
        var settings = new BuildingSettings
        {
            Level = context,
            Type = kind.Type,
            IsEnemyBuilding = enemy,
            IsSceneModel = role == BuildingRole.SceneModel,
            MyHealth = healthbar,
            MeshesToPaint = meshes.ToArray(),
            EnabledEffects = [pennant],
            GreenMaterial = new Material(Green),
            RedMaterial = new Material(Red),
            Kind = kind.AddParts(root, values, role),
        };
        root.AddComponent<Building, BuildingSettings>(settings);
    }

    // Tilted back so that it faces the play camera, which looks down on the board from behind the player's castle.
    private static BuildingHealthbar BuildHealthbar(SceneObject root, float height)
    {
        const float width = 1.3f;
        var bar = root.CreateChild("Healthbar");
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        var back = bar.CreateChild("Back").AddComponent<MeshRenderer>();
        back.Size = new Vector3(BuildingHealthbar.BackSize.X, BuildingHealthbar.BackSize.Y, 0.04f);
        back.Material = new Material(Palette.PanelBack);
        back.CastsShadow = false;

        // The filler's pivot sits at the bar's left end, so it empties toward that end.
        var filler = bar.CreateChild("Filler");
        filler.Transform.LocalPosition = new Vector3(-width / 2f, 0f, -0.03f);
        var fill = filler.CreateChild("Fill").AddComponent<MeshRenderer>();
        fill.SceneObject.Transform.LocalPosition = new Vector3(width / 2f, 0f, 0f);
        fill.Size = new Vector3(width, 0.14f, 0.03f);
        fill.Material = new Material(Palette.Gold);
        fill.CastsShadow = false;
        return bar.AddComponent<BuildingHealthbar, HealthbarSettings>(new HealthbarSettings(filler.Transform));
    }

    // A working player building flies a small flag; drag models and the enemy's buildings never do.
    private static SceneObject BuildPennant(SceneObject root, float height)
    {
        var pennant = root.CreateChild("Pennant");
        pennant.SetActive(false);
        pennant.Transform.LocalPosition = new Vector3(0.75f, 0f, 0.35f);
        var pole = pennant.CreateChild("Pole").AddComponent<MeshRenderer>();
        pole.Shape = PrimitiveShape.Cylinder;
        pole.SceneObject.Transform.LocalPosition = new Vector3(0f, height * 0.45f, 0f);
        pole.Size = new Vector3(0.05f, height * 0.9f, 0.05f);
        pole.Material = new Material(Palette.StoneDark);
        var flag = pennant.CreateChild("Flag").AddComponent<MeshRenderer>();
        flag.SceneObject.Transform.LocalPosition = new Vector3(0.2f, height * 0.8f, 0f);
        flag.Size = new Vector3(0.4f, 0.25f, 0.03f);
        flag.Material = new Material(Palette.Gold);
        return pennant;
    }
}
