using System.Numerics;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Validation;

/// <summary>
/// The level starts with the player's first placement, so at least one placement point must take
/// a building some slot offers without that building touching a restricted area. Otherwise no drop
/// is ever accepted and the level never starts.
/// </summary>
internal static class LevelPlacementCheck
{
    public static void Check(LevelData level, string fileName)
    {
        for (var p = 0; p < level.PlacementPoints.Count; p++)
        {
            for (var s = 0; s < level.Slots.Count; s++)
            {
                if (level.Slots[s].Type == BuildingsType.Empty || level.Kinds.Find(level.Slots[s].Type) is not { } kind) continue;
                if (FitsAt(level.PlacementPoints[p], kind.TriggerSize, level.RestrictedAreas)) return;
            }
        }

        throw new LevelDataException(fileName, JsonPathText.Property(JsonPathText.Root, "placementPoints"),
            "every placement point puts the slots' buildings on a restricted area; the player could place nothing and the level would never start");
    }

    // The building's trigger stands on its point; touching a restricted box already refuses the drop.
    private static bool FitsAt(Vector3 point, Vector3 size, IReadOnlyList<RestrictedAreaData> areas)
    {
        var centre = point + new Vector3(0f, size.Y / 2f, 0f);
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            var d = Vector3.Abs(centre - area.Center);
            var reach = (size + area.Size) / 2f;
            if (d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z) return false;
        }

        return true;
    }
}
