using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Army;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// A gates, spawner or wall of either side, or the drag model of one kind. A working building acts
/// only on trigger contacts, its delayed calls and the routines it starts; it does nothing per frame.
/// </summary>
public sealed class Building : Behaviour<BuildingSettings>
{
    public const string RestrictedTag = "Restricted";

    private List<Collider> _restrictedList = [];
    private Material[] _originMaterials = [];
    private Material[] _builtMaterials = [];
    private Vector3 _builtBarScale = Vector3.One;
    private string _gatesLabel = "";
    private int _myPointNumber;
    private int _currentWallHealth;
    private int _enemyPointNum;
    private int _spawnCounter;
    private int _pendingSpawnCalls;
    private int _staleSpawnCalls;
    private int _uses;
    private bool _isActiveSpawn;
    private SoundCue _gatesCue = null!;
    private SoundCue _spawnCue = null!;
    private SoundCue _wallHitCue = null!;

    public BuildingsType Type => Settings.Type;

    public bool IsEnemyBuilding => Settings.IsEnemyBuilding;

    public bool IsSceneModel => Settings.IsSceneModel;

    public bool IsSpawning => _isActiveSpawn;

    public int CurrentWallHealth => _currentWallHealth;

    public int PointNumber => _myPointNumber;

    public int EnemyPointNumber => _enemyPointNum;

    public IReadOnlyList<Collider> RestrictedList => _restrictedList;

    /// <summary>How often the pool has handed this building out again; a call meant for an earlier use compares it.</summary>
    public int Uses => _uses;

    public BuildingHealthbar Healthbar => Settings.MyHealth;

    // The enemy's buildings are heard, but behind the player's own.
    private float SideVolume => IsEnemyBuilding ? 0.6f : 1f;

    public void SetAndEnableHealth(int pointNum)
    {
        if (IsSceneModel) return;
        _myPointNumber = pointNum;
        switch (Type)
        {
            case BuildingsType.Wall:
                Settings.MyHealth.SceneObject.SetActive(true);
                Settings.MyHealth.SetFillerValue(1f);
                _currentWallHealth = Settings.WallHealth;
                break;
            case BuildingsType.Spawner:
                StartSpawning();
                break;
            case BuildingsType.Gates:
                Settings.MyHealth.SceneObject.SetActive(true);
                Settings.MyHealth.EnableHealthbar(Settings.GatesLifeTime, this);
                break;
        }

        SetEffectsActive(true);
    }

    public void TryToEnableEnemySpawner()
    {
        if (Type == BuildingsType.Spawner) StartSpawning();
    }

    public void SetEnemyPointNum(int enemyPointNum)
    {
        _currentWallHealth = Settings.WallHealth;
        _enemyPointNum = enemyPointNum;
    }

    public void TryToStopSpawningEnemies()
    {
        if (Type == BuildingsType.Spawner) _isActiveSpawn = false;
    }

    /// <summary>Sinks a player building and frees its placement point at once.</summary>
    public void DisableBuilding()
    {
        if (IsSceneModel) return;
        _isActiveSpawn = false;
        Settings.Level.Placement.ClearPlacePoint(_myPointNumber);
        if (!SceneObject.ActiveSelf) return;
        StartRoutine(LerpFunctions.SmoothMovement(Transform, Transform.Position + new Vector3(0f, -2f, 0f), 0.2f));
        StartRoutine(LerpFunctions.Deactivate(SceneObject, 0.25f));
    }

    /// <summary>
    /// Puts a building taken back out of the pool into the state it was built in: full hit points
    /// and spawner count, no spawning, its own colours, label and a hidden full bar. Delayed calls
    /// of its earlier use still come due, and are let pass.
    /// </summary>
    public void ResetForReuse()
    {
        _uses++;
        Enabled = true;
        _isActiveSpawn = false;
        _staleSpawnCalls = _pendingSpawnCalls;
        _spawnCounter = Settings.SpawnCounter;
        _currentWallHealth = Settings.WallHealth;
        _enemyPointNum = 0;
        _myPointNumber = 0;
        _restrictedList.Clear();
        var meshes = Settings.MeshesToPaint;
        for (var i = 0; i < meshes.Count; i++)
        {
            meshes[i].Material = _builtMaterials[i];
            _originMaterials[i] = _builtMaterials[i];
        }

        var bar = Settings.MyHealth;
        bar.SceneObject.SetActive(false);
        bar.Transform.LocalScale = _builtBarScale;
        bar.SetFillerValue(1f);
        WriteGatesLabel();
    }

    public void ClearRestrictedList()
    {
        _restrictedList.Clear();
        PaintToGreen();
    }

    public bool FreeToBuild() => _restrictedList.Count == 0;

    public void PaintToGreen()
    {
        var meshes = Settings.MeshesToPaint;
        for (var i = 0; i < meshes.Count; i++)
        {
            if (!IsSceneModel) _originMaterials[i] = meshes[i].Material;
            meshes[i].Material = Settings.GreenMaterial;
        }
    }

