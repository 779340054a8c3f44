using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Network;

/// <summary>Thrown when a value cannot be encoded (a text too long, a message over its size cap).</summary>
public sealed class NetworkWriteException(string message) : Exception(message);

/// <summary>Little-endian writer of the wire encodings. Take one from <see cref="NetworkWriterPool"/>.</summary>
public class NetworkWriter
{
    /// <summary>Largest UTF-8 byte count a text may have on the wire.</summary>
    public const int MaxStringBytes = 32767;
    /// <summary>No single message grows past this; a larger one is refused rather than sent.</summary>
    public const int DefaultMaxSize = 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(false, false);

    byte[] _buffer = new byte[256];

    public int Position { get; set; }
    public int MaxSize { get; set; } = DefaultMaxSize;

    public void Reset() => Position = 0;

    public ArraySegment<byte> ToArraySegment() => new(_buffer, 0, Position);
    public ReadOnlySpan<byte> AsSpan() => new(_buffer, 0, Position);
    public byte[] ToArray() => AsSpan().ToArray();

    Span<byte> Reserve(int count)
    {
        int end = Position + count;
        if (end > MaxSize) throw new NetworkWriteException($"message would exceed {MaxSize} bytes");
        if (end > _buffer.Length)
        {
            int size = Math.Max(end, _buffer.Length * 2);
            Array.Resize(ref _buffer, Math.Min(size, Math.Max(MaxSize, end)));
        }
        var span = new Span<byte>(_buffer, Position, count);
        Position = end;
        return span;
    }

    public void WriteByte(byte v) => Reserve(1)[0] = v;
    public void WriteSByte(sbyte v) => Reserve(1)[0] = (byte)v;
    public void WriteBool(bool v) => Reserve(1)[0] = v ? (byte)1 : (byte)0;
    public void WriteShort(short v) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), v);
    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);
    public void WriteUInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), v);
    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), v);
    public void WriteULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), v);
    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), v);

    /// <summary>Count of UTF-8 bytes plus one as an unsigned 16-bit value (0 = no string), then the bytes.</summary>
    public void WriteString(string? v)
    {
        if (v == null) { WriteUShort(0); return; }
        int count = Utf8.GetByteCount(v);
        if (count > MaxStringBytes) throw new NetworkWriteException($"text of {count} UTF-8 bytes exceeds {MaxStringBytes}");
        WriteUShort((ushort)(count + 1));
        Utf8.GetBytes(v, Reserve(count));
    }

    /// <summary>Raw bytes with no length.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Count plus one as an unsigned 32-bit value (0 = no array), then the bytes.</summary>
    public void WriteBytesAndSize(byte[]? bytes)
    {
        if (bytes == null) { WriteUInt(0); return; }
        WriteBytesAndSize(bytes.AsSpan());
    }

    public void WriteBytesAndSize(ReadOnlySpan<byte> bytes)
    {
        WriteUInt(checked((uint)bytes.Length + 1));
        WriteBytes(bytes);
    }

    /// <summary>As <see cref="WriteBytesAndSize(byte[])"/>, from a view: a segment over no array is the missing array.
    /// A call may take its bytes this way to send a kept buffer without copying it into an array first.</summary>
    public void WriteBytesAndSizeSegment(ArraySegment<byte> bytes)
    {
        if (bytes.Array == null) { WriteUInt(0); return; }
        WriteBytesAndSize(bytes.AsSpan());
    }

    public void WriteVector2(Vector2 v) { WriteFloat(v.X); WriteFloat(v.Y); }
    public void WriteVector3(Vector3 v) { WriteFloat(v.X); WriteFloat(v.Y); WriteFloat(v.Z); }
    public void WriteQuaternion(Quaternion q) { WriteFloat(q.X); WriteFloat(q.Y); WriteFloat(q.Z); WriteFloat(q.W); }
    public void WriteColor(Engine.Color c) { WriteFloat(c.R); WriteFloat(c.G); WriteFloat(c.B); WriteFloat(c.A); }

    /// <summary>Count plus one as an unsigned 16-bit value (0 = no array), then each text as <see cref="WriteString"/>.</summary>
    public void WriteStringArray(string[]? values)
    {
        if (values == null) { WriteUShort(0); return; }
        if (values.Length >= ushort.MaxValue) throw new NetworkWriteException($"text array of {values.Length} exceeds {ushort.MaxValue - 1}");
        WriteUShort((ushort)(values.Length + 1));
        foreach (var v in values) WriteString(v);
    }
}
