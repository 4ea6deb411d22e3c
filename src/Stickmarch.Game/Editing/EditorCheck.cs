using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The loader's own check, run on the very bytes a save would write: what the editor accepts is
/// exactly what the game will load. The layout check's findings come with it, all at once.
/// </summary>
public static class EditorCheck
{
    public static LevelFault? Run(LevelData level, string fileName)
    {
        try
        {
            LevelLoader.Parse(LevelWriter.ToUtf8(level), fileName);
            return null;
        }
        catch (LevelDataException fault)
        {
            return new LevelFault(fault.Message, fault.JsonPath, fault.Problem);
        }
        catch (ArgumentException notANumber)
        {
            // The writer refuses infinities and not-a-numbers rather than write a file no loader reads.
            return new LevelFault($"{fileName}: {notANumber.Message}", null, notANumber.Message);
        }
    }

    /// <summary>The loader's fault first, if any, then every layout fault and warning; faults before warnings.</summary>
    public static List<LevelFault> All(LevelData level, string fileName, LevelFault? loaderFault)
    {
        var all = new List<LevelFault>();
        if (loaderFault is not null) all.Add(loaderFault);
        List<LayoutFinding> layout;
        try
        {
            layout = LevelLayoutCheck.Find(level);
        }
        catch (Exception e) when (loaderFault is not null && e is ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            // A level the loader already refuses may be too broken to lay out; its first fault says enough.
            return all;
        }

        foreach (var warningsLast in new[] { true, false })
        {
            foreach (var finding in layout)
            {
                if (finding.IsFault != warningsLast) continue;
                if (loaderFault is not null && loaderFault.JsonPath == finding.JsonPath && loaderFault.Problem == finding.Problem) continue;
                all.Add(new LevelFault($"{fileName}: {finding.JsonPath}: {finding.Problem}", finding.JsonPath, finding.Problem, IsWarning: !finding.IsFault));
            }
        }

        return all;
    }
}
