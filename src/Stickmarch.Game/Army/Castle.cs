/*
 * Runs one side of a battle from the first spawn to the clean-up. Awake and Start take over the
 * settings, then StartGame lets Update count down to each timed stickman. Timed, gate and spawner
 * stickmen all go through Spawn, which enforces the limit, sends the stickman off and adds it to
 * _activeStickmans. An opposing stickman that enters the trigger costs a life and is handed to its
 * own side's castle, because each castle removes only from its own list. StopSpawning ends the
 * battle with a celebration or, three seconds later, a cleared board.
 */
using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Army;

/// <summary>
/// One side's castle: spawns that side's stickmen, keeps them in its army, counts its lives and
/// reports its fall. Every stickman of the side leaves the army only through this castle.
/// </summary>
public sealed class Castle : Behaviour<CastleSettings>, ICastle
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    /// <summary>
    /// Living stickmen one side may have at once. A last guard, far above any shipped level, so that
    /// no level file can make the crowd grow without bound: a stickman over it is not spawned.
    /// </summary>
    public const int MaxArmy = 400;

    /// <summary>
    /// Compared with the army's count before each spawn: at 400 the next stickman is dropped,
    /// neither queued nor tried again.
    /// </summary>
    public int ArmyLimit { get; set; } = MaxArmy;

    private int _lifeCounter;
    private List<SceneObject> _activeStickmans = [];
    private Vector3 _castleStartPos;
    private Routine? _sinking;
    /// <summary>
    /// 0.2 below the start position in the parent's space, reached when no lives are left.
    /// </summary>
    private Vector3 _castleFinishPos;
    /// <summary>
    /// The lives at Start, kept as the divisor that turns lives left into a sinking depth.
    /// </summary>
    private int _startLifeCounter;
    private float _activeSpawnTimer;
    private float _targetZ;
    private bool _activeSpawning;
    private SoundCue _fallCue = null!;
    private SoundCue _castleHitCue = null!;

    public bool IsEnemyCastle { get; set; }

    public int LifeCounter => _lifeCounter;

    public IReadOnlyList<SceneObject> ActiveStickmans => _activeStickmans;

    public bool IsSpawning => _activeSpawning;

    public float TargetZ => _targetZ;

    internal Template StickmanPrefab => Settings.StickmanPrefab;

    internal Transform CastleModel => Settings.CastleTransform;

    internal WorldText LifeLabel => Settings.LifeTextCounter;

    public void StartGame() => _activeSpawning = true;

    /// <summary>
    /// Winners stay in the army. Losers play their animation first, so their removal waits 3
    /// seconds. Only the timer stops here: the other spawn methods don't look at _activeSpawning.
    /// </summary>
    public void StopSpawning(bool win)
    {
        _activeSpawning = false;
        if (win)
        {
            for (var i = 0; i < _activeStickmans.Count; i++) _activeStickmans[i].RequireComponent<Character>().ShowWinAnimation();
        }
        else
        {
            for (var i = 0; i < _activeStickmans.Count; i++) _activeStickmans[i].RequireComponent<Character>().ShowLoseAnimation();
            CallLater(nameof(DeleteAllStickmans), 3f);
        }

        Settings.LifeTextCounter.SceneObject.SetActive(false);
    }

    public void SpawnStickmanOnCastle()
    {
        Vector3 position;
        var points = Settings.SpawnPoints;
        if (Settings.IsDiscreteSpawn)
        {
            position = points[Engine.Random.Range(0, points.Count)].Position;
        }
        else
        {
            // Only x varies between the two ends; y and z come from the first point, so the points
            // should share one line. The list must hold at least one point.
            var first = points[0].Position;
            var last = points[^1].Position;
            position = new Vector3(Engine.Random.Range(first.X, last.X), first.Y, first.Z);
        }

        Spawn(position, isClone: false);
    }

    /// <summary>
    /// Places the clone 3% of the way from the gate to the target line, on the side it runs to:
    /// with the gate at z 0 and the target at z 10 it starts at z 0.3. The same formula serves both
    /// sides, since the difference carries the sign.
    /// </summary>
    public void SpawnStickmanOnGates(Vector3 gatePos) =>
        Spawn(new Vector3(gatePos.X, gatePos.Y, gatePos.Z + 0.03f * (_targetZ - gatePos.Z)), isClone: true);

    public void SpawnStickmanInSpawner(Vector3 spawnPos) => Spawn(spawnPos, isClone: false);

    /// <summary>Raised on every hand-over of a dying stickman, repeats included; lets tests see the order.</summary>
    internal event Action<Castle, SceneObject>? StickmanDeleted;

    /// <summary>
    /// May be called twice for one stickman, for instance when both fighters report the same touch.
    /// The second removal finds nothing, but the event, the fall and the sound run again.
    /// </summary>
    public void DeleteStickman(SceneObject stickman, Vector3 hitPos)
    {
        StickmanDeleted?.Invoke(this, stickman);
        RemoveActive(stickman);
        stickman.RequireComponent<Character>().ReadyToDeath(hitPos);
        Engine.Sound.Play(_fallCue, IsEnemyCastle ? 1.15f : 1f, 0.7f);
        // The ragdoll's death effect is due 1.5 seconds after the fall, so the body must stay out
        // of the pool a little longer than that.
        Engine.Pool.Return(stickman, 1.7f);
    }

    protected override void Awake()
    {
        IsEnemyCastle = Settings.IsEnemyCastle;
        _lifeCounter = Settings.Lives;
        _fallCue = GameSounds.Cue(Engine.Sound, GameSounds.Fall);
        _castleHitCue = GameSounds.Cue(Engine.Sound, GameSounds.CastleHit);
    }

    /// <summary>
    /// Must run before anything is spawned: it replaces the army list, which would forget earlier
    /// stickmen, and until then _targetZ is 0.
    /// </summary>
    protected override void Start()
    {
        _castleStartPos = Settings.CastleTransform.LocalPosition;
        _castleFinishPos = _castleStartPos + new Vector3(0f, -0.2f, 0f);
        _startLifeCounter = _lifeCounter;
        _activeStickmans = new List<SceneObject>(50);
        _activeSpawnTimer = Settings.SpawnTimer;
        Settings.LifeTextCounter.Text = LifeText(_lifeCounter);
        // The two castles are taken to stand mirrored about z 0, so a castle at z -8 sends its
        // stickmen toward z 8.
        _targetZ = -Transform.Position.Z;
    }

    protected override void Update()
    {
        if (!_activeSpawning) return;
        _activeSpawnTimer -= Engine.Time.DeltaTime;
        if (_activeSpawnTimer > 0f) return;
        SpawnStickmanOnCastle();
        // Restarts from the full interval even when the limit refused the stickman, and a long
        // frame yields one stickman, not several.
        _activeSpawnTimer = Settings.SpawnTimer;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stickman = other.SceneObject;
        if (!stickman.CompareTag(IsEnemyCastle ? PlayerTag : EnemyTag)) return;
        var level = Settings.Level;
        // Removal comes from the opponent, whose army holds this stickman. Its own position serves
        // as the hit point, as nothing struck it from a side.
        level.Opponent(this).DeleteStickman(stickman, stickman.Transform.Position);
        if (!IsEnemyCastle) level.Camera.CameraShake(0.3f, 0.3f);
        _lifeCounter--;
        Engine.Sound.Play(_castleHitCue, IsEnemyCastle ? 1f : GameSounds.OwnCastlePitch);
        Settings.CastleAnimator.Play("CastleTakesDamage");
        if (IsEnemyCastle)
        {
            // The share of lives lost: with 7 of 10 left it is 0.3, and the model sinks to 0.06
            // below its start. The clamp covers a hit after the fall, when the counter is briefly
            // -1.
            var weight = Math.Clamp(1f - (float)_lifeCounter / _startLifeCounter, 0f, 1f);
            // A new hit's sink takes over from the last one's, from wherever the model stands.
            StopRoutine(_sinking);
            _sinking = StartRoutine(LerpFunctions.LocalEaseOutY(Settings.CastleTransform, _castleStartPos.Y + (_castleFinishPos.Y - _castleStartPos.Y) * weight, 0.5f));
        }

        if (_lifeCounter <= 0)
        {
            // Reset before the controller is told, so that neither it nor the label sees a
            // negative count.
            _lifeCounter = 0;
            level.Controller.CastleFell(this);
            Settings.CastleDeathParticle.Play();
        }

        Settings.LifeTextCounter.Text = LifeText(_lifeCounter);
    }

    private void Spawn(Vector3 position, bool isClone)
    {
        // Checked before the pool is touched, so a refused spawn takes no stickman and shows no
        // puff.
        if (_activeStickmans.Count >= ArmyLimit) return;
        var stickman = Engine.Pool.Take(Settings.StickmanPrefab);
        stickman.Transform.Position = position;
        if (IsEnemyCastle)
        {
            var euler = stickman.Transform.EulerAngles;
            stickman.Transform.EulerAngles = euler with { Y = euler.Y + 180f };
        }

        // Needs the final position already set, because the stickman derives its lane from where
        // it stands.
        stickman.RequireComponent<Character>().StartMoveToEnemyCastle(_targetZ, isClone);
        var puff = Engine.Pool.Take(Settings.SpawnParticle);
        puff.Transform.Position = stickman.Transform.Position + new Vector3(0f, 0.5f, 0f);
        Engine.Pool.Return(puff, 1f);
        _activeStickmans.Add(stickman);
    }

    // By reference, without the default comparer's virtual Equals: in a battle of thousands the
    // search was a fifth of the trigger step. The army keeps its order.
    private void RemoveActive(SceneObject stickman)
    {
        for (var i = 0; i < _activeStickmans.Count; i++)
        {
            if (!ReferenceEquals(_activeStickmans[i], stickman)) continue;
            _activeStickmans.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Clears the board without DeleteStickman, so there is no event, ragdoll or fall sound.
    /// Looping until the list is empty also catches stickmen that joined during the wait.
    /// </summary>
    private void DeleteAllStickmans()
    {
        while (_activeStickmans.Count > 0)
        {
            var stickman = _activeStickmans[0];
            var effect = Engine.Pool.Take(Settings.DeathParticle);
            effect.Transform.Position = stickman.Transform.Position + new Vector3(0f, 0.5f, 0f);
            effect.GetComponent<ParticleEffect>()?.Play();
            _activeStickmans.RemoveAt(0);
            Engine.Pool.Return(effect, 3f);
            Engine.Pool.Return(stickman);
        }
    }

    // Lives are few and change rarely; a small cache keeps labels from allocating.
    private static readonly string[] SmallNumbers = BuildSmallNumbers();

    private static string LifeText(int lives) =>
        lives >= 0 && lives < SmallNumbers.Length ? SmallNumbers[lives] : lives.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Covers 0 to 200; LifeText formats any other number afresh.
    /// </summary>
    private static string[] BuildSmallNumbers()
    {
        var numbers = new string[201];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
