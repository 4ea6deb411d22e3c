/*
 * Guards the painted icon in two ways. One test compares the committed .ico file byte for byte
 * with what IcoFile.Build makes now, and the other paints single sizes and samples a few pixels
 * whose colour is known from the picture.
 */
using Stickmarch.Desktop.Icon;

using Stickmarch.Desktop.Tests.Support;

namespace Stickmarch.Desktop.Tests.Platforms;

public class IconTests
{
    [Fact]
    public void The_committed_ico_is_the_painted_icon_so_the_window_and_the_windows_executable_show_the_same_picture()
    {
        var committed = File.ReadAllBytes(Path.Combine(SourceTree.Root, "src", "Stickmarch.Desktop", "Icon", IcoFile.FileName));

        // When the painter changes: dotnet run --project bench/Stickmarch.Bench -- icon --out src/Stickmarch.Desktop/Icon/stickmarch.ico
        Assert.True(committed.AsSpan().SequenceEqual(IcoFile.Build()), "stickmarch.ico is not what the painter draws; write it again with the bench's icon mode");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(128)]
    public void The_icon_is_a_blue_stickman_on_the_board_with_clear_corners(int size)
    {
        // The sample points below are shares of the size, multiplied before the division because
        // these are ints: at size 16, 16 * 40 / 100 gives row 6, while 40 / 100 first would give
        // row 0.
        var pixels = IconPainter.Paint(size);

        Assert.Equal(0, Pixel(pixels, size, 0, 0).A);
        Assert.Equal(0, Pixel(pixels, size, size - 1, size - 1).A);
        // The body, just under the head: the player's blue.
        var body = Pixel(pixels, size, size / 2, size * 40 / 100);
        Assert.True(body.B > 200 && body.R < 80, $"the body is ({body.R}, {body.G}, {body.B})");
        // The open board behind the stickman: its green.
        var board = Pixel(pixels, size, size * 20 / 100, size * 30 / 100);
        Assert.True(board.G > board.R && board.G > board.B && board.A == 255, $"the board is ({board.R}, {board.G}, {board.B}, {board.A})");
    }

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int size, int x, int y)
    {
        // Rows lie one after another with four bytes to a pixel: at size 16 the pixel (8, 6)
        // starts at (6 * 16 + 8) * 4 = 416.
        var at = (y * size + x) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]);
    }
}
