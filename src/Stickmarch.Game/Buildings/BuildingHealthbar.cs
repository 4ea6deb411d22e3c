using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>The small bar over a player building: the lifetime countdown of gates, the hit points of a wall.</summary>
public sealed class BuildingHealthbar : Behaviour<HealthbarSettings>
{
    /// <summary>The bar's back, in world units in its own plane: what a label over the board keeps clear of.</summary>
    public static readonly Vector2 BackSize = new(1.38f, 0.22f);

    private Building? _myBuilding;
    private float _lifetime;

    public float Lifetime => _lifetime;

    /// <summary>The fraction the filler shows now.</summary>
    public float FillerValue => Settings.HealthBarFiller.LocalScale.X;

    public void SetFillerValue(float value) => Settings.HealthBarFiller.LocalScale = new Vector3(value, 1f, 1f);

    public void EnableHealthbar(float timer, Building owner)
    {
        _lifetime = timer;
        Settings.HealthBarFiller.LocalScale = Vector3.One;
        StartRoutine(LerpFunctions.LocalScale(Settings.HealthBarFiller, new Vector3(0f, 1f, 1f), _lifetime));
        _myBuilding = owner;
        CallLater(nameof(DestroyBuilding), timer);
    }

    private void DestroyBuilding()
    {
        // A countdown that outlives its building (the level ended first) must not touch it or its point.
        if (!SceneObject.ActiveSelf || !IsActiveAndEnabled) return;
        StartRoutine(LerpFunctions.LocalScale(Transform, Vector3.Zero, 0.1f));
        _myBuilding?.DisableBuilding();
    }
}
