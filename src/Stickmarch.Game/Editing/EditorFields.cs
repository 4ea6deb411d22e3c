/*
 * Reads one level and builds the full list of rows, in panel order: castles, stickman speed,
 * slots, building kinds, then the enemy builder. Each row pairs a value read now with a setter
 * that takes whatever level it is given later and returns a changed copy, so no setter holds on to
 * the level the list was built from. Choice rows carry a position in a name list as their number,
 * and their setters turn that position back into a building type. Because the rows are counted
 * from the level's own lists, a change in the number of templates calls for a fresh list.
 */
using System.Globalization;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The side panel's numbers for a level: lives, spawn timers, discrete spawn, stickman speed, the
/// slots, every building kind's values per side, the enemy builder. Bounds are the level check's.
/// </summary>
public static class EditorFields
{
    /// <summary>
    /// The step for numbers that need not be whole; a few rows built by Positive replace it with
    /// half a unit.
    /// </summary>
    private const float SecondsStep = 0.1f;

    public static List<EditorField> For(LevelData level)
    {
        var fields = new List<EditorField>(48);
        Castle(fields, level.PlayerCastle, "player", "$.playerCastle", (l, c) => l with { PlayerCastle = c });
        Castle(fields, level.EnemyCastle, "enemy", "$.enemyCastle", (l, c) => l with { EnemyCastle = c });
        fields.Add(Positive("stickman speed", "$.stickman.speed", level.Stickman.Speed, (l, v) => l with { Stickman = l.Stickman with { Speed = v } }));

        var slotChoices = SlotChoices();
        for (var i = 0; i < level.Slots.Count; i++)
        {
            // The setter runs long after the loop ends, when i would already equal the slot count,
            // so each row captures its own copy.
            var index = i;
            var path = JsonPathText.Index("$.slots", i);
            // The row's number is a position in slotChoices: 0 is Empty and 2 is the type of the
            // second template kind. The setter parses the name at that position back to the enum,
            // so reading and writing must use the same array.
            fields.Add(new EditorField($"slot {Text(i)} kind", path + ".type", FieldKind.Choice, IndexOf(slotChoices, level.Slots[i].Type.ToString()),
                (l, v) => l with { Slots = Lists.With(l.Slots, index, l.Slots[index] with { Type = Enum.Parse<BuildingsType>(slotChoices[(int)v]) }) })
            { Choices = slotChoices });
            fields.Add(Positive($"slot {Text(i)} cooldown", path + ".cooldown", level.Slots[i].Cooldown,
                (l, v) => l with { Slots = Lists.With(l.Slots, index, l.Slots[index] with { Cooldown = v }) }) with { Step = 0.5f });
        }

        foreach (var kind in BuildingTemplates.Kinds)
        {
            // A kind the level has no entry for gets no rows; WithBuildingValue relies on this,
            // since it looks the entry up without a fallback.
            if (!level.Buildings.TryGetValue(kind.Type, out var entry)) continue;
            BuildingSide(fields, kind, entry.Player, "player", enemy: false);
            BuildingSide(fields, kind, entry.Enemy, "enemy", enemy: true);
        }

        var builder = "$.enemyBuilder";
        fields.Add(Positive("enemy build delay", builder + ".spawnDelay", level.EnemyBuilder.SpawnDelay, (l, v) => l with { EnemyBuilder = l.EnemyBuilder with { SpawnDelay = v } }) with { Step = 0.5f });
        fields.Add(Positive("enemy gates lifetime", builder + ".lifetime", level.EnemyBuilder.Lifetime, (l, v) => l with { EnemyBuilder = l.EnemyBuilder with { Lifetime = v } }) with { Step = 0.5f });
        var templates = level.EnemyBuilder.Templates;
        // The list's length is itself a row, at least 1 and at most the list limit; setting it
        // changes how many template rows the next call yields.
        fields.Add(new EditorField("enemy templates", builder + ".templates", FieldKind.Number, templates.Count, ResizeTemplates)
        {
            Minimum = 1,
            Maximum = LevelLimits.MaxListEntries,
            WholeNumber = true,
        });
        var kindChoices = KindChoices();
        for (var i = 0; i < templates.Count; i++)
        {
            var index = i;
            fields.Add(new EditorField($"  template {Text(i)}", JsonPathText.Index(builder + ".templates", i), FieldKind.Choice, IndexOf(kindChoices, templates[i].ToString()),
                (l, v) => l with { EnemyBuilder = l.EnemyBuilder with { Templates = Lists.With(l.EnemyBuilder.Templates, index, Enum.Parse<BuildingsType>(kindChoices[(int)v])) } })
            { Choices = kindChoices });
        }

        return fields;
    }

