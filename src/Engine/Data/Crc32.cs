/*
 * Checksums data one byte at a time through a 256-entry table, built once by the static
 * initializer and only read afterwards.
 */
namespace Engine;

/// <summary>CRC-32 as used by zip and PNG (reflected polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each pass divides out one bit, lowest first.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        // Empty input gives 0, as this inversion cancels the starting value.
        return crc ^ 0xFFFFFFFFu;
    }
}
