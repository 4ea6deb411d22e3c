using System.Globalization;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Buildings;

/// <summary>Each stickman its rule lets in leaves as several: itself and clones of its side.</summary>
/// <param name="multiplier">Each qualifying stickman leaves as this many.</param>
/// <param name="text">The multiplier written above the building.</param>
/// <param name="spawnParticle">The burst played as a stickman runs through.</param>
public sealed class StickmanMultiplier(ContactRule rule, int multiplier, WorldText? text, ParticleEffect? spawnParticle) : BuildingPart
{
    private string _label = "";
    private SoundCue _cue = null!;

    public int Times { get; } = multiplier;

    public WorldText? Text { get; } = text;

    public ParticleEffect? SpawnParticle { get; } = spawnParticle;

    public override BuildingAbilities Does => BuildingAbilities.Multiplies;

    public override void Awake(Building building)
    {
        _label = "X" + Times.ToString(CultureInfo.InvariantCulture);
        _cue = GameSounds.Cue(building.Engine.Sound, GameSounds.Gates);
    }

    public override void Start(Building building) => WriteLabel();

    public override void Reset(Building building) => WriteLabel();

    public override void Touched(Building building, SceneObject stickman)
    {
        if (!rule.Applies(building, stickman)) return;
        var side = building.Settings.Level.Side(building.IsEnemyBuilding);
        for (var i = 0; i < Times - 1; i++) side.SpawnStickmanOnGates(building.Transform.Position);
        building.Engine.Sound.Play(_cue, GameSounds.GatesPitch(Times), building.SideVolume);
        SpawnParticle?.Play();
    }

    private void WriteLabel()
    {
        if (Text is { } text) text.Text = _label;
    }
}
