/*
 * Explains why a level file that is valid JSON could not be bound to LevelData. Describe follows
 * the serializer's path through the document and the type contracts in step, so that when it stops
 * it holds both the value found and the type wanted there. A mismatch of kinds is reported
 * directly, and an object where an object belongs is searched for an unknown or missing field.
 * Errors raised by the level converters skip the walk, because their messages are already written
 * for the author.
 */
using System.Numerics;
using System.Text.Json.Serialization.Metadata;
using System.Text.Json;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Content.Loading;

/// <summary>
/// Turns the serializer's complaint about a level file into the author's terms: the path of the
/// offending field and what it should have held, found by walking the record contracts next to the document.
/// </summary>
internal static class JsonErrorDescription
{
    public static LevelDataException Describe(JsonException error, ReadOnlyMemory<byte> utf8, JsonSerializerOptions options, string fileName)
    {
        var path = error.Path ?? JsonPathText.Root;
        if (error is LevelValueException)
            return new LevelDataException(fileName, path, error.Message);

        // Needs well-formed JSON, since Parse throws on a syntax error. The elements live only as
        // long as this document, so the messages are built as strings before it is disposed.
        using var document = JsonDocument.Parse(utf8);
        var contract = options.GetTypeInfo(typeof(LevelData));
        var element = document.RootElement;
        // Holds the part of the path really followed. For "$.a[2].b" it grows one segment at a
        // time, and if the walk stops at a[2] the error names a[2], where element and contract
        // still belong together.
        var walked = JsonPathText.Root;
        foreach (var segment in JsonPathText.Segments(path))
        {
            // A name means a declared field under an object contract but a free key under a
            // dictionary contract, so the contract's kind decides how it is looked up.
            if (segment is string name && contract.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
            {
                var property = Find(contract, name);
                walked = JsonPathText.Property(walked, name);
                // The contract has no such field, so there is no type to walk on with, and this is
                // already the answer.
                if (property is null)
                    return Unknown(fileName, walked, contract);
                if (!element.TryGetProperty(name, out element))
                    break;
                contract = options.GetTypeInfo(property.PropertyType);
            }
            else if (segment is string key && contract.Kind == JsonTypeInfoKind.Dictionary && element.ValueKind == JsonValueKind.Object
                && contract.ElementType is not null && element.TryGetProperty(key, out var entry))
            {
                walked = JsonPathText.Property(walked, key);
                element = entry;
                contract = options.GetTypeInfo(contract.ElementType);
            }
            else if (segment is int index && contract.Kind == JsonTypeInfoKind.Enumerable && element.ValueKind == JsonValueKind.Array
                && index < element.GetArrayLength() && contract.ElementType is not null)
            {
                // Every item of an array shares one contract, so the index moves only the element
                // and the path.
                walked = JsonPathText.Index(walked, index);
                element = element[index];
                contract = options.GetTypeInfo(contract.ElementType);
            }
            else
            {
                break;
            }
        }

        // The kinds agree here, so "expected an object, found an object" would help nobody; the
        // fault must be among the object's fields.
        if (contract.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
            return ObjectProblem(fileName, walked, contract, element) ?? Fallback(fileName, path, error);

        return new LevelDataException(fileName, walked, $"expected {Expected(contract)}, found {JsonTokenText.Describe(element)}");
    }

    /// <summary>
    /// Returns the first problem among the object's own fields, or null. Unknown fields are looked
    /// for before missing ones because a misspelt required field is both: "helth" for "health" is
    /// reported as the unknown "helth", which is what the author can see and correct.
    /// </summary>
    private static LevelDataException? ObjectProblem(string fileName, string path, JsonTypeInfo contract, JsonElement element)
    {
        foreach (var field in element.EnumerateObject())
        {
            if (Find(contract, field.Name) is null)
                return Unknown(fileName, JsonPathText.Property(path, field.Name), contract);
        }

        foreach (var property in contract.Properties)
        {
            // A field that is present but null counts as present. For an absent field the path
            // names where it should have been.
            if (property.IsRequired && !element.TryGetProperty(property.Name, out _))
                return new LevelDataException(fileName, JsonPathText.Property(path, property.Name), "missing required field");
        }

        return null;
    }

    private static LevelDataException Unknown(string fileName, string path, JsonTypeInfo contract)
    {
        var known = new List<string>(contract.Properties.Count);
        foreach (var property in contract.Properties)
            known.Add(property.Name);
        return new LevelDataException(fileName, path, $"unknown field; the fields here are {string.Join(", ", known)}");
    }

    /// <summary>
    /// Compares JSON names, not C# ones, and with case, so a field that differs only in case is
    /// reported as unknown.
    /// </summary>
    private static JsonPropertyInfo? Find(JsonTypeInfo contract, string name)
    {
        foreach (var property in contract.Properties)
        {
            if (string.Equals(property.Name, name, StringComparison.Ordinal))
                return property;
        }

        return null;
    }

    private static string Expected(JsonTypeInfo contract)
    {
        var type = contract.Type;
        // Unwraps first because the type table below matches exact types: int? becomes "a whole
        // number or null". Reference types such as string have no underlying type and get no "or
        // null".
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
            return (Expected(nullable) ?? "a value") + " or null";
        // The player reads these, so never a .NET type name.
        return Expected(type) ?? contract.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "an array",
            JsonTypeInfoKind.Dictionary when contract.KeyType == typeof(BuildingsType) => "an object of building kinds",
            JsonTypeInfoKind.Dictionary when contract.ElementType == typeof(float) => "an object of named numbers",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
            _ => "a value",
        };
    }

    /// <summary>
    /// Null means the type has no wording of its own, and the caller then falls back on the
    /// contract's kind.
    /// </summary>
    private static string? Expected(Type type)
    {
        if (type == typeof(int))
            return "a whole number";
        if (type == typeof(float) || type == typeof(double))
            return "a number";
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "a string";
        if (type == typeof(Vector3))
            return "a position [x, y, z]";
        if (type == typeof(BuildingsType))
            return "a building type";
        return null;
    }

    // Not expected to be reached with the level records; keeps the serializer's words rather than guessing.
    private static LevelDataException Fallback(string fileName, string path, JsonException error)
    {
        // The serializer appends the path and position to its message. The exception carries the
        // path already, so everything from " Path: " on is cut.
        var message = error.Message;
        var at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return new LevelDataException(fileName, path, at >= 0 ? message[..at] : message);
    }
}
