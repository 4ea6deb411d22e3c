using System.Text.Json.Serialization.Metadata;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Stickmarch.Game.Content.Loading;

/// <summary>The one strict set of serializer options for level files; built once because the serializer caches its contracts per instance.</summary>
internal static class LevelJsonOptions
{
    public static JsonSerializerOptions Instance { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            TypeInfoResolver = LevelJsonContext.Default.WithAddedModifier(DropIgnoredProperties),
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new BuildingsTypeJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    // The serializer keeps [JsonIgnore] members in the contract and silently skips them when a file
    // carries them ("name", "minX"); dropping them makes such a field unknown like any other.
    private static void DropIgnoredProperties(JsonTypeInfo contract)
    {
        for (var i = contract.Properties.Count - 1; i >= 0; i--)
        {
            if (contract.Properties[i].AttributeProvider?.IsDefined(typeof(JsonIgnoreAttribute), inherit: false) == true)
                contract.Properties.RemoveAt(i);
        }
    }
}
