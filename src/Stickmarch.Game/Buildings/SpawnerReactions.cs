using Stickmarch.Engine.Audio;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>A spawner: sends out a stickman of its side at once and a number more, one each timer; then it is taken down.</summary>
public sealed class SpawnerReactions(SpawnerSettings settings) : BuildingReactions
{
    private int _counter;
    private int _pendingCalls;
    private int _staleCalls;
    private bool _spawning;
    private SoundCue _cue = null!;

    public SpawnerSettings Settings { get; } = settings;

    public bool IsSpawning => _spawning;

    public override void Awake(Building building)
    {
        _counter = Settings.Counter;
        _cue = GameSounds.Cue(building.Engine.Sound, GameSounds.Spawn);
    }

    // Calls of the earlier use still come due, and are let pass.
    public override void Reset(Building building)
    {
        _spawning = false;
        _staleCalls = _pendingCalls;
        _counter = Settings.Counter;
    }

    public override void Placed(Building building) => StartSpawning(building);

    public override void EnemyPlaced(Building building) => StartSpawning(building);

    public override void StopSending(Building building) => _spawning = false;

    public override void CallDue(Building building)
    {
        _pendingCalls--;
        if (_staleCalls > 0)
        {
            _staleCalls--;
            return;
        }

        if (!_spawning) return;
        Spawn(building);
        _counter--;
        if (_counter >= 1)
        {
            Schedule(building);
            return;
        }

        building.TakeDown();
    }

    private void StartSpawning(Building building)
    {
        Spawn(building);
        _spawning = true;
        Schedule(building);
    }

    private void Spawn(Building building)
    {
        building.Settings.Level.Side(building.IsEnemyBuilding).SpawnStickmanInSpawner(building.Transform.Position);
        building.Engine.Sound.Play(_cue, 1f, building.SideVolume);
    }

    // Every call waits the same time, so the calls of an earlier use come due before those of this one.
    private void Schedule(Building building)
    {
        _pendingCalls++;
        building.CallKindLater(Settings.Timer);
    }
}
