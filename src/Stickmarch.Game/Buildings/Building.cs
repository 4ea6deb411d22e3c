using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>
/// A building of any kind and either side, or the drag model of one kind. What differs by kind is
/// done by the parts its template put on (<see cref="BuildingReactions"/>). A working building acts
/// only on trigger contacts, its delayed calls and the routines it starts; it does nothing per frame.
/// </summary>
public sealed class Building : Behaviour<BuildingSettings>
{
    public const string RestrictedTag = "Restricted";

    private List<Collider> _restrictedList = [];
    private Material[] _originMaterials = [];
    private Material[] _builtMaterials = [];
    private Vector3 _builtBarScale = Vector3.One;
    private int _myPointNumber;
    private int _enemyPointNum;
    private int _uses;

    public BuildingsType Type => Settings.Type;

    /// <summary>What this building's kind does; its template chose it.</summary>
    public BuildingReactions Kind => Settings.Kind;

    /// <summary>What the building does to the battle, as its parts say.</summary>
    public BuildingAbilities Does => Settings.Kind.Does;

    public bool IsEnemyBuilding => Settings.IsEnemyBuilding;

    public bool IsSceneModel => Settings.IsSceneModel;

    public int PointNumber => _myPointNumber;

    public int EnemyPointNumber => _enemyPointNum;

    public IReadOnlyList<Collider> RestrictedList => _restrictedList;

    /// <summary>How often the pool has handed this building out again; a call meant for an earlier use compares it.</summary>
    public int Uses => _uses;

    public BuildingHealthbar Healthbar => Settings.MyHealth;

    /// <summary>The enemy's buildings are heard, but behind the player's own.</summary>
    public float SideVolume => IsEnemyBuilding ? 0.6f : 1f;

    /// <summary>The kind's part of type <typeparamref name="T"/>, for tests and tools that know the kind.</summary>
    public T Part<T>() where T : BuildingPart =>
        Settings.Kind.Part<T>() ?? throw new InvalidOperationException($"a {Type} building has no {typeof(T).Name}");

    public void SetAndEnableHealth(int pointNum)
    {
        if (IsSceneModel) return;
        _myPointNumber = pointNum;
        Settings.Kind.Placed(this);
        SetEffectsActive(true);
    }

    public void TryToEnableEnemySpawner() => Settings.Kind.EnemyPlaced(this);

    public void SetEnemyPointNum(int enemyPointNum) => _enemyPointNum = enemyPointNum;

    public void TryToStopSpawningEnemies() => Settings.Kind.StopSending(this);

    /// <summary>A building whose count or hit points have run out: the enemy's goes back to its builder, the player's sinks.</summary>
    public void TakeDown()
    {
        if (IsEnemyBuilding) Settings.Level.EnemyBuilder.FreePoint(SceneObject, _enemyPointNum);
        else DisableBuilding();
    }

    /// <summary>Sinks a player building and frees its placement point at once.</summary>
    public void DisableBuilding()
    {
        if (IsSceneModel) return;
        Settings.Kind.StopSending(this);
        Settings.Level.Placement.ClearPlacePoint(_myPointNumber);
        if (!SceneObject.ActiveSelf) return;
        StartRoutine(LerpFunctions.SmoothMovement(Transform, Transform.Position + new Vector3(0f, -2f, 0f), 0.2f));
        StartRoutine(LerpFunctions.Deactivate(SceneObject, 0.25f));
    }

    /// <summary>
    /// Puts a building taken back out of the pool into the state it was built in: its kind's own
    /// state, its own colours and a hidden full bar.
    /// </summary>
    public void ResetForReuse()
    {
        _uses++;
        Enabled = true;
        Settings.Kind.Reset(this);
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
        Settings.Kind.Awake(this);
    }

    protected override void Start()
    {
        if (IsSceneModel)
        {
            SetEffectsActive(false);
            PaintToGreen();
        }

        Settings.Kind.Start(this);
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

        Settings.Kind.Touched(this, otherObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSceneModel || !other.SceneObject.CompareTag(RestrictedTag)) return;
        _restrictedList.Remove(other);
        if (_restrictedList.Count == 0) PaintToGreen();
    }

    private void SetEffectsActive(bool active)
    {
        var effects = Settings.EnabledEffects;
        for (var i = 0; i < effects.Count; i++) effects[i].SetActive(active);
    }
}
