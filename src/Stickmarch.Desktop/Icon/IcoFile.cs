using System.Buffers.Binary;

namespace Stickmarch.Desktop.Icon;

/// <summary>
/// Writes a Windows .ico of the painted icon: one 32-bit bitmap entry per size, the form every
/// Windows version reads. Bitmaps rather than PNG entries keep the bytes the same from one .NET
/// to the next, so a test can tell the committed file from a fresh one.
/// </summary>
public static class IcoFile
{
    public const string FileName = "stickmarch.ico";

    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128];

    private const int DirectoryBytes = 6;
    private const int EntryBytes = 16;
    private const int BitmapHeaderBytes = 40;

    public static byte[] Build() => Build(Sizes, IconPainter.Paint);

    /// <param name="paint">Straight RGBA rows, top to bottom, for one size.</param>
    public static byte[] Build(IReadOnlyList<int> sizes, Func<int, byte[]> paint)
    {
        var images = new List<byte[]>(sizes.Count);
        foreach (var size in sizes) images.Add(Bitmap(size, paint(size)));

        var total = DirectoryBytes + EntryBytes * sizes.Count;
        foreach (var image in images) total += image.Length;
        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)sizes.Count);
        var offset = DirectoryBytes + EntryBytes * sizes.Count;
        for (var i = 0; i < sizes.Count; i++)
        {
            var entry = span.Slice(DirectoryBytes + EntryBytes * i, EntryBytes);
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }

        return file;
    }

    // A bitmap in an icon is stored bottom row first, twice as tall as it is (the colour rows, then
    // a one-bit mask that 32-bit entries leave clear because their alpha says it all).
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        var maskRow = (size + 31) / 32 * 4;
        var bytes = new byte[BitmapHeaderBytes + size * size * 4 + maskRow * size];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, BitmapHeaderBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], (uint)(size * size * 4 + maskRow * size));
        var at = BitmapHeaderBytes;
        for (var y = size - 1; y >= 0; y--)
        {
            for (var x = 0; x < size; x++)
            {
                var from = (y * size + x) * 4;
                bytes[at++] = rgba[from + 2];
                bytes[at++] = rgba[from + 1];
                bytes[at++] = rgba[from];
                bytes[at++] = rgba[from + 3];
            }
        }

        return bytes;
    }
}
