using Stickmarch.Engine.Core;
using Stickmarch.Engine.Input;

namespace Stickmarch.Engine.UI;

/// <summary>Hit-tests the pointer against live buttons once per frame, so tests can press them too.</summary>
public sealed class ButtonSystem
{
    private readonly List<UiButton> _buttons = new(16);
    private readonly List<UiButton> _hits = new(4);
    private readonly List<UiButton> _refused = new(4);

    /// <summary>True when the last frame's press landed on a button (and so is not a press on the board).</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>When set, only buttons inside this object's tree take presses: a panel over the game keeps them from reaching what lies under it.</summary>
    public SceneObject? Modal { get; set; }

    internal void Add(UiButton button) => _buttons.Add(button);

    internal void Remove(UiButton button) => _buttons.Remove(button);

    internal void Dispatch(InputState input)
    {
        PressConsumed = false;
        var pointer = input.Pointer;
        if (!pointer.WasPressed) return;
        _hits.Clear();
        _refused.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            var live = button.IsLive;
            if ((!live && !button.IsRefusing) || (Modal is { } modal && !IsInside(button.SceneObject, modal))) continue;
            var rect = button.SceneObject.GetComponent<UiRect>();
            if (rect is null || !rect.Contains(new System.Numerics.Vector2(pointer.Position.X, pointer.Position.Y), input.ScreenWidth, input.ScreenHeight)) continue;
            (live ? _hits : _refused).Add(button);
        }

        for (var i = 0; i < _refused.Count; i++)
        {
            PressConsumed = true;
            _refused[i].RefusePress();
        }

        _refused.Clear();

        // A press may load a scene and remove buttons, so collect first, then press.
        for (var i = 0; i < _hits.Count; i++)
        {
            PressConsumed = true;
            _hits[i].Press();
        }

        _hits.Clear();
    }

    private static bool IsInside(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root) return true;
        }

        return false;
    }
}
