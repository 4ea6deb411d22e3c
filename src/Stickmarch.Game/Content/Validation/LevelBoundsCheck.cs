/*
 * Refuses a level whose sizes, counts or positions go past LevelLimits or past the room its own
 * board gives. Check walks the level from the board down to the restricted areas, and the small
 * helpers below it each compare one value and throw a LevelDataException with the file name and
 * the value's JSON path. The first value out of bounds ends the walk, so one call reports one
 * fault, and a level that passes returns with nothing changed. The board's sides are tested first
 * because later limits are worked out from them.
 */
using System.Globalization;
using System.Numerics;
using Stickmarch.Game.Content.Data;

namespace Stickmarch.Game.Content.Validation;

/// <summary>Sizes and counts a level may hold: a board of sane size, and nothing on it larger than the board can hold.</summary>
internal static class LevelBoundsCheck
{
    public static void Check(LevelData level, string fileName)
    {
        var root = JsonPathText.Root;
        var board = level.Board;
        var boardPath = Path(root, "board");
        AtMost(board.Width, LevelLimits.MaxBoardSide, Path(boardPath, "width"), fileName);
        AtMost(board.Length, LevelLimits.MaxBoardSide, Path(boardPath, "length"), fileName);

        // The absolute value holds a board far below zero to the same limit as one far above; the
        // message then quotes the height without its sign.
        AtMost(MathF.Abs(board.SurfaceY), LevelLimits.MaxHeight, Path(boardPath, "surfaceY"), fileName);

        var slots = Path(root, "slots");
        for (var i = 0; i < level.Slots.Count; i++)
            OnBoard(level.Slots[i].Point, board, Path(JsonPathText.Index(slots, i), "point"), fileName);
        // Slots are not among the points this covers, since OnBoard has already tested their
        // height.
        Heights(level, fileName);

        // A board has no height of its own, so MaxHeight stands in as the vertical room for a
        // castle's trigger.
        var boardBox = new Vector3(board.Width, LevelLimits.MaxHeight, board.Length);
        Castle(level.PlayerCastle, boardBox, Path(root, "playerCastle"), fileName);
        Castle(level.EnemyCastle, boardBox, Path(root, "enemyCastle"), fileName);

        var stickman = Path(root, "stickman");
        // Half the shorter side, because a radius counts twice across: a board 20 by 30 allows a
        // radius up to 10, a capsule as wide as the board.
        Fits(level.Stickman.ColliderRadius, MathF.Min(board.Width, board.Length) / 2f, Path(stickman, "colliderRadius"), fileName);
        Fits(level.Stickman.ColliderHeight, LevelLimits.MaxHeight, Path(stickman, "colliderHeight"), fileName);
        AtMost(level.Stickman.ModelCount, LevelLimits.MaxModelCount, Path(stickman, "modelCount"), fileName);

        // Restricted boxes may reach past the board's edges, so they get the board's room once more around it.
        var restricted = Path(root, "restrictedAreas");
        var roomAround = new Vector3(2f * board.Width, LevelLimits.MaxHeight, 2f * board.Length);
        for (var i = 0; i < level.RestrictedAreas.Count; i++)
        {
            var area = level.RestrictedAreas[i];
            var path = JsonPathText.Index(restricted, i);
            Fits(area.Size, roomAround, Path(path, "size"), fileName);
            var centre = area.Center;
            // Measured from the origin, not from the board's edges: with a width of 20, a centre
            // at x 20 or -20 passes and one at 20.5 fails. The negated test also refuses a
            // coordinate that is not a number.
            if (!(MathF.Abs(centre.X) <= board.Width && MathF.Abs(centre.Z) <= board.Length && MathF.Abs(centre.Y) <= LevelLimits.MaxHeight))
                throw new LevelDataException(fileName, Path(path, "center"), $"lies far off the board (x within ±{Number(board.Width)}, z within ±{Number(board.Length)}), found {Vector(centre)}");
        }
    }

