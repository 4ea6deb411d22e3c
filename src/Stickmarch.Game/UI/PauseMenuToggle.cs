using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <summary>One on/off row of the settings panel: its button and the label that says "Name: On" or "Name: Off", or its own words for each.</summary>
public sealed record PauseMenuToggle(UiButton Button, UiText Label, string Name, string? OnText = null, string? OffText = null)
{
    public string Text(bool on) => on ? OnText ?? Name + ": On" : OffText ?? Name + ": Off";
}
