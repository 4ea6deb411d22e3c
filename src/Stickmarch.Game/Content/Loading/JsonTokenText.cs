/*
 * Puts a found JSON value into words for the "found ..." half of an error message. One Describe
 * serves converters that hold a live reader, the other serves code that walks a parsed document,
 * and both send texts and numbers through the same two helpers so that the wording agrees.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text;
using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Game.Content.Loading;

/// <summary>Names a JSON value the way an error message should show it: "the text \"ten\"", "the number 2.5", "an object".</summary>
internal static class JsonTokenText
{
    private const int LongestQuote = 40;

    /// <summary>
    /// Looks only at the current token and does not advance the reader. An array therefore has no
    /// count here, as its items are still unread.
    /// </summary>
    public static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => Text(reader.GetString() ?? string.Empty),
        JsonTokenType.Number => Number(Raw(ref reader)),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>
    /// The whole array is parsed here, so its length can be given, which helps when a position has
    /// two numbers instead of three.
    /// </summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => Text(element.GetString() ?? string.Empty),
        JsonValueKind.Number => Number(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => string.Create(CultureInfo.InvariantCulture, $"an array of {element.GetArrayLength()} values"),
        _ => element.ValueKind.ToString(),
    };

    /// <summary>The token exactly as written, for numbers.</summary>
    public static string Raw(ref Utf8JsonReader reader) =>
        Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);

    /// <summary>
    /// Takes the number's source text rather than a parsed value, so 2.50 or 1e400 is shown as the
    /// author typed it.
    /// </summary>
    private static string Number(string raw) => "the number " + EchoText.Of(raw, LongestQuote);

    private static string Text(string value) => $"the text \"{EchoText.Of(value, LongestQuote)}\"";
}