    // The other rules place positions on the board across; this keeps them near it in height.
    private static void Heights(LevelData level, string fileName)
    {
        var root = JsonPathText.Root;
        Height(level.PlayerCastle.Position, Path(Path(root, "playerCastle"), "position"), fileName);
        Height(level.EnemyCastle.Position, Path(Path(root, "enemyCastle"), "position"), fileName);
        Heights(level.PlayerCastle.SpawnPoints, Path(Path(root, "playerCastle"), "spawnPoints"), fileName);
        Heights(level.EnemyCastle.SpawnPoints, Path(Path(root, "enemyCastle"), "spawnPoints"), fileName);
        Heights(level.PlacementPoints, Path(root, "placementPoints"), fileName);
        Heights(level.EnemyPoints, Path(root, "enemyPoints"), fileName);
        AtMost(MathF.Abs(level.PlayerCastle.LabelHeight), LevelLimits.MaxHeight, Path(Path(root, "playerCastle"), "labelHeight"), fileName);
        AtMost(MathF.Abs(level.EnemyCastle.LabelHeight), LevelLimits.MaxHeight, Path(Path(root, "enemyCastle"), "labelHeight"), fileName);
    }

    private static void Heights(IReadOnlyList<Vector3> points, string path, string fileName)
    {
        // The index goes into the path so the message names the one point at fault; an empty list
        // passes.
        for (var i = 0; i < points.Count; i++)
            Height(points[i], JsonPathText.Index(path, i), fileName);
    }

    private static void Height(Vector3 point, string path, string fileName)
    {
        if (!(MathF.Abs(point.Y) <= LevelLimits.MaxHeight))
            throw new LevelDataException(fileName, path, $"lies too far above or below the board (y within ±{Number(LevelLimits.MaxHeight)}), found y {Number(point.Y)}");
    }

    private static void OnBoard(Vector3 point, BoardData board, string path, string fileName)
    {
        // Points exactly on an edge count as on the board. A coordinate that is not a number fails
        // each comparison and so is refused.
        if (!(point.X >= board.MinX && point.X <= board.MaxX && point.Z >= board.MinZ && point.Z <= board.MaxZ))
            throw new LevelDataException(fileName, path, $"lies off the board (x {Number(board.MinX)}..{Number(board.MaxX)}, z {Number(board.MinZ)}..{Number(board.MaxZ)}), found x {Number(point.X)}, z {Number(point.Z)}");
        Height(point, path, fileName);
    }

    private static void Castle(CastleData castle, Vector3 boardBox, string path, string fileName)
    {
        Fits(castle.TriggerSize, boardBox, Path(path, "triggerSize"), fileName);
        AtMost(castle.Lives, LevelLimits.MaxLives, Path(path, "lives"), fileName);
    }

    private static void AtMost(float value, float max, string path, string fileName)
    {
        if (value > max)
            throw new LevelDataException(fileName, path, $"must be at most {Number(max)}, found {Number(value)}");
    }

    /// <summary>
    /// Counts have their own overload because a float cannot hold every int: 16777217 would be
    /// compared and printed as 16777216.
    /// </summary>
    private static void AtMost(int value, int max, string path, string fileName)
    {
        if (value > max)
            throw new LevelDataException(fileName, path, string.Create(CultureInfo.InvariantCulture, $"must be at most {max}, found {value}"));
    }

    // Written as "not within" so that a value that is not a number fails too.
    private static void Fits(float value, float max, string path, string fileName)
    {
        if (!(value <= max))
            throw new LevelDataException(fileName, path, $"is larger than the board can hold (at most {Number(max)}), found {Number(value)}");
    }

    private static void Fits(Vector3 size, Vector3 max, string path, string fileName)
    {
        // Each axis is held to its own limit, so one side too long is enough to refuse the box.
        if (!(size.X <= max.X && size.Y <= max.Y && size.Z <= max.Z))
            throw new LevelDataException(fileName, path, $"is larger than the board can hold (at most {Vector(max)}), found {Vector(size)}");
    }

    private static string Path(string parent, string name) => JsonPathText.Property(parent, name);

    // A number too small for a float (-1e-300) reads as -0: it is named as the 0 it became.
    private static string Number(float value) => (value == 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Going through Number keeps the decimal point in every culture, so the commas here only ever
    /// separate components.
    /// </summary>
    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";
}
