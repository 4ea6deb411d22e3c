using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.UI;

/// <summary>A pressable screen area: its object's <see cref="UiRect"/> reports a press that starts inside it.</summary>
public sealed class UiButton : Component
{
    public bool Enabled { get; set; } = true;

    public event Action? Pressed;

    public bool IsLive => Enabled && Exists && SceneObject.ActiveInHierarchy;

    internal void Press() => Pressed?.Invoke();

    protected internal override void OnAttached() => Engine.Buttons.Add(this);

    protected internal override void OnDetached() => Engine.Buttons.Remove(this);
}
