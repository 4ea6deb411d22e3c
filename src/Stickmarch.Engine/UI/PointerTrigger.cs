using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.UI;

/// <summary>The pointer-event trigger of a screen widget: while disabled, the widget does not react to presses.</summary>
public sealed class PointerTrigger : Component
{
    public bool Enabled { get; set; } = true;
}
