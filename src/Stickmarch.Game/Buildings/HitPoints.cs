namespace Stickmarch.Game.Buildings;

/// <summary>Hit points shown on the building's bar; at none the building is taken down.</summary>
public sealed class HitPoints(int health) : BuildingPart
{
    private int _health = health;

    /// <summary>Hit points a new building has.</summary>
    public int Full { get; } = health;

    /// <summary>Hit points left.</summary>
    public int Health => _health;

    public override void Reset(Building building) => _health = Full;

    public override void Placed(Building building)
    {
        building.Healthbar.SceneObject.SetActive(true);
        building.Healthbar.SetFillerValue(1f);
        _health = Full;
    }

    /// <summary>Takes one hit point; the bar shows what is left, also while hidden.</summary>
    public void Hit(Building building)
    {
        _health--;
        building.Healthbar.SetFillerValue((float)_health / Full);
        if (_health > 0) return;
        building.TakeDown();
    }
}
