using System.Globalization;
using System.Text;

namespace Stickmarch.Engine.Diagnostics;

/// <summary>
/// A value from outside (a file, the environment) made fit to quote in a one-line message: cut to
/// a short length, with control characters, line and paragraph separators and lone surrogates
/// written as \uXXXX so that nothing can break or forge the line.
/// </summary>
public static class EchoText
{
    public const int DefaultLength = 40;

    public static string Of(string value, int maxLength = DefaultLength)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = new StringBuilder(Math.Min(value.Length, maxLength) + 16);
        var shown = Math.Min(value.Length, maxLength);
        for (var i = 0; i < shown; i++)
        {
            var c = value[i];
            var pairedSurrogate = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]);
            if (pairedSurrogate && i + 1 < shown)
            {
                text.Append(c).Append(value[i + 1]);
                i++;
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }

        if (value.Length > maxLength)
            text.Append("... (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return text.ToString();
    }

    /// <summary>
    /// As <see cref="Of"/> for a path, where the end (the file's own name) tells most: a long one
    /// keeps its start and its end, with the count of characters left out between them.
    /// </summary>
    public static string OfPath(string path, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length <= maxLength) return Of(path, maxLength);
        var head = maxLength / 4;
        var tail = maxLength - head;
        var left = path.Length - head - tail;
        return Of(path[..head], head) + "...(" + left.ToString(CultureInfo.InvariantCulture) + " characters)..." + Of(path[^tail..], tail);
    }
}
