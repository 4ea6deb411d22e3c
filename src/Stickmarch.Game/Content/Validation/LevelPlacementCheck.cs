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
                if (PlacementFootprint.BlockingArea(level.PlacementPoints[p], kind.TriggerSize, level.RestrictedAreas) < 0) return;
            }
        }

        throw new LevelDataException(fileName, JsonPathText.Property(JsonPathText.Root, "placementPoints"),
            "every placement point puts the slots' buildings on a restricted area; the player could place nothing and the level would never start");
    }
}
