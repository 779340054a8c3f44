/*
 * Turns a texture into the bytes of a PNG held in memory, and lays sprites out on one texture for
 * viewing. Encode builds the scanlines, compresses them and hands each part to Chunk, which frames
 * it with the length and checksum the format asks for. ContactSheet returns an ordinary texture,
 * so its result can go to Encode.
 */
using System.IO.Compression;
using Engine;

namespace Fixtures;

/// <summary>A minimal PNG encoder (RGBA8, no filtering) for test fixtures and recipe previews.</summary>
public static class PngWriter
{
    public static byte[] Encode(Texture2D tex, int scale = 1)
    {
        int w = tex.Width * scale, h = tex.Height * scale;
        // One byte more per row than the pixels need, for the row's filter type: 2 by 3 pixels
        // take 3 * (2 * 4 + 1) = 27 bytes.
        var raw = new byte[h * (w * 4 + 1)];
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            raw[o++] = 0;
            int ty = tex.Height - 1 - y / scale; // PNG rows run top-down
            for (int x = 0; x < w; x++)
            {
                // Integer division repeats pixels: at scale 2, x 0 and 1 both read column 0.
                var p = tex.GetPixel(x / scale, ty);
                raw[o++] = p.R; raw[o++] = p.G; raw[o++] = p.B; raw[o++] = p.A;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBe(ihdr, 0, (uint)w); WriteBe(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since that writes its last block and
            // checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBe(len, 0, (uint)data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; WriteBe(crc, 0, Crc(td)); s.Write(crc);
    }

    static void WriteBe(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>Lays sprites out in rows on a neutral ground, each row one list, for eyeballing recipes.</summary>
    public static Texture2D ContactSheet(IReadOnlyList<IReadOnlyList<Sprite>> rows, int pad = 2)
    {
        // An empty list of rows, or an empty row, makes Max throw.
        int width = rows.Max(r => r.Sum(s => s.Width + pad)) + pad;
        int height = rows.Sum(r => r.Max(s => s.Height) + pad) + pad;
        var sheet = new Texture2D(width, height, "contact");
        sheet.Fill(new Color32(58, 62, 70, 255));
        int top = height - pad;
        foreach (var row in rows)
        {
            int rh = row.Max(s => s.Height), x = pad;
            foreach (var s in row)
            {
                var px = s.GetPixels();
                for (int j = 0; j < s.Height; j++)
                    for (int i = 0; i < s.Width; i++)
                    {
                        // Sprites share their row's bottom edge: one 8 high with pad 2 gives
                        // height 12, top 10 and dy 2 to 9.
                        int dy = top - rh + j;
                        sheet.SetPixel(x + i, dy, Pixel.Over(sheet.GetPixel(x + i, dy), px[j * s.Width + i]));
                    }
                x += s.Width + pad;
            }
            top -= rh + pad;
        }
        return sheet;
    }
}
