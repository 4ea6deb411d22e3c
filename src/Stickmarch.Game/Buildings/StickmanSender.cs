using Stickmarch.Engine.Audio;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>Sends out a stickman of its side at once and a number more, one each timer; then the building is taken down.</summary>
/// <param name="timer">Seconds between two stickmen.</param>
/// <param name="counter">How many stickmen follow the first.</param>
public sealed class StickmanSender(float timer, int counter) : BuildingPart
{
    private readonly PartCalls _calls = new();
    private Building _building = null!;
    private int _counter;
    private bool _spawning;
    private SoundCue _cue = null!;

    public float Timer { get; } = timer;

    public int Counter { get; } = counter;

    public bool IsSpawning => _spawning;

    /// <summary>Stickmen still to come out while it sends; none once it has stopped.</summary>
    public int StillToSend => _spawning ? _counter : 0;

    public override BuildingAbilities Does => BuildingAbilities.SendsStickmen;

    public override void Awake(Building building)
    {
        _building = building;
        _counter = Counter;
        _cue = GameSounds.Cue(building.Engine.Sound, GameSounds.Spawn);
        _calls.Bind(Due);
    }

    public override void Reset(Building building)
    {
        _spawning = false;
        _calls.ForgetPending();
        _counter = Counter;
    }

    public override void Placed(Building building) => StartSpawning(building);

    public override void EnemyPlaced(Building building) => StartSpawning(building);

    public override void StopSending(Building building) => _spawning = false;

    private void Due()
    {
        if (!_calls.TakeDue() || !_spawning) return;
        Spawn(_building);
        _counter--;
        if (_counter >= 1)
        {
            _calls.Schedule(_building, Timer);
            return;
        }

        _building.TakeDown();
    }

    private void StartSpawning(Building building)
    {
        Spawn(building);
        _spawning = true;
        _calls.Schedule(building, Timer);
    }

    private void Spawn(Building building)
    {
        building.Settings.Level.Side(building.IsEnemyBuilding).SpawnStickmanInSpawner(building.Transform.Position);
        building.Engine.Sound.Play(_cue, 1f, building.SideVolume);
    }
}
