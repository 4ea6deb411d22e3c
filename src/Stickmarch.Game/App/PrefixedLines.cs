using System.Text;

namespace Stickmarch.Game.App;

/// <summary>
/// Puts the program's name before every line written through it, so that a warning of the engine's
/// storage reads like every other line the game prints for a person.
/// </summary>
public sealed class PrefixedLines(TextWriter inner) : TextWriter
{
    public const string Prefix = "stickmarch: ";

    private readonly StringBuilder _line = new();

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        lock (_line)
        {
            if (value != '\n')
            {
                _line.Append(value);
                return;
            }

            if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
            var text = _line.ToString();
            _line.Clear();
            inner.WriteLine(text.StartsWith(Prefix, StringComparison.Ordinal) ? text : Prefix + text);
        }
    }

    public override void Flush() => inner.Flush();
}
