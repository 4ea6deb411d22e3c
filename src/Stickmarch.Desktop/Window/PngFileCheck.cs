namespace Stickmarch.Desktop.Window;

/// <summary>Tells whether a PNG file on disk is whole: its signature first and its end chunk last.</summary>
public static class PngFileCheck
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Length 0, "IEND", and the chunk's fixed checksum.
    private static readonly byte[] EndChunk = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    /// <summary>Null when whole, else what is wrong; reads only the two ends, so a device cannot make it read forever.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length < Signature.Length + EndChunk.Length) return $"it holds {length} bytes";
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[Signature.Length];
            file.ReadExactly(head);
            if (!head.AsSpan().SequenceEqual(Signature)) return "it does not start as a PNG";
            file.Seek(-EndChunk.Length, SeekOrigin.End);
            var tail = new byte[EndChunk.Length];
            file.ReadExactly(tail);
            return tail.AsSpan().SequenceEqual(EndChunk) ? null : "it is cut short";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read back: " + e.Message;
        }
    }

    /// <summary>As <see cref="Problem(string)"/>, for a PNG encoded in memory.</summary>
    public static string? Problem(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length + EndChunk.Length) return $"it holds {png.Length} bytes";
        if (!png[..Signature.Length].SequenceEqual(Signature)) return "it does not start as a PNG";
        return png[^EndChunk.Length..].SequenceEqual(EndChunk) ? null : "it is cut short";
    }
}