    private static void Castle(List<EditorField> fields, CastleData castle, string side, string path, Func<LevelData, CastleData, LevelData> put)
    {
        // Setters capture only which side they belong to, and fetch the castle again through Of.
        // Capturing the castle itself would bring back old lives or timers when several rows are
        // set one after another.
        var own = path == "$.playerCastle";
        fields.Add(new EditorField($"{side} lives", path + ".lives", FieldKind.Number, castle.Lives,
            (l, v) => put(l, Of(l, own) with { Lives = (int)v }))
        {
            Minimum = 1,
            Maximum = LevelLimits.MaxLives,
            WholeNumber = true,
        });
        fields.Add(Positive($"{side} spawn timer", path + ".spawnTimer", castle.SpawnTimer, (l, v) => put(l, Of(l, own) with { SpawnTimer = v })));
        fields.Add(new EditorField($"{side} discrete spawn", path + ".discreteSpawn", FieldKind.Toggle, castle.DiscreteSpawn ? 1f : 0f,
            (l, v) => put(l, Of(l, own) with { DiscreteSpawn = v != 0f })));
    }

    private static CastleData Of(LevelData level, bool own) => own ? level.PlayerCastle : level.EnemyCastle;

    private static void BuildingSide(List<EditorField> fields, BuildingKindTemplate kind, IReadOnlyDictionary<string, float> values, string side, bool enemy)
    {
        var path = $"$.buildings.{kind.Type}.{side}";
        foreach (var rule in kind.Values)
        {
            var name = rule.Name;
            // A value absent from the level shows as the rule's minimum; the level gains the entry
            // only once the setter runs.
            var value = values.TryGetValue(name, out var found) ? found : rule.Minimum;
            fields.Add(new EditorField($"{kind.Type} {side} {name}", path + "." + name, FieldKind.Number, value,
                (l, v) => WithBuildingValue(l, kind.Type, enemy, name, v))
            {
                Minimum = rule.Minimum,
                MinimumExcluded = rule.MinimumExcluded,
                Maximum = rule.Maximum,
                WholeNumber = rule.WholeNumber,
                Step = rule.WholeNumber ? 1f : SecondsStep,
            });
        }
    }

    /// <summary>
    /// Copies both the side's values and the buildings table before changing one number. The undo
    /// history keeps earlier levels by reference, so writing into the existing dictionaries would
    /// change those levels too.
    /// </summary>
    private static LevelData WithBuildingValue(LevelData level, BuildingsType type, bool enemy, string name, float value)
    {
        var entry = level.Buildings[type];
        var values = new Dictionary<string, float>(entry.Side(enemy), StringComparer.Ordinal) { [name] = value };
        var changed = enemy ? entry with { Enemy = values } : entry with { Player = values };
        var buildings = new Dictionary<BuildingsType, BuildingKindData>(level.Buildings) { [type] = changed };
        return level with { Buildings = buildings };
    }

    // More templates repeat the last; fewer drop from the end.
    private static LevelData ResizeTemplates(LevelData level, float count)
    {
        var old = level.EnemyBuilder.Templates;
        var templates = new BuildingsType[(int)count];
        // With two templates A and B, a count of 4 gives A, B, B, B and a count of 1 gives A. An
        // empty list has no last entry to repeat, so it is filled with the first template kind.
        for (var i = 0; i < templates.Length; i++)
            templates[i] = i < old.Count ? old[i] : old.Count > 0 ? old[^1] : BuildingTemplates.Kinds[0].Type;
        return level with { EnemyBuilder = level.EnemyBuilder with { Templates = templates } };
    }

    /// <summary>
    /// Zero itself is out of bounds: stepping down from 0.1 lands on 0, which Stepped answers with
    /// null.
    /// </summary>
    private static EditorField Positive(string label, string path, float value, Func<LevelData, float, LevelData> set) =>
        new(label, path, FieldKind.Number, value, set) { Minimum = 0f, MinimumExcluded = true, Step = SecondsStep };

    /// <summary>
    /// Empty comes first, so template kind i sits at position i + 1. Template rows use KindChoices
    /// instead, which has no Empty and no such shift.
    /// </summary>
    private static string[] SlotChoices()
    {
        var choices = new string[BuildingTemplates.Kinds.Count + 1];
        choices[0] = nameof(BuildingsType.Empty);
        for (var i = 0; i < BuildingTemplates.Kinds.Count; i++) choices[i + 1] = BuildingTemplates.Kinds[i].Type.ToString();
        return choices;
    }

    private static string[] KindChoices()
    {
        var choices = new string[BuildingTemplates.Kinds.Count];
        for (var i = 0; i < choices.Length; i++) choices[i] = BuildingTemplates.Kinds[i].Type.ToString();
        return choices;
    }

    /// <summary>
    /// A name not in the list gives -1, raised here to 0, so the row shows the first choice while
    /// the level keeps its own type until the row is set.
    /// </summary>
    private static float IndexOf(string[] choices, string name) => Math.Max(Array.IndexOf(choices, name), 0);

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
