/*
 * Drives one pooled stickman through repeated lives. Awake picks the body model and speed once,
 * and StartMoveToEnemyCastle readies the stickman for each new run. Touching an opponent hands
 * both fighters to their castles, which call back ReadyToDeath; touching an avoid zone starts a
 * timed detour through ContinueAvoidingWall and FinishAvoidingWall. The agent's Enabled flag
 * doubles as the sign that the stickman is still running, and the detour steps check it before
 * acting.
 */
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Army;

/// <summary>
/// A stickman of either side: runs down its lane to the far castle, dies with an opposing
/// stickman it touches, detours around walls of its own side, and celebrates or falls at the end.
/// </summary>
public sealed class Character : Behaviour<CharacterSettings>
{
    public const string PlayerAvoidTag = "PlayerAvoid";
    public const string EnemyAvoidTag = "EnemyAvoid";

    private AnimationController? _animator;
    private RagdollHolder _ragdoll = null!;
    private IReadOnlyList<SceneObject> _models = [];
    private NavAgent _agent = null!;
    private Collider _collider = null!;
    private int _activeModel;
    private Vector3 _scale = Vector3.One;
    /// <summary>
    /// Kept so that a stickman can return to its own lane after a detour.
    /// </summary>
    private Vector3 _castleTargetPoint;
    private Vector3 _continueWallPoint;

    public bool IsEnemy { get; set; }

    public bool IsClone { get; set; }

    public int ActiveModel => _activeModel;

    public Vector3 CastleTargetPoint => _castleTargetPoint;

    internal NavAgent Agent => _agent;

    internal Collider TriggerCollider => _collider;

    internal AnimationController? Animator => _animator;

    /// <summary>
    /// Undoes what the last death or ending switched off, so it must run on every take from the
    /// pool, after the position is set. The agent is enabled before it is given a destination.
    /// </summary>
    public void StartMoveToEnemyCastle(float targetZ, bool isClone)
    {
        _ragdoll.DisableRigidbody();
        _collider.Enabled = true;
        IsClone = isClone;
        _models[_activeModel].Transform.LocalScale = _scale;
        _agent.Enabled = true;
        var position = Transform.Position;
        // Straight ahead in its own lane and 10% past the target line: for a target z of 8 it
        // heads for 8.8, so it runs into the castle's trigger instead of stopping at the line.
        _castleTargetPoint = new Vector3(position.X, position.Y, targetZ * 1.1f);
        _agent.SetDestination(_castleTargetPoint);
        if (_animator is null) return;
        _animator.Enabled = true;
        _animator.Play("Idle");
        _animator.SetBool("Idle", false);
        _animator.SetBool("Run", true);
        _animator.SetBool("Death", false);
    }

    /// <summary>
    /// Falls, and the body touches no one as it falls, as after a fight: for a stickman struck down
    /// in the other side's way, such as by a tower. A wall's victims keep their touch, as the shipped
    /// levels were tuned with.
    /// </summary>
    public void FallWithoutTouching(Vector3 hitPos, ICastle owner)
    {
        _collider.Enabled = false;
        owner.DeleteStickman(SceneObject, hitPos);
    }

    /// <summary>
    /// Animation and navigation stop first, so that neither moves the figure while the ragdoll
    /// does. The collider is left as it is; callers that want no more touches switch it off
    /// themselves.
    /// </summary>
    public void ReadyToDeath(Vector3 hitPos)
    {
        if (_animator is not null) _animator.Enabled = false;
        _agent.Enabled = false;
        _ragdoll.EnableRigidbody(hitPos);
    }

    public void ShowWinAnimation()
    {
        _agent.Enabled = false;
        var start = Transform.EulerAngles;
        // LookAt is used only to measure the yaw. The old rotation is put back and then turned
        // gradually, with pitch and roll kept. Both sides face the player's castle, and the random
        // duration keeps a crowd from turning in step.
        Transform.LookAt(Settings.Level.PlayerCastle.Transform);
        var facingYaw = Transform.EulerAngles.Y;
        Transform.EulerAngles = start;
        StartRoutine(LerpFunctions.RotateLocalEuler(Transform, new Vector3(start.X, facingYaw, start.Z), Engine.Random.Range(0.5f, 1f)));
        if (_animator is null) return;
        _animator.SetBool("Idle", false);
        _animator.SetBool("Run", false);
        _animator.SetInteger("Win", Engine.Random.Range(1, 3));
    }

