using System.Numerics;
using Stickmarch.Engine.Core;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// A bolt in flight from its tower to one stickman, following it as it runs; hidden between shots.
/// It is the tower's own child, so it needs no pool and goes with its tower.
/// </summary>
public sealed class TowerBolt : Behaviour<TowerBoltSettings>
{
    private Shooter? _shooter;
    private SceneObject? _target;
    private Vector3 _aim;
    private Vector3 _straight;
    private float _travelled;

    public bool IsFlying => _shooter is not null && SceneObject.ActiveSelf;

    /// <summary>The stickman the bolt flies at, while it flies.</summary>
    public SceneObject? Target => IsFlying ? _target : null;

    public void Fly(Shooter shooter, SceneObject target)
    {
        _shooter = shooter;
        _target = target;
        var tower = SceneObject.Transform.Parent!;
        _straight = tower.Position + Settings.Muzzle;
        _travelled = 0f;
        _aim = AimAt(target);
        SceneObject.SetActive(true);
        Transform.Position = _straight;
        Transform.LookAt(_aim);
    }

    /// <summary>Hides the bolt without a hit: its tower is handed out again.</summary>
    public void Drop()
    {
        _shooter = null;
        _target = null;
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_shooter is null || _target is null) return;

        // A stickman that fell on its way is not followed: the bolt ends where it last saw it.
        if (_target.ActiveSelf) _aim = AimAt(_target);
        var step = Settings.Speed * Engine.Time.DeltaTime;
        var toAim = _aim - _straight;
        var distance = toAim.Length();
        if (distance <= step)
        {
            // Struck half a unit back along the flight, so the stickman falls the way the bolt flew.
            var shooter = _shooter;
            var target = _target;
            var along = distance > 1e-4f ? toAim / distance : Vector3.UnitZ;
            var hit = target.Transform.Position - new Vector3(along.X, 0f, along.Z) * 0.5f;
            Drop();
            shooter.Landed(target, hit);
            return;
        }

        _straight += toAim * (step / distance);
        _travelled += step;

        // The bolt arcs over the straight line so that a camera behind the tower sees it cross
        // the board rather than head on; when it strikes depends on the straight line alone.
        var progress = _travelled / (_travelled + distance - step);
        var shown = _straight + new Vector3(0f, Settings.Arc * 4f * progress * (1f - progress), 0f);
        var heading = shown - Transform.Position;
        Transform.Position = shown;
        if (heading.LengthSquared() > 1e-8f) Transform.LookAt(shown + heading);
    }

    private Vector3 AimAt(SceneObject target) => target.Transform.Position + new Vector3(0f, Settings.AimHeight, 0f);
}
