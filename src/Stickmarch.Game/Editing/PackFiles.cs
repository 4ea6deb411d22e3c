using System.Globalization;
using System.Text.RegularExpressions;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The level files of the folder the edited level lies in, in the order a pack plays them, and the
/// one way to change that order: renaming each file with a number prefix ("01-", "02-"...).
/// </summary>
public static partial class PackFiles
{
    /// <summary>The folder's level names in play order; empty when the folder cannot be listed.</summary>
    public static IReadOnlyList<string> InOrder(string folder)
    {
        try
        {
            return new LevelCatalog(folder).SceneNames;
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Moves level <paramref name="index"/> one place up (-1) or down (+1) and renames every file with
    /// its new place; returns the new names in order. Names go through temporary ones first, so two
    /// files never want the same name at once.
    /// </summary>
    /// <exception cref="IOException">A rename failed; the files renamed so far keep their temporary or new names, which the message lists.</exception>
    public static IReadOnlyList<string> Move(string folder, int index, int direction)
    {
        var names = new List<string>(InOrder(folder));
        var to = index + direction;
        if (index < 0 || index >= names.Count || to < 0 || to >= names.Count) return names;
        (names[index], names[to]) = (names[to], names[index]);
        var digits = Math.Max(2, names.Count.ToString(CultureInfo.InvariantCulture).Length);
        var renamed = new string[names.Count];
        for (var i = 0; i < names.Count; i++)
            renamed[i] = (i + 1).ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) + "-" + Prefix().Replace(names[i], string.Empty, 1);

        var stamp = Guid.NewGuid().ToString("N")[..8];
        for (var i = 0; i < names.Count; i++)
            File.Move(PathOf(folder, names[i]), PathOf(folder, $".{stamp}-{i}.moving"));
        for (var i = 0; i < names.Count; i++)
            File.Move(PathOf(folder, $".{stamp}-{i}.moving"), PathOf(folder, renamed[i]));
        return renamed;
    }

    public static string PathOf(string folder, string name) => Path.Combine(folder, name.EndsWith(".moving", StringComparison.Ordinal) ? name : name + ".json");

    [GeneratedRegex(@"^\d+-")]
    private static partial Regex Prefix();
}