    public void ShowLoseAnimation()
    {
        _agent.Enabled = false;
        if (_animator is null) return;
        _animator.SetBool("Idle", false);
        _animator.SetBool("Run", false);
        _animator.SetBool("Death", true);
    }

    protected override void Awake()
    {
        IsEnemy = Settings.IsEnemy;
        _models = Settings.Models;
        _agent = Settings.Agent;
        _collider = Settings.Collider;
        _animator = _models.Count > 0 ? _models[0].GetComponent<AnimationController>() : null;
        var manager = Settings.Level.Run.Progress;
        if (manager is not null)
        {
            var s = _agent.Speed;
            // The base speed enters twice: 2 at level 10 gives 2 * (2 * 1.2) = 4.8, so doubling
            // the setting quadruples the result. Doing this in Awake keeps it from compounding
            // each time the stickman is reused.
            _agent.Speed = s * (s * (1f + manager.Level / 50f));
            if (manager.CreativeMode && _models.Count > 0)
            {
                _activeModel = GlobalGameManager.LevelMod(manager.Level, _models.Count);
                SelectModel(_activeModel);
            }
        }
        else
        {
            _activeModel = 0;
            SelectModel(0);
        }

        // Read after the choice of model, since scale and ragdoll belong to the model shown. At
        // least one model is required here.
        _scale = _models[_activeModel].Transform.LocalScale;
        _ragdoll = _models[_activeModel].RequireComponent<RagdollHolder>();

        // Bound while the pool fills, so that no wall mid-battle makes garbage.
        PrepareCallLater(nameof(ContinueAvoidingWall));
        PrepareCallLater(nameof(FinishAvoidingWall));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.CompareTag(IsEnemy ? Castle.PlayerTag : Castle.EnemyTag))
        {
            // Switched off at once, so this stickman starts no second fight while it falls. Each
            // fighter then goes to its own side's castle with the other's position as the hit
            // point, which throws the two apart.
            _collider.Enabled = false;
            var player = IsEnemy ? otherObject : SceneObject;
            var enemy = IsEnemy ? SceneObject : otherObject;
            var level = Settings.Level;
            level.PlayerCastle.DeleteStickman(player, enemy.Transform.Position);
            level.EnemyCastle.DeleteStickman(enemy, player.Transform.Position);
            return;
        }

        if (!otherObject.CompareTag(IsEnemy ? EnemyAvoidTag : PlayerAvoidTag)) return;
        var zone = otherObject.Transform.Position;
        // Without its collider the stickman meets no one during the detour, which takes two legs
        // of 1 second each.
        _collider.Enabled = false;
        // One unit to the side and 0.6 onward in the running direction: from a zone at (2, 0, 3) a
        // player's stickman goes on to (3, 0, 3.6), an enemy's to (3, 0, 2.4).
        _continueWallPoint = zone + new Vector3(1f, 0f, IsEnemy ? -0.6f : 0.6f);
        _agent.SetDestination(zone);
        CallLater(nameof(ContinueAvoidingWall), 1f);
    }

    private void ContinueAvoidingWall()
    {
        // A stickman that died or finished during the first leg has its agent off, so the detour
        // ends here. A dead one returns to the pool only after 1.7 seconds, so this 1-second call
        // can't reach its next life.
        if (!_agent.Enabled || !_agent.IsOnNavMesh) return;
        _agent.SetDestination(_continueWallPoint);
        CallLater(nameof(FinishAvoidingWall), 1f);
    }

    private void FinishAvoidingWall()
    {
        if (!_agent.Enabled || !_agent.IsOnNavMesh) return;
        // Touch comes back only for a stickman still running; a fallen body must not get its
        // collider back.
        _collider.Enabled = true;
        _agent.SetDestination(_castleTargetPoint);
    }

    /// <summary>
    /// Also moves _animator to the model shown, so later animation calls don't drive a hidden one.
    /// </summary>
    private void SelectModel(int index)
    {
        for (var i = 0; i < _models.Count; i++)
        {
            var active = i == index;
            _models[i].SetActive(active);
            if (active) _animator = _models[i].GetComponent<AnimationController>();
        }
    }
}
