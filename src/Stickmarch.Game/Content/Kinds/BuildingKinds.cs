using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Content.Kinds;

/// <summary>
/// The building kinds a level may use, in kind order (the order the editor and the level writer
/// list them in). The game ships one table; a tool or a test makes its own with a kind of its own.
/// </summary>
public sealed class BuildingKinds
{
    private readonly BuildingKindTemplate[] _kinds;

    public BuildingKinds(IReadOnlyList<BuildingKindTemplate> kinds)
    {
        _kinds = new BuildingKindTemplate[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            if (kind.Type == BuildingsType.Empty)
                throw new ArgumentException($"the kind {kind.Name} takes the value Empty keeps for an unused slot", nameof(kinds));
            for (var j = 0; j < i; j++)
            {
                if (_kinds[j].Type == kind.Type || string.Equals(_kinds[j].Name, kind.Name, StringComparison.Ordinal))
                    throw new ArgumentException($"the kinds {_kinds[j].Name} and {kind.Name} share a value or a name", nameof(kinds));
            }

            _kinds[i] = kind;
        }
    }

    /// <summary>The kinds the game ships.</summary>
    public static BuildingKinds Shipped { get; } = new([new GatesTemplate(), new SpawnerTemplate(), new WallTemplate(), new TowerTemplate()]);

    public IReadOnlyList<BuildingKindTemplate> All => _kinds;

    public int Count => _kinds.Length;

    /// <summary>This table with <paramref name="kind"/> after its own kinds.</summary>
    public BuildingKinds With(BuildingKindTemplate kind) => new([.. _kinds, kind]);

    public BuildingKindTemplate? Find(BuildingsType type)
    {
        for (var i = 0; i < _kinds.Length; i++)
        {
            if (_kinds[i].Type == type) return _kinds[i];
        }

        return null;
    }

    /// <summary>The kind a level file calls <paramref name="name"/> ("Wall"), matched exactly.</summary>
    public BuildingKindTemplate? Find(string? name)
    {
        for (var i = 0; i < _kinds.Length; i++)
        {
            if (string.Equals(_kinds[i].Name, name, StringComparison.Ordinal)) return _kinds[i];
        }

        return null;
    }

    /// <summary>The file's name of <paramref name="type"/>: "Empty", a kind's name, or its number when no kind has it.</summary>
    public string NameOf(BuildingsType type) => type == BuildingsType.Empty ? nameof(BuildingsType.Empty) : Find(type)?.Name ?? ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The kinds' names for a message: "Gates, Spawner, Wall or Tower".</summary>
    public string Names(string lastSeparator = ", ")
    {
        if (_kinds.Length == 0) return "";
        var names = new string[_kinds.Length];
        for (var i = 0; i < names.Length; i++) names[i] = _kinds[i].Name;
        if (names.Length == 1) return names[0];
        return string.Join(", ", names[..^1]) + lastSeparator + names[^1];
    }
}
