using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>
/// Makes the building buttons explain themselves: the value that matters above the button whose
/// drag is held, a grey shade and the seconds left on a cooling button, and a short shake when a
/// cooling button is pressed, so a refused press is answered rather than lost.
/// </summary>
public sealed class ButtonLabels : Behaviour<ButtonLabelsSettings>
{
    public const float ShakeTime = 0.35f;

    // Reference pixels either way, and shakes a second.
    private const float ShakeWidth = 9f;
    private const float ShakeSpeed = 55f;
    private const int SecondTexts = 100;

    /// <summary>The name's colour on a ready button, and on the dark shade of a cooling one.</summary>
    public static readonly Color ReadyName = new(0.08f, 0.1f, 0.16f);
    public static readonly Color CoolingName = Color.White;

    // Built once: the countdown must not make a string a frame.
    private static readonly string[] SecondsText = BuildSecondsText();

    private double[] _readyAt = [];
    private bool[] _wasEnabled = [];
    private float[] _shakeLeft = [];

    // Found once: a lookup a label a frame showed in the frame's cost.
    private UiButton?[] _buttons = [];

    /// <summary>Seconds left of slot <paramref name="slot"/>'s cooldown, 0 when it is ready.</summary>
    public float SecondsLeft(int slot) => _readyAt.Length > slot && slot >= 0 ? (float)Math.Max(0d, _readyAt[slot] - Engine.Time.Now) : 0f;

    /// <summary>Whether slot <paramref name="slot"/>'s button is shaking after a refused press.</summary>
    public bool IsShaking(int slot) => _shakeLeft.Length > slot && slot >= 0 && _shakeLeft[slot] > 0f;

    public IReadOnlyList<ButtonLabel> Labels => Settings.Labels;

    // A drag called off by a pause must take its value badge with it at once, not at the resume.
    protected override bool UpdatesWhilePaused => true;

    protected override void Start()
    {
        var buttons = Settings.Panel.BuildingButtons;
        _readyAt = new double[buttons.Count];
        _wasEnabled = new bool[buttons.Count];
        _shakeLeft = new float[buttons.Count];
        _buttons = new UiButton?[buttons.Count];
        for (var i = 0; i < _buttons.Length; i++) _buttons[i] = buttons[i].GetComponent<UiButton>();
        for (var i = 0; i < _wasEnabled.Length; i++) _wasEnabled[i] = true;
        foreach (var label in Settings.Labels)
        {
            label.Badge.SetActive(false);
            label.Shade.SetActive(false);
            var slot = label.Slot;
            var button = _buttons[slot];
            if (button is not null) button.RefusedPress += () => _shakeLeft[slot] = ShakeTime;
        }
    }

    protected override void Update()
    {
        var ui = Settings.Panel;
        var drag = Settings.Drag;
        var labels = Settings.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var slot = label.Slot;
            var button = ui.BuildingButtons[slot];
            var enabled = _buttons[slot]?.Enabled ?? true;
            // The cooldown starts when the button is switched off and lasts the level's stretched time.
            if (_wasEnabled[slot] && !enabled) _readyAt[slot] = Engine.Time.Now + ui.Cooldowns[slot];
            _wasEnabled[slot] = enabled;

            var held = drag.IsDragging && drag.ActiveNumber == slot && label.ValueText.Length > 0;
            if (label.Badge.ActiveSelf != held) label.Badge.SetActive(held);

            var cooling = !enabled;
            if (label.Shade.ActiveSelf != cooling)
            {
                label.Shade.SetActive(cooling);
                label.Name.Color = cooling ? CoolingName : ReadyName;
            }

            if (cooling) label.Seconds.Text = Seconds(SecondsLeft(slot));

            Shake(button.Transform, slot);
        }
    }

    private void Shake(Transform button, int slot)
    {
        if (_shakeLeft[slot] <= 0f) return;
        _shakeLeft[slot] = MathF.Max(0f, _shakeLeft[slot] - Engine.Time.DeltaTime);
        var left = _shakeLeft[slot];
        var offset = left > 0f ? ShakeWidth * (left / ShakeTime) * MathF.Sin((ShakeTime - left) * ShakeSpeed) : 0f;
        var position = button.LocalPosition;
        button.LocalPosition = new Vector3(offset, position.Y, position.Z);
    }

    private static string Seconds(float left)
    {
        var whole = Math.Max(1, (int)MathF.Ceiling(left - 1e-4f));
        return whole < SecondTexts ? SecondsText[whole] : whole.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private static string[] BuildSecondsText()
    {
        var texts = new string[SecondTexts];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " s";
        return texts;
    }
}
