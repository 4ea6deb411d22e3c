/*
 * Builds and takes apart the paths that name a spot in a level document. Property and Index each
 * return a new string one step longer than the parent, so callers grow a path outward from Root,
 * while AppendProperty adds its step to the caller's own builder. Segments goes the other way and
 * turns a path back into its steps. The class keeps no changing state, so calls may come in any
 * order.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Stickmarch.Game.Content.Validation;

/// <summary>JSON paths in the serializer's own notation: $.playerCastle.spawnPoints[1], $['odd name'].</summary>
internal static class JsonPathText
{
    public const string Root = "$";

    public static string Property(string parent, string name)
    {
        var builder = new StringBuilder(parent);
        AppendProperty(builder, name);
        return builder.ToString();
    }

    public static string Index(string parent, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{parent}[{index}]");

    public static void AppendProperty(StringBuilder builder, string name)
    {
        if (IsPlainName(name))
            builder.Append('.').Append(name);
        else
            builder.Append("['").Append(name).Append("']");
    }

    /// <summary>Splits a path into property names (strings) and array indices (ints), after the leading "$".</summary>
    public static List<object> Segments(string path)
    {
        // Reading stops at the first step that does not parse, and the segments found so far are
        // returned. $.slots[1].point gives "slots", 1, "point".
        var segments = new List<object>();
        var i = path.StartsWith(Root, StringComparison.Ordinal) ? Root.Length : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[')
                    end++;
                segments.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['", StringComparison.Ordinal))
            {
                // This form must be tried before the plain bracket, which would take the quote for
                // a bad index and stop.
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0)
                    break;
                segments.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i + 1);
                // NumberStyles.None takes digits alone, so [-1], [ 1] and an index too large for
                // an int end the reading.
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    break;
                segments.Add(index);
                i = end + 1;
            }
            else
            {
                break;
            }
        }

        return segments;
    }

    // The serializer quotes a name in brackets when it holds one of these; paths from both sources then read alike.
    private static readonly SearchValues<char> QuotedNameCharacters = SearchValues.Create(". '/\"[]()\t\n\r\f\b\\\u0085\u2028\u2029");

    private static bool IsPlainName(string name) => name.AsSpan().IndexOfAny(QuotedNameCharacters) < 0;
}
