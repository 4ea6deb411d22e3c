/*
 * Checks a parsed level rule by rule and throws a LevelDataException at the first breach, so a
 * caller learns of one problem at a time and a normal return means that no rule here was broken.
 * Validate drives the order: lists and bounds, the board, what stands on it, the enemy builder,
 * the checks that span several parts, and last the building table. The private Validate methods
 * each take one part of the level together with its JSON path, extend that path as they descend,
 * and hand single values to the nested Check, which knows the file name and does the throwing.
 * Nothing is changed or kept between calls, but later steps lean on what earlier ones have already
 * refused.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Kinds;

namespace Stickmarch.Game.Content.Validation;

/// <summary>The rules a well-formed level file must still meet before a scene is built from it.</summary>
internal static class LevelValidator
{
    /// <summary>The building panel holds at most this many buttons.</summary>
    public const int MaxSlots = 4;

    public static void Validate(LevelData level, string fileName)
    {
        var check = new Check(fileName);
        var kinds = level.Kinds;
        var root = JsonPathText.Root;
        LevelListCheck.Check(level, fileName);
        LevelBoundsCheck.Check(level, fileName);

        var board = Field(root, nameof(LevelData.Board));
        // Width and length must be above zero, while SurfaceY below need only be finite, so a
        // board surface at zero or at a negative height is accepted.
        check.Positive(level.Board.Width, Field(board, nameof(BoardData.Width)));
        check.Positive(level.Board.Length, Field(board, nameof(BoardData.Length)));
        check.Finite(level.Board.SurfaceY, Field(board, nameof(BoardData.SurfaceY)));
        check.Colour(level.Board.Color, Field(board, nameof(BoardData.Color)));
        check.Colour(level.Board.LineColor, Field(board, nameof(BoardData.LineColor)));

        var walkable = Field(root, nameof(LevelData.WalkableAreas));
        check.NotEmpty(level.WalkableAreas.Count, walkable);
        for (var i = 0; i < level.WalkableAreas.Count; i++)
            ValidateWalkable(check, level.WalkableAreas[i], level.Board, JsonPathText.Index(walkable, i));

        ValidateCastle(check, level.PlayerCastle, level.Board, Field(root, nameof(LevelData.PlayerCastle)), playerSide: true);
        ValidateCastle(check, level.EnemyCastle, level.Board, Field(root, nameof(LevelData.EnemyCastle)), playerSide: false);

        var stickman = Field(root, nameof(LevelData.Stickman));
        check.Positive(level.Stickman.Speed, Field(stickman, nameof(StickmanData.Speed)));
        check.Positive(level.Stickman.ColliderRadius, Field(stickman, nameof(StickmanData.ColliderRadius)));
        check.Positive(level.Stickman.ColliderHeight, Field(stickman, nameof(StickmanData.ColliderHeight)));
        check.AtLeast(level.Stickman.ModelCount, 1, Field(stickman, nameof(StickmanData.ModelCount)));

        ValidateSlots(check, kinds, level.Slots, Field(root, nameof(LevelData.Slots)));

        check.PointsOnBoard(level.PlacementPoints, level.Board, Field(root, nameof(LevelData.PlacementPoints)));
        check.PointsOnBoard(level.EnemyPoints, level.Board, Field(root, nameof(LevelData.EnemyPoints)));

        var builder = Field(root, nameof(LevelData.EnemyBuilder));
        check.Positive(level.EnemyBuilder.SpawnDelay, Field(builder, nameof(EnemyBuilderData.SpawnDelay)));
        check.Positive(level.EnemyBuilder.Lifetime, Field(builder, nameof(EnemyBuilderData.Lifetime)));
        var templates = Field(builder, nameof(EnemyBuilderData.Templates));
        check.NotEmpty(level.EnemyBuilder.Templates.Count, templates);
        // Templates may repeat a kind, since each entry is looked up on its own. The path carries
        // the entry's index, so the message points at the exact one.
        for (var i = 0; i < level.EnemyBuilder.Templates.Count; i++)
        {
            var type = level.EnemyBuilder.Templates[i];
            if (kinds.Find(type) is null)
                check.Fail(JsonPathText.Index(templates, i), $"the enemy builder cannot build {kinds.NameOf(type)}; use {kinds.Names(" or ")}");
        }

        // Unlike the walkable areas, this list may be empty: there is no NotEmpty call and the
        // loop then does nothing.
        var restricted = Field(root, nameof(LevelData.RestrictedAreas));
        for (var i = 0; i < level.RestrictedAreas.Count; i++)
            check.PositiveSize(level.RestrictedAreas[i].Size, Field(JsonPathText.Index(restricted, i), nameof(RestrictedAreaData.Size)));

        // These two read several parts of the level at once, so they come after the single-part
        // rules. An empty placementPoints list, for instance, has already been refused by
        // PointsOnBoard with a plain message; LevelPlacementCheck would otherwise fall through its
        // loops and blame the restricted areas.
        LevelReachability.Check(level, fileName);
        LevelPlacementCheck.Check(level, fileName);

        ValidateBuildings(check, level, Field(root, nameof(LevelData.Buildings)));
    }

    /// <summary>
    /// The edges must be in strict order, so an area of zero width or length is refused, and this
    /// is tested before the board so that swapped edges are reported as such. An area may share the
    /// board's edge: on a board spanning x -10..10, minX -10 with maxX 10 passes and maxX 10.5
    /// fails.
    /// </summary>
    private static void ValidateWalkable(Check check, WalkableAreaData area, BoardData board, string path)
    {
        if (area.MinX >= area.MaxX)
            check.Fail(Field(path, nameof(WalkableAreaData.MaxX)), $"must be greater than minX ({Number(area.MinX)})");
        if (area.MinZ >= area.MaxZ)
            check.Fail(Field(path, nameof(WalkableAreaData.MaxZ)), $"must be greater than minZ ({Number(area.MinZ)})");
        if (area.MinX < board.MinX || area.MaxX > board.MaxX || area.MinZ < board.MinZ || area.MaxZ > board.MaxZ)
            check.Fail(path, $"reaches beyond the board ({BoardExtent(board)})");
    }

    private static void ValidateCastle(Check check, CastleData castle, BoardData board, string path, bool playerSide)
    {
        var position = Field(path, nameof(CastleData.Position));
        // Tested before the side rules, so a castle off the board is reported as that even when
        // its z has the wrong sign too. A z of exactly 0 fails for both castles.
        check.OnBoard(castle.Position, board, position);
        // Each castle sends its stickmen toward the mirror of its own z, so the sides must hold.
        if (playerSide && castle.Position.Z >= 0)
            check.Fail(position, $"the player's castle must stand at negative z, found z {Number(castle.Position.Z)}");
        if (!playerSide && castle.Position.Z <= 0)
            check.Fail(position, $"the enemy's castle must stand at positive z, found z {Number(castle.Position.Z)}");

        check.AtLeast(castle.Lives, 1, Field(path, nameof(CastleData.Lives)));
        check.Positive(castle.SpawnTimer, Field(path, nameof(CastleData.SpawnTimer)));
        check.PointsOnBoard(castle.SpawnPoints, board, Field(path, nameof(CastleData.SpawnPoints)));
        check.PositiveSize(castle.TriggerSize, Field(path, nameof(CastleData.TriggerSize)));
        check.Finite(castle.LabelHeight, Field(path, nameof(CastleData.LabelHeight)));
    }

    private static void ValidateSlots(Check check, BuildingKinds kinds, IReadOnlyList<BuildingSlotData> slots, string path)
    {
        if (slots.Count < 1 || slots.Count > MaxSlots)
            check.Fail(path, $"expected 1 to {MaxSlots} building slots, found {slots.Count}");

        var used = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            // Comes before the Empty test, so an Empty slot needs a positive cooldown as well.
            check.Positive(slots[i].Cooldown, Field(JsonPathText.Index(path, i), nameof(BuildingSlotData.Cooldown)));
            if (slots[i].Type == BuildingsType.Empty)
                continue;
            if (kinds.Find(slots[i].Type) is null)
                check.Fail(Field(JsonPathText.Index(path, i), nameof(BuildingSlotData.Type)), $"{kinds.NameOf(slots[i].Type)} is no building kind; use Empty, {kinds.Names(" or ")}");
            // Counts slots that offer a known kind; Empty ones were skipped above. Slots of Empty,
            // Empty and one known kind give 1 and pass, while four Empty slots give 0 and fail
            // below.
            used++;
        }

        // The level starts with the first placement; with nothing to place it would never start.
        if (used == 0)
            check.Fail(path, "every slot is Empty; at least one must offer a building");
    }

    // The table holds the kinds the level uses and may hold more; every entry it holds is checked.
    private static void ValidateBuildings(Check check, LevelData level, string path)
    {
        // Works in three steps: refuse keys that are no kind, require an entry for each kind that
        // a slot or an enemy template names, then check the values of the entries present.
        var kinds = level.Kinds;
        var buildings = level.Buildings;
        foreach (var type in buildings.Keys)
        {
            if (kinds.Find(type) is null)
                check.Fail(JsonPathText.Property(path, kinds.NameOf(type)), $"{kinds.NameOf(type)} is no building kind; the kinds are {kinds.Names()}");
        }

        for (var i = 0; i < level.Slots.Count; i++)
        {
            var type = level.Slots[i].Type;
            if (type != BuildingsType.Empty && !buildings.ContainsKey(type))
                check.Fail(JsonPathText.Property(path, kinds.NameOf(type)), $"missing building kind; slot {i} offers it");
        }

        var templates = level.EnemyBuilder.Templates;
        for (var i = 0; i < templates.Count; i++)
        {
            if (!buildings.ContainsKey(templates[i]))
                check.Fail(JsonPathText.Property(path, kinds.NameOf(templates[i])), "missing building kind; the enemy builder builds it");
        }

        foreach (var kind in kinds.All)
        {
            // A missing entry is fine at this point: the loops above have shown that no slot or
            // template needs this kind.
            if (!buildings.TryGetValue(kind.Type, out var entry))
                continue;
            var kindPath = JsonPathText.Property(path, kind.Name);
            ValidateBuildingValues(check, kind, entry.Player, Field(kindPath, nameof(BuildingKindData.Player)));
            ValidateBuildingValues(check, kind, entry.Enemy, Field(kindPath, nameof(BuildingKindData.Enemy)));
        }
    }

    /// <summary>
    /// Names are checked before values, so a misspelt field is reported as unknown along with the
    /// accepted names, and not as the absence of the field it was meant to be. After both loops the
    /// table holds exactly the names in kind.Values, each with a value its rule accepts.
    /// </summary>
    private static void ValidateBuildingValues(Check check, BuildingKindTemplate kind, IReadOnlyDictionary<string, float> values, string path)
    {
        foreach (var name in values.Keys)
        {
            if (FindRule(kind, name) is null)
                check.Fail(JsonPathText.Property(path, name), $"unknown field; the fields here are {RuleNames(kind)}");
        }

        foreach (var rule in kind.Values)
        {
            var valuePath = JsonPathText.Property(path, rule.Name);
            if (!values.TryGetValue(rule.Name, out var value))
                check.Fail(valuePath, "missing required field");
            else if (rule.Problem(value) is { } problem)
                check.Fail(valuePath, problem);
        }
    }

    /// <summary>
    /// Ordinal comparison makes case count: a rule named "delay" is not found under "Delay", and
    /// the caller then reports an unknown field.
    /// </summary>
    private static BuildingValueRule? FindRule(BuildingKindTemplate kind, string name)
    {
        foreach (var rule in kind.Values)
        {
            if (string.Equals(rule.Name, name, StringComparison.Ordinal))
                return rule;
        }

        return null;
    }

    private static string RuleNames(BuildingKindTemplate kind)
    {
        var names = new List<string>(kind.Values.Count);
        foreach (var rule in kind.Values)
            names.Add(rule.Name);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Turns a C# property name into the key as the file spells it, for example SurfaceY into
    /// surfaceY. Since callers pass nameof, renaming a data property also changes the path shown in
    /// messages.
    /// </summary>
    private static string Field(string parent, string propertyName) =>
        JsonPathText.Property(parent, JsonNamingPolicy.CamelCase.ConvertName(propertyName));

    // A number too small for a float (-1e-300) reads as -0: it is named as the 0 it became.
    private static string Number(float value) => (value == 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);

    private static string BoardExtent(BoardData board) =>
        $"x {Number(board.MinX)}..{Number(board.MaxX)}, z {Number(board.MinZ)}..{Number(board.MaxZ)}";

    private sealed class Check(string fileName)
    {
        /// <summary>
        /// Always throws, and callers depend on it: they go on after a failed test without a
        /// return, as ValidateBuildingValues does after an unknown name.
        /// </summary>
        public void Fail(string path, string problem) => throw new LevelDataException(fileName, path, problem);

        public void Finite(float value, string path)
        {
            if (!float.IsFinite(value))
                Fail(path, "must be a finite number");
        }

        public void Positive(float value, string path)
        {
            // Must come first: NaN compares false with everything, so it would slip through the
            // test below.
            Finite(value, path);
            if (value <= 0)
                Fail(path, $"must be greater than 0, found {Number(value)}");
        }

        public void AtLeast(int value, int minimum, string path)
        {
            if (value < minimum)
                Fail(path, $"must be at least {minimum}, found {value}");
        }

        public void NotEmpty(int count, string path)
        {
            if (count == 0)
                Fail(path, "must list at least one entry");
        }

        public void PositiveSize(Vector3 size, string path)
        {
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
                Fail(path, $"every side must be greater than 0, found [{Number(size.X)}, {Number(size.Y)}, {Number(size.Z)}]");
        }

        /// <summary>
        /// Looks at x and z alone, so a point's height is not judged here. The edges belong to the
        /// board: x equal to MaxX passes.
        /// </summary>
        public void OnBoard(Vector3 point, BoardData board, string path)
        {
            if (point.X < board.MinX || point.X > board.MaxX || point.Z < board.MinZ || point.Z > board.MaxZ)
                Fail(path, $"lies off the board ({BoardExtent(board)}), found x {Number(point.X)}, z {Number(point.Z)}");
        }

        /// <summary>
        /// An empty list is refused before any point is looked at; after that the first point off
        /// the board is reported by its index.
        /// </summary>
        public void PointsOnBoard(IReadOnlyList<Vector3> points, BoardData board, string path)
        {
            NotEmpty(points.Count, path);
            for (var i = 0; i < points.Count; i++)
                OnBoard(points[i], board, JsonPathText.Index(path, i));
        }

        /// <summary>
        /// Null means the colour was left out and is accepted. Otherwise it takes '#' and six hex
        /// digits in either case: "#1a2B3c" passes, while "#fff" fails on its length of 4 and the
        /// digit loop never runs.
        /// </summary>
        public void Colour(string? colour, string path)
        {
            if (colour is null)
                return;
            var valid = colour.Length == 7 && colour[0] == '#';
            for (var i = 1; valid && i < colour.Length; i++)
                valid = char.IsAsciiHexDigit(colour[i]);
            if (!valid)
                Fail(path, $"expected a colour \"#rrggbb\", found \"{Stickmarch.Engine.Diagnostics.EchoText.Of(colour)}\"");
        }
    }
}
