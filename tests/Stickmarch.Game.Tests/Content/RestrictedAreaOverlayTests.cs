/*
 * Tests the flat marking that RestrictedAreaOverlay.Build lays on the board for a restricted area:
 * one fill, followed by a rim for each edge that lies inside the board. Each test builds the
 * overlay for a single area on a bare engine through BuildWith, then reads the meshes or colliders
 * that the engine holds.
 */
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Content.Scenes;

namespace Stickmarch.Game.Tests.Content;

public sealed class RestrictedAreaOverlayTests
{
    /// <summary>
    /// The board is centred on the origin, so it spans X from -4 to 4 and Z from -16 to 16, with
    /// its surface at 0.5.
    /// </summary>
    private static readonly BoardData Board = new() { Width = 8f, Length = 32f, SurfaceY = 0.5f };

    // Lower than the blob shadows, which sit 0.015 above the ground they fall on.
    private const float HighestTop = 0.5f + 0.012f;

    /// <summary>
    /// Expected bounds are the area cut to the board. In the second row, centre 3 and width 4 give
    /// X from 1 to 5, cut to 4; the cut edge gets no rim, which leaves three. In the first row both
    /// sides are cut and Z 16 is the board's own end, so only the edge at Z 0 has one.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 10f, 16f, -4f, 4f, 0f, 16f, 1)] // the enemy half: only the edge facing the player gets a rim
    [InlineData(3f, 0f, 4f, 2f, 1f, 4f, -1f, 1f, 3)] // over the right rail
    [InlineData(0f, -5f, 1.4f, 1.4f, -0.7f, 0.7f, -5.7f, -4.3f, 4)] // wholly inside
    public void Covers_only_the_part_on_the_board(float x, float z, float sizeX, float sizeZ, float minX, float maxX, float minZ, float maxZ, int rims)
    {
        using var engine = BuildWith(new RestrictedAreaData { Center = new Vector3(x, 0.5f, z), Size = new Vector3(sizeX, 2f, sizeZ) });
        var parts = engine.Renderers.Meshes;

        Assert.Equal(1 + rims, parts.Count);
        var fill = parts[0];
        var centre = fill.Transform.Position;
        Assert.Equal(minX, centre.X - fill.Size.X / 2f, 3);
        Assert.Equal(maxX, centre.X + fill.Size.X / 2f, 3);
        Assert.Equal(minZ, centre.Z - fill.Size.Z / 2f, 3);
        Assert.Equal(maxZ, centre.Z + fill.Size.Z / 2f, 3);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var p = part.Transform.Position;
            // Rims must stay within the fill's rectangle, so the marking never looks larger than
            // the area; the 0.001 only absorbs float rounding.
            Assert.InRange(p.X - part.Size.X / 2f, minX - 0.001f, maxX);
            Assert.InRange(p.X + part.Size.X / 2f, minX, maxX + 0.001f);
            Assert.InRange(p.Z - part.Size.Z / 2f, minZ - 0.001f, maxZ);
            Assert.InRange(p.Z + part.Size.Z / 2f, minZ, maxZ + 0.001f);
            Assert.InRange(p.Y - part.Size.Y / 2f, Board.SurfaceY, HighestTop);
            Assert.InRange(p.Y + part.Size.Y / 2f, Board.SurfaceY, HighestTop);
            Assert.False(part.CastsShadow);
            Assert.True(part.Material.Color.A >= 0.995f, "a see-through part would be drawn one by one");
        }
    }

    /// <summary>
    /// The first area spans X from 4 to 7 and so only touches the board's edge, an overlap of zero
    /// width. The second spans Y from 2.5 to 3.5, well above the surface at 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 0.5f, 3f)] // the strip beside the rail that every level carries
    [InlineData(0f, 3f, 1f)] // above the board, out of reach of anything standing on it
    public void Draws_nothing_for_an_area_off_the_board(float x, float y, float height)
    {
        using var engine = BuildWith(new RestrictedAreaData { Center = new Vector3(x, y, -5f), Size = new Vector3(3f, height, 10f) });

        Assert.Empty(engine.Renderers.Meshes);
    }

    [Fact]
    public void Adds_nothing_the_game_can_touch()
    {
        using var engine = BuildWith(new RestrictedAreaData { Center = new Vector3(0f, 0.5f, 8f), Size = new Vector3(10f, 2f, 16f) });
        // One tick runs first, so a collider added during the first update would be counted too.
        engine.Tick(1f / 60f);

        Assert.Equal(0, engine.Triggers.ColliderCount);
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it.
    /// </summary>
    private static GameEngine BuildWith(RestrictedAreaData area)
    {
        var engine = new GameEngine();
        var board = engine.CreateObject("Board");
        RestrictedAreaOverlay.Build(board, Board, [area], Palette.Board);
        return engine;
    }
}
