using System.Globalization;

namespace Stickmarch.Desktop.Window;

/// <summary>The OpenGL version a driver reports for a context, read as the window library reads it: "major.minor" first.</summary>
public readonly record struct GlVersion(int Major, int Minor, bool Read)
{
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    /// <summary>No version could be read (the context could not be made current without a window); its making is taken as the answer.</summary>
    public static readonly GlVersion Unread = new(0, 0, false);

    /// <summary>The version at the start of <paramref name="text"/>; 0.0 when there is none.</summary>
    public static GlVersion Parse(string? text)
    {
        if (text is null) return new GlVersion(0, 0, true);
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0) return new GlVersion(0, 0, true);
        var end = dot + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        if (!int.TryParse(text.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            || !int.TryParse(text.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var minor))
            return new GlVersion(0, 0, true);
        return new GlVersion(major, minor, true);
    }

    public bool IsEnough => !Read || Major > NeededMajor || (Major == NeededMajor && Minor >= NeededMinor);

    /// <summary>Null when the game can draw with this version, else one line naming <paramref name="where"/>.</summary>
    public string? Problem(string where)
    {
        if (IsEnough) return null;
        return Major == 0
            ? $"the OpenGL driver of {where} reports no version the window can read; the game needs OpenGL {NeededMajor}.{NeededMinor}"
            : $"the OpenGL driver of {where} gives OpenGL {Major}.{Minor}; the game needs OpenGL {NeededMajor}.{NeededMinor} or newer";
    }
}
