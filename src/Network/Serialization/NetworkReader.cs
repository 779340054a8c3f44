using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Network;

/// <summary>Thrown when a message ends early or holds a length that does not fit; the message is dropped.</summary>
public sealed class NetworkReadException(string message) : Exception(message);

/// <summary>Bounds-checked little-endian reader over one received message.</summary>
public class NetworkReader
{
    static readonly UTF8Encoding Utf8 = new(false, false);

    ArraySegment<byte> _data;

    public NetworkReader() { }
    public NetworkReader(ArraySegment<byte> data) => SetBuffer(data);
    public NetworkReader(byte[] data) => SetBuffer(data);

    public int Position { get; set; }
    public int Length => _data.Count;
    public int Remaining => _data.Count - Position;

    public void SetBuffer(ArraySegment<byte> data) { _data = data; Position = 0; }

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new NetworkReadException($"needed {count} bytes at {Position}, only {Remaining} left");
        var span = new ReadOnlySpan<byte>(_data.Array, _data.Offset + Position, count);
        Position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];
    public sbyte ReadSByte() => (sbyte)Take(1)[0];
    public bool ReadBool() => Take(1)[0] != 0;
    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    /// <summary>A finite float: not-a-number and the infinities are never a value the game sends.</summary>
    public float ReadFloat()
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(v)) throw new NetworkReadException($"non-finite number at {Position - 4}");
        return v;
    }

    public double ReadDouble()
    {
        double v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        if (!double.IsFinite(v)) throw new NetworkReadException($"non-finite number at {Position - 8}");
        return v;
    }

    public string? ReadString()
    {
        ushort count = ReadUShort();
        if (count == 0) return null;
        int size = count - 1;
        if (size > NetworkWriter.MaxStringBytes)
            throw new NetworkReadException($"text length {size} exceeds {NetworkWriter.MaxStringBytes}");
        return Utf8.GetString(Take(size));
    }

    /// <summary>Raw bytes of a known count, as a view into the message (valid until the message is released).</summary>
    public ArraySegment<byte> ReadBytesSegment(int count)
    {
        Take(count);
        return new ArraySegment<byte>(_data.Array!, _data.Offset + Position - count, count);
    }

    public byte[] ReadBytes(int count) => Take(count).ToArray();

    public byte[]? ReadBytesAndSize()
    {
        var seg = ReadBytesAndSizeSegment();
        return seg.Array == null ? null : seg.ToArray();
    }

    /// <summary>Length-prefixed bytes as a view; default segment for a missing array.</summary>
    public ArraySegment<byte> ReadBytesAndSizeSegment()
    {
        uint count = ReadUInt();
        if (count == 0) return default;
        uint size = count - 1;
        if (size > (uint)Remaining)
            throw new NetworkReadException($"byte array of {size} does not fit in {Remaining} bytes");
        return ReadBytesSegment((int)size);
    }

    /// <summary>Every vector the game sends (positions, offsets, directions, scales) lies within
    /// <see cref="NetworkLimits.MaxCoordinate"/> on each axis; a larger one marks a damaged message.</summary>
    public Vector2 ReadVector2() => NetworkLimits.CheckPosition(new Vector2(ReadFloat(), ReadFloat()));
    public Vector3 ReadVector3() => NetworkLimits.CheckPosition(new Vector3(ReadFloat(), ReadFloat(), ReadFloat()));
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());
    public Engine.Color ReadColor() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>A text array; a missing text inside reads as "". The count is checked against what is left first.</summary>
    public string[]? ReadStringArray()
    {
        ushort count = ReadUShort();
        if (count == 0) return null;
        int size = count - 1;
        // every text takes at least its two length bytes
        if (size > Remaining / 2) throw new NetworkReadException($"text array of {size} does not fit in {Remaining} bytes");
        var values = new string[size];
        for (int i = 0; i < size; i++) values[i] = ReadString() ?? "";
        return values;
    }
}
