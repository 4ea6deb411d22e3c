using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// What one kind of building does once built: the parts its template put on, each told of every
/// call in the order the template listed them. The <see cref="Building"/> behaviour holds it.
/// </summary>
public sealed class BuildingReactions
{
    private readonly BuildingPart[] _parts;

    public BuildingReactions(params BuildingPart[] parts)
    {
        _parts = parts;
        for (var i = 0; i < parts.Length; i++)
        {
            Does |= parts[i].Does;
            ExpiresOnEnemySide |= parts[i].ExpiresOnEnemySide;
        }
    }

    public IReadOnlyList<BuildingPart> Parts => _parts;

    public BuildingAbilities Does { get; }

    public bool ExpiresOnEnemySide { get; }

    /// <summary>The first part of type <typeparamref name="T"/>, or null when the kind has none.</summary>
    public T? Part<T>() where T : BuildingPart
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i] is T part) return part;
        }

        return null;
    }

    public void Awake(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].Awake(building);
    }

    public void Start(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].Start(building);
    }

    public void Reset(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].Reset(building);
    }

    public void Placed(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].Placed(building);
    }

    public void EnemyPlaced(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].EnemyPlaced(building);
    }

    public void StopSending(Building building)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].StopSending(building);
    }

    public void Touched(Building building, SceneObject stickman)
    {
        for (var i = 0; i < _parts.Length; i++) _parts[i].Touched(building, stickman);
    }
}
