using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Loading;
using Stickmarch.Game.Content.Validation;
using Stickmarch.Game.Content.Writing;

namespace Stickmarch.Game.Editing;

/// <summary>
/// The loader's own check, run on the very bytes a save would write: what the editor accepts is
/// exactly what the game will load.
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
}
