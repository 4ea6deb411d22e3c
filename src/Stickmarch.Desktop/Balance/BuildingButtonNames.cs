using System.Globalization;

namespace Stickmarch.Desktop.Balance;

/// <summary>How the building panel names its buttons, so a player finds a slot's button on the screen.</summary>
internal static class BuildingButtonNames
{
    private static readonly string[] Names = [Name(0), Name(1), Name(2), Name(3)];

    public static string ForSlot(int slot) => slot >= 0 && slot < Names.Length ? Names[slot] : Name(slot);

    private static string Name(int slot) => "BuildingButton" + slot.ToString(CultureInfo.InvariantCulture);
}
