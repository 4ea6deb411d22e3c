using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.UI;

/// <summary>
/// The building panel at the screen's bottom: it slides in with the level and out at its end, its
/// buttons show which drag is held, and a button that built cools down, fills up and pops when
/// it is ready again, with the drop, refusal and ready sounds.
/// </summary>
public sealed class BuildingPanel : Behaviour<BuildingPanelSettings>
{
    /// <summary>How far the building panel slides in and out, in reference pixels.</summary>
    public const float PanelSlide = 1000f;

    public const float PanelSlideTime = 0.3f;

    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color Cooling = new(1f, 1f, 1f, 0.5f);
    private static readonly Color Ready = new(1f, 1f, 1f, 1f);

    // Stretched by the level number at scene start: the settings keep the base values.
    private float[] _cooldowns = [];
    private SoundCue _dropCue = null!;
    private SoundCue _refusedCue = null!;
    private SoundCue _readyCue = null!;

    /// <summary>Each slot's cooldown in seconds, already stretched by the level number.</summary>
    public IReadOnlyList<float> Cooldowns => _cooldowns;

    /// <summary>The building buttons by slot; a slot the level does not use has its button switched off.</summary>
    public IReadOnlyList<SceneObject> BuildingButtons => Settings.Buttons;

    public Transform Panel => Settings.Panel;

    /// <summary>The panel leaves the screen: the level is over.</summary>
    public void SlideOut() =>
        StartRoutine(LerpFunctions.LocalLinearMovement(Settings.Panel, Settings.Panel.LocalPosition - new Vector3(0f, PanelSlide, 0f), PanelSlideTime));

    protected override void Awake()
    {
        _cooldowns = [.. Settings.Cooldowns];
        var sound = Engine.Sound;
        _dropCue = GameSounds.Cue(sound, GameSounds.Drop);
        _refusedCue = GameSounds.Cue(sound, GameSounds.Refused);
        _readyCue = GameSounds.Cue(sound, GameSounds.Ready);
        PrepareCallLater(nameof(PlayReadyCue));
    }

    protected override void Start()
    {
        if (Settings.Level.Run.Progress is { } manager)
        {
            var stretch = manager.Level / 20f + 1f;
            for (var i = 0; i < _cooldowns.Length; i++) _cooldowns[i] *= stretch;
        }

        var shown = Settings.Panel.LocalPosition - new Vector3(0f, PanelSlide, 0f);
        Settings.Panel.LocalPosition = shown;
        StartRoutine(LerpFunctions.LocalLinearMovement(Settings.Panel, shown + new Vector3(0f, PanelSlide, 0f), PanelSlideTime));

        var drag = Settings.Drag;
        drag.Started += slot => Paint(slot, Pressed);
        drag.Cancelled += slot => Paint(slot, Ready);
        drag.Refused += (slot, _) =>
        {
            Engine.Sound.Play(_refusedCue);
            Paint(slot, Ready);
        };
        drag.Placed += slot =>
        {
            Engine.Sound.Play(_dropCue);
            StartCooldown(slot);
        };
    }

    private void StartCooldown(int slot)
    {
        var go = Settings.Buttons[slot];
        var cooldown = _cooldowns[slot];
        go.GetComponent<UiButton>()?.Enabled = false;
        var image = go.GetComponent<UiImage>();
        if (image is not null)
        {
            StartRoutine(LerpFunctions.SmoothFillerAmount(image, 0f, 1f, cooldown));
            image.Color = Cooling;
        }

        StartRoutine(LerpFunctions.ActivateBuildingButton(go, cooldown));
        CallLater(nameof(PlayReadyCue), cooldown);
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown, go.Transform, new Vector3(1.1f), 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown + 0.2f, go.Transform, new Vector3(0.95f), 0.15f));
        StartRoutine(LerpFunctions.LocalScaleWithDelay(cooldown + 0.4f, go.Transform, Vector3.One, 0.1f));
    }

    private void Paint(int slot, Color color)
    {
        if (slot >= 0 && slot < Settings.Buttons.Count && Settings.Buttons[slot].GetComponent<UiImage>() is { } image) image.Color = color;
    }

    private void PlayReadyCue() => Engine.Sound.Play(_readyCue);
}
