using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.UI;

/// <summary>A pressable screen area: its object's <see cref="UiRect"/> reports a press that starts inside it.</summary>
public sealed class UiButton : Component
{
    public bool Enabled { get; set; } = true;

    public event Action? Pressed;

    /// <summary>A press on the button while it is shown but switched off, so it can answer that it is not ready.</summary>
    public event Action? RefusedPress;

    public bool IsLive => Enabled && Exists && SceneObject.ActiveInHierarchy;

    internal void Press() => Pressed?.Invoke();

    internal void RefusePress() => RefusedPress?.Invoke();

    /// <summary>Shown but switched off: a press on it is refused rather than passed to what lies under it.</summary>
    internal bool IsRefusing => !Enabled && Exists && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.Buttons.Add(this);

    protected internal override void OnDetached() => Engine.Buttons.Remove(this);
}
