namespace Stickmarch.Game.App;

/// <summary>The game cannot start; the message is one line fit to show the player.</summary>
public sealed class GameStartException(string message, Exception? inner = null) : Exception(message, inner);
