using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// Shoots a bolt at the nearest stickman of the other side within its range, one shot each
/// interval, until its shots run out; the building is taken down once its last bolt has landed.
/// </summary>
/// <param name="range">How far across the board it reaches, in world units.</param>
/// <param name="interval">Seconds between two shots.</param>
/// <param name="shots">Bolts it has.</param>
/// <param name="bolts">The bolts it shoots, reused: more than can be in the air at once.</param>
public sealed class Shooter(float range, float interval, int shots, IReadOnlyList<TowerBolt> bolts) : BuildingPart
{
    /// <summary>With nobody in range the tower looks again this soon.</summary>
    public const float LookAgain = 0.25f;

    private readonly PartCalls _calls = new();
    private Building _building = null!;
    private SoundCue _cue = null!;
    private int _shots = shots;
    private bool _shooting;

    public float Range { get; } = range;

    public float Interval { get; } = interval;

    public int Shots { get; } = shots;

    /// <summary>Shots left.</summary>
    public int ShotsLeft => _shots;

    public bool IsShooting => _shooting;

    public IReadOnlyList<TowerBolt> Bolts => bolts;

    public override BuildingAbilities Does => BuildingAbilities.Shoots;

    public override void Awake(Building building)
    {
        _building = building;
        _cue = GameSounds.Cue(building.Engine.Sound, GameSounds.TowerShot);
        _calls.Bind(Due);
    }

    public override void Reset(Building building)
    {
        _shooting = false;
        _calls.ForgetPending();
        _shots = Shots;
        for (var i = 0; i < bolts.Count; i++) bolts[i].Drop();
    }

    public override void Placed(Building building) => StartShooting(building);

    public override void EnemyPlaced(Building building) => StartShooting(building);

    public override void StopSending(Building building) => _shooting = false;

    /// <summary>A bolt has reached where it flew: its stickman falls if it still stands, and after the last shot the building goes.</summary>
    public void Landed(SceneObject target, Vector3 hitPos)
    {
        var castle = _building.Settings.Level.Side(!_building.IsEnemyBuilding);
        if (target.ActiveSelf && Contains(castle.ActiveStickmans, target) && target.GetComponent<Character>() is { } character)
            character.FallWithoutTouching(hitPos, castle);
        if (_shots > 0 || !_shooting || InFlight()) return;
        _shooting = false;
        _building.TakeDown();
    }

    /// <summary>The stickman of the other side nearest the building across the board, within range; null when there is none.</summary>
    public SceneObject? Nearest()
    {
        var army = _building.Settings.Level.Side(!_building.IsEnemyBuilding).ActiveStickmans;
        var here = _building.Transform.Position;
        SceneObject? nearest = null;
        var best = Range * Range;
        for (var i = 0; i < army.Count; i++)
        {
            var at = army[i].Transform.Position;
            var dx = at.X - here.X;
            var dz = at.Z - here.Z;
            var distance = dx * dx + dz * dz;
            if (distance > best) continue;
            best = distance;
            nearest = army[i];
        }

        return nearest;
    }

    private void StartShooting(Building building)
    {
        _shots = Shots;
        _shooting = true;
        _calls.Schedule(building, LookAgain);
    }

    private void Due()
    {
        if (!_calls.TakeDue() || !_shooting) return;
        var bolt = FreeBolt();
        if (bolt is null || Nearest() is not { } target)
        {
            _calls.Schedule(_building, LookAgain);
            return;
        }

        bolt.Fly(this, target);
        _building.Engine.Sound.Play(_cue, 1f, _building.SideVolume);
        _shots--;
        // After the last shot only the bolt's landing is left to wait for.
        if (_shots > 0) _calls.Schedule(_building, Interval);
    }

    private TowerBolt? FreeBolt()
    {
        for (var i = 0; i < bolts.Count; i++)
        {
            if (!bolts[i].IsFlying) return bolts[i];
        }

        return null;
    }

    private bool InFlight()
    {
        for (var i = 0; i < bolts.Count; i++)
        {
            if (bolts[i].IsFlying) return true;
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<SceneObject> army, SceneObject stickman)
    {
        for (var i = 0; i < army.Count; i++)
        {
            if (ReferenceEquals(army[i], stickman)) return true;
        }

        return false;
    }
}