    public void PaintToRed()
    {
        var meshes = Settings.MeshesToPaint;
        for (var i = 0; i < meshes.Count; i++) meshes[i].Material = Settings.RedMaterial;
    }

    public void PaintToColor()
    {
        var meshes = Settings.MeshesToPaint;
        for (var i = 0; i < meshes.Count; i++) meshes[i].Material = _originMaterials[i];
    }

    protected override void Awake()
    {
        var meshes = Settings.MeshesToPaint;
        _originMaterials = new Material[meshes.Count];
        _builtMaterials = new Material[meshes.Count];
        Settings.MyHealth.SceneObject.SetActive(false);
        _builtBarScale = Settings.MyHealth.Transform.LocalScale;
        for (var i = 0; i < meshes.Count; i++) _originMaterials[i] = _builtMaterials[i] = meshes[i].Material;
        _restrictedList = new List<Collider>(4);
        _spawnCounter = Settings.SpawnCounter;
        _gatesLabel = "X" + Settings.GatesMultiplier.ToString(CultureInfo.InvariantCulture);
        _gatesCue = GameSounds.Cue(Engine.Sound, GameSounds.Gates);
        _spawnCue = GameSounds.Cue(Engine.Sound, GameSounds.Spawn);
        _wallHitCue = GameSounds.Cue(Engine.Sound, GameSounds.WallHit);

        // A pooled spawner makes its first call mid-battle; binding it now keeps that free of garbage.
        PrepareCallLater(nameof(SpawnStickman));
    }

    protected override void Start()
    {
        if (IsSceneModel)
        {
            SetEffectsActive(false);
            PaintToGreen();
        }

        WriteGatesLabel();
    }

    private void WriteGatesLabel()
    {
        if (Type == BuildingsType.Gates && Settings.GatesText is { } text) text.Text = _gatesLabel;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.SceneObject;
        if (IsSceneModel)
        {
            if (!otherObject.CompareTag(RestrictedTag)) return;
            PaintToRed();
            _restrictedList.Add(other);
            return;
        }

        if (Type == BuildingsType.Wall) HitWall(otherObject);
        else if (Type == BuildingsType.Gates) PassGates(otherObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSceneModel || !other.SceneObject.CompareTag(RestrictedTag)) return;
        _restrictedList.Remove(other);
        if (_restrictedList.Count == 0) PaintToGreen();
    }

    private void HitWall(SceneObject stickman)
    {
        if (!stickman.CompareTag(IsEnemyBuilding ? Castle.PlayerTag : Castle.EnemyTag)) return;
        var owner = Settings.Level.Side(!IsEnemyBuilding);
        owner.DeleteStickman(stickman, Transform.Position);
        Engine.Sound.Play(_wallHitCue);
        _currentWallHealth--;
        Settings.MyHealth.SetFillerValue((float)_currentWallHealth / Settings.WallHealth);
        if (_currentWallHealth > 0) return;
        if (IsEnemyBuilding) Settings.Level.EnemyBuilder.FreePoint(SceneObject, _enemyPointNum);
        else DisableBuilding();
    }

    private void PassGates(SceneObject stickman)
    {
        if (!stickman.CompareTag(IsEnemyBuilding ? Castle.EnemyTag : Castle.PlayerTag)) return;
        if (stickman.GetComponent<Character>() is { IsClone: true }) return;
        var side = Settings.Level.Side(IsEnemyBuilding);
        for (var i = 0; i < Settings.GatesMultiplier - 1; i++) side.SpawnStickmanOnGates(Transform.Position);
        Engine.Sound.Play(_gatesCue, GameSounds.GatesPitch(Settings.GatesMultiplier), SideVolume);
        Settings.GatesSpawnParticle?.Play();
    }

    private void StartSpawning()
    {
        Settings.Level.Side(IsEnemyBuilding).SpawnStickmanInSpawner(Transform.Position);
        Engine.Sound.Play(_spawnCue, 1f, SideVolume);
        _isActiveSpawn = true;
        ScheduleSpawn();
    }

    // Every call waits the same time, so the calls of an earlier use come due before those of this one.
    private void ScheduleSpawn()
    {
        _pendingSpawnCalls++;
        CallLater(nameof(SpawnStickman), Settings.SpawnerTimer);
    }

    private void SpawnStickman()
    {
        _pendingSpawnCalls--;
        if (_staleSpawnCalls > 0)
        {
            _staleSpawnCalls--;
            return;
        }

        if (!_isActiveSpawn) return;
        Settings.Level.Side(IsEnemyBuilding).SpawnStickmanInSpawner(Transform.Position);
        Engine.Sound.Play(_spawnCue, 1f, SideVolume);
        _spawnCounter--;
        if (_spawnCounter >= 1)
        {
            ScheduleSpawn();
            return;
        }

        if (IsEnemyBuilding) Settings.Level.EnemyBuilder.FreePoint(SceneObject, _enemyPointNum);
        else DisableBuilding();
    }

    private void SetEffectsActive(bool active)
    {
        var effects = Settings.EnabledEffects;
        for (var i = 0; i < effects.Count; i++) effects[i].SetActive(active);
    }
}
