using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>One on/off row of the settings panel: its button and the label that says "Name: On" or "Name: Off".</summary>
public sealed record PauseMenuToggle(UiButton Button, UiText Label, string Name);
