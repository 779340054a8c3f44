using System.Buffers.Binary;

namespace Game;

/// <summary>A relay message that does not fit where it is read or written.</summary>
public sealed class RelayFormatException : Exception
{
    public RelayFormatException(string message) : base(message) { }
}

/// <summary>
/// The relay protocol's field encodings: little-endian ints, UTF-16 chars, strings and byte blocks with an int
/// count first. Every read and write checks the array's end first, so a short or lying message fails cleanly.
/// </summary>
public static class CRVTools
{
    static void Need(byte[] data, int pos, int size, string what)
    {
        if (pos < 0 || size < 0 || pos > data.Length - size)
            throw new RelayFormatException($"{what} of {size} bytes at {pos} passes the end of a {data.Length}-byte message");
    }

    public static void WriteByte(byte[] data, ref int pos, byte value)
    {
        Need(data, pos, 1, "byte");
        data[pos++] = value;
    }

    public static byte ReadByte(byte[] data, ref int pos)
    {
        Need(data, pos, 1, "byte");
        return data[pos++];
    }

    public static void WriteBool(byte[] data, ref int pos, bool value) => WriteByte(data, ref pos, value ? (byte)1 : (byte)0);

    public static bool ReadBool(byte[] data, ref int pos) => ReadByte(data, ref pos) != 0;

    public static void WriteInt(byte[] data, ref int pos, int value)
    {
        Need(data, pos, 4, "int");
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(pos, 4), value);
        pos += 4;
    }

    public static int ReadInt(byte[] data, ref int pos)
    {
        Need(data, pos, 4, "int");
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
        pos += 4;
        return v;
    }

    public static void WriteChar(byte[] data, ref int pos, char value)
    {
        Need(data, pos, 2, "char");
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(pos, 2), value);
        pos += 2;
    }

    public static char ReadChar(byte[] data, ref int pos)
    {
        Need(data, pos, 2, "char");
        char c = (char)BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos, 2));
        pos += 2;
        return c;
    }

    /// <summary>A missing, empty or blank string travels as a count of 0.</summary>
    public static void WriteString(byte[] data, ref int pos, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            WriteInt(data, ref pos, 0);
            return;
        }
        Need(data, pos, 4 + 2 * value.Length, "string");
        WriteInt(data, ref pos, value.Length);
        foreach (char c in value) WriteChar(data, ref pos, c);
    }

    /// <summary>No string at all (null) for a count of 0 or less.</summary>
    public static string? ReadString(byte[] data, ref int pos)
    {
        int count = ReadInt(data, ref pos);
        if (count <= 0) return null;
        if (count > (data.Length - pos) / 2)
            throw new RelayFormatException($"string of {count} chars at {pos - 4} passes the end of a {data.Length}-byte message");
        var chars = new char[count];
        for (int i = 0; i < count; i++) chars[i] = ReadChar(data, ref pos);
        return new string(chars);
    }

    public static void WriteBytes(byte[] data, ref int pos, ReadOnlySpan<byte> value)
    {
        Need(data, pos, 4 + value.Length, "byte block");
        WriteInt(data, ref pos, value.Length);
        value.CopyTo(data.AsSpan(pos));
        pos += value.Length;
    }

    public static byte[] ReadBytes(byte[] data, ref int pos)
    {
        int length = ReadInt(data, ref pos);
        if (length < 0) throw new RelayFormatException($"byte block with a negative length {length} at {pos - 4}");
        Need(data, pos, length, "byte block");
        var block = data.AsSpan(pos, length).ToArray();
        pos += length;
        return block;
    }
}
