using System.Text.Json.Serialization;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// The level records' contracts written at build time, so that a start reads its level files
/// without building them by reflection first; the same rules as <see cref="LevelJsonOptions"/>,
/// which adds the building type converter of the level's kinds.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    Converters = [typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
