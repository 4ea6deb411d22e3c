using Stickmarch.Engine.UI;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.UI;

/// <param name="Note">The text shown by the pointer; its rect is anchored at the canvas's top left.</param>
public sealed record RefusalNoteSettings(LevelContext Level, UiText Note);
