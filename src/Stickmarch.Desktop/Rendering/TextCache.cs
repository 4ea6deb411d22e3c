using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Stickmarch.Desktop.Rendering;

/// <summary>
/// Native UTF-8 copies of label strings and their measured size, kept while they are in use so
/// drawing a label allocates nothing; labels unused for a while are let go.
/// </summary>
public sealed unsafe class TextCache : IDisposable
{
    private const int KeepFrames = 240;

    // Crowd counts come and go all battle long: a big battle shows a few hundred different ones
    // within the keeping time, and a table that grew mid-battle would allocate.
    private const int Room = 1024;

    private readonly Dictionary<string, Entry> _entries = new(Room, StringComparer.Ordinal);
    private readonly List<string> _stale = new(Room);
    private readonly Font _font;
    private readonly float _spacing;
    private int _frame;

    public TextCache(Font font, float spacing)
    {
        _font = font;
        _spacing = spacing;
    }

    /// <summary>Called once a frame; now and then frees labels no one has drawn lately.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        _stale.Clear();
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > KeepFrames) _stale.Add(pair.Key);
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            if (_entries.Remove(_stale[i], out var entry)) Marshal.FreeHGlobal(entry.Text);
        }

        _stale.Clear();
    }

    /// <summary>The native text and its size when drawn at the font's base size.</summary>
    public (nint Text, Vector2 BaseSize) Get(string text)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, text, out var known);
        if (!known)
        {
            entry.Text = ToUtf8(text);
            entry.BaseSize = Raylib.MeasureTextEx(_font, (sbyte*)entry.Text, _font.BaseSize, _spacing * _font.BaseSize);
        }

        entry.LastUsed = _frame;
        return (entry.Text, entry.BaseSize);
    }

    public void Dispose()
    {
        foreach (var pair in _entries) Marshal.FreeHGlobal(pair.Value.Text);
        _entries.Clear();
    }

    private static nint ToUtf8(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        var buffer = Marshal.AllocHGlobal(length + 1);
        var span = new Span<byte>((void*)buffer, length + 1);
        Encoding.UTF8.GetBytes(text, span);
        span[length] = 0;
        return buffer;
    }

    // A struct kept in the table itself, so a new label costs no object.
    private struct Entry
    {
        public nint Text;
        public Vector2 BaseSize;
        public int LastUsed;
    }
}
