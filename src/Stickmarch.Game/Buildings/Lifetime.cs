namespace Stickmarch.Game.Buildings;

/// <summary>
/// A player building lasts this many seconds, counted down on its bar; on the enemy's side the
/// builder's own lifetime, stretched by the level number, takes it down instead.
/// </summary>
public sealed class Lifetime(float seconds) : BuildingPart
{
    public float Seconds { get; } = seconds;

    public override bool ExpiresOnEnemySide => true;

    public override void Placed(Building building)
    {
        building.Healthbar.SceneObject.SetActive(true);
        building.Healthbar.EnableHealthbar(Seconds, building);
    }
}
