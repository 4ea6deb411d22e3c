using System.Text.Json;

namespace Stickmarch.Game.Content.Loading;

/// <summary>Raised by the level converters with a message meant for the level's author; the serializer adds the path.</summary>
internal sealed class LevelValueException : JsonException
{
    public LevelValueException(string problem)
        : base(problem)
    {
    }
}
