using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game;

/// <summary>
/// The relay directory's compressed text: Base64 of a 4-byte little-endian length of the UTF-8 text, then a gzip
/// stream of it.
/// </summary>
public static class CompressorExtensions
{
    /// <summary>A room list larger than this is refused before anything is inflated.</summary>
    public const int MaxTextBytes = 4 * 1024 * 1024;

    public static string Decompress(string text)
    {
        byte[] block = Convert.FromBase64String(text);
        if (block.Length < 4) throw new InvalidDataException($"compressed text of {block.Length} bytes has no length");
        int length = BinaryPrimitives.ReadInt32LittleEndian(block);
        if (length < 0 || length > MaxTextBytes)
            throw new InvalidDataException($"compressed text announces {length} bytes; the most is {MaxTextBytes}");
        var buffer = new byte[length];
        using var gzip = new GZipStream(new MemoryStream(block, 4, block.Length - 4), CompressionMode.Decompress);
        int read = 0;
        while (read < length)
        {
            int n = gzip.Read(buffer, read, length - read);
            if (n == 0) throw new InvalidDataException($"compressed text ends after {read} of {length} bytes");
            read += n;
        }
        return Encoding.UTF8.GetString(buffer);
    }

    public static string Compress(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, raw.Length);
        output.Write(length);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(raw);
        return Convert.ToBase64String(output.ToArray());
    }
}
