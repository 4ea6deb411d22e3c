using Stickmarch.Engine.UI;

namespace Stickmarch.Game.UI;

/// <param name="Note">The text shown by the pointer; its rect is anchored at the canvas's top left.</param>
public sealed record RefusalNoteSettings(GameUI UI, UiText Note);
