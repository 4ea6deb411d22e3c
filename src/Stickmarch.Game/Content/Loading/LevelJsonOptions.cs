using System.Runtime.CompilerServices;
using System.Text.Json.Serialization.Metadata;
using System.Text.Json.Serialization;
using System.Text.Json;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Loading;

/// <summary>The one strict set of serializer options for level files; built once because the serializer caches its contracts per instance.</summary>
internal static class LevelJsonOptions
{
    private static readonly ConditionalWeakTable<BuildingKinds, JsonSerializerOptions> ByKinds = [];

    /// <summary>The options for level files of the shipped kinds.</summary>
    public static JsonSerializerOptions Instance { get; } = Create(BuildingKinds.Shipped);

    /// <summary>The options for level files whose building types are the kinds of <paramref name="kinds"/>.</summary>
    public static JsonSerializerOptions For(BuildingKinds kinds) =>
        ReferenceEquals(kinds, BuildingKinds.Shipped) ? Instance : ByKinds.GetValue(kinds, Create);

    private static JsonSerializerOptions Create(BuildingKinds kinds)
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
        options.Converters.Add(new BuildingsTypeJsonConverter(kinds));
        options.MakeReadOnly();
        return options;
    }

    // The serializer keeps [JsonIgnore] members in the contract and silently skips them when a file
    // carries them ("name", "minX"); dropping them makes such a field unknown like any other.
    private static void DropIgnoredProperties(JsonTypeInfo contract)
    {
        for (var i = contract.Properties.Count - 1; i >= 0; i--)
        {
            var property = contract.Properties[i];
            // An ignored member of a type the generator cannot write (the kinds table) stays as a
            // placeholder that can neither be read nor set.
            var placeholder = property.Get is null && property.Set is null;
            if (placeholder || property.AttributeProvider?.IsDefined(typeof(JsonIgnoreAttribute), inherit: false) == true)
                contract.Properties.RemoveAt(i);
        }
    }
}
