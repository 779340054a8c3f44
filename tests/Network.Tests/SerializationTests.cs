/*
 * Pins the wire format of NetworkWriter and checks that NetworkReader takes it back and refuses
 * what does not fit. A table pairs single writes with their exact bytes, so a change made to
 * writer and reader alike still shows; a second test writes a run of mixed values and reads them
 * in the same order. The other tests work at the limits: cut or oversized input, the caps on a
 * text and on a whole writer, and the pools, where a returned object must come back empty and to
 * one user only.
 */
using System.Numerics;
using Network;

namespace Network.Tests;

public class SerializationTests
{
    static string Hex(NetworkWriter w) => Convert.ToHexString(w.AsSpan());

    /// <summary>
    /// Numbers go out low byte first. Texts and byte arrays carry their length plus one, so that
    /// zero is left to mean null: "soul" has four bytes and count 5 (0500), an empty text has count
    /// 1 (0100), null is 0000. The count is in UTF-8 bytes, not characters, hence 3 for "é". It
    /// takes two bytes for texts and text arrays, four for byte arrays. The array of "a" and "" is
    /// thus 0300, then 0200 61, then 0100.
    /// </summary>
    public static IEnumerable<object[]> Encodings() =>
    [
        [(Action<NetworkWriter>)(w => w.WriteBool(true)), "01"],
        [(Action<NetworkWriter>)(w => w.WriteBool(false)), "00"],
        [(Action<NetworkWriter>)(w => w.WriteInt(-2)), "FEFFFFFF"],
        [(Action<NetworkWriter>)(w => w.WriteFloat(75.5f)), "00009742"],
        [(Action<NetworkWriter>)(w => w.WriteULong(1ul << 21)), "0000200000000000"],
        [(Action<NetworkWriter>)(w => w.WriteString("soul")), "0500736F756C"],
        [(Action<NetworkWriter>)(w => w.WriteString("")), "0100"],
        [(Action<NetworkWriter>)(w => w.WriteString(null)), "0000"],
        [(Action<NetworkWriter>)(w => w.WriteString("é")), "0300C3A9"],
        [(Action<NetworkWriter>)(w => w.WriteVector3(new Vector3(1, 0, -1))), "0000803F00000000000080BF"],
        [(Action<NetworkWriter>)(w => w.WriteBytesAndSize(new byte[] { 7, 8 })), "030000000708"],
        [(Action<NetworkWriter>)(w => w.WriteBytesAndSize((byte[]?)null)), "00000000"],
        // a view over a kept buffer goes out as the array of its bytes would, an empty view as an empty array
        [(Action<NetworkWriter>)(w => w.WriteBytesAndSizeSegment(new ArraySegment<byte>([6, 7, 8, 9], 1, 2))), "030000000708"],
        [(Action<NetworkWriter>)(w => w.WriteBytesAndSizeSegment(new ArraySegment<byte>([6], 1, 0))), "01000000"],
        [(Action<NetworkWriter>)(w => w.WriteBytesAndSizeSegment(default)), "00000000"],
        [(Action<NetworkWriter>)(w => w.WriteStringArray(new[] { "a", "" })), "030002006101 00".Replace(" ", "")],
        [(Action<NetworkWriter>)(w => w.WriteStringArray(null)), "0000"],
        [(Action<NetworkWriter>)(w => w.WriteColor(new Engine.Color(1, 0, 0, 1))), "0000803F00000000000000000000803F"],
    ];

    [Theory, MemberData(nameof(Encodings))]
    public void Values_have_their_wire_bytes(Action<NetworkWriter> write, string hex)
    {
        var w = new NetworkWriter();
        write(w);
        Assert.Equal(hex, Hex(w));
    }

    /// <summary>
    /// The bytes carry no type marks, so the reads must follow the writes in exactly the same
    /// order; a value added to one half needs its read at the same place in the other.
    /// </summary>
    [Fact]
    public void Values_read_back_as_written()
    {
        var w = new NetworkWriter();
        w.WriteByte(200); w.WriteBool(true); w.WriteShort(-3); w.WriteUShort(65000); w.WriteInt(int.MinValue);
        w.WriteUInt(uint.MaxValue); w.WriteLong(-5); w.WriteULong(ulong.MaxValue); w.WriteFloat(-0.25f); w.WriteDouble(Math.PI);
        w.WriteString(null); w.WriteString(""); w.WriteString("grüße");
        w.WriteVector2(new Vector2(1, 2)); w.WriteVector3(new Vector3(3, 4, 5)); w.WriteQuaternion(new Quaternion(0, 0, 0.5f, 1));
        w.WriteBytesAndSize(new byte[] { 1, 2, 3 });
        w.WriteStringArray(new[] { "#Sword_03_ico", "", "damage+33" }); w.WriteColor(new Engine.Color(0.25f, 0.5f, 1, 0.75f));

        var r = new NetworkReader(w.ToArray());
        Assert.Equal(200, r.ReadByte()); Assert.True(r.ReadBool()); Assert.Equal(-3, r.ReadShort()); Assert.Equal(65000, r.ReadUShort());
        Assert.Equal(int.MinValue, r.ReadInt()); Assert.Equal(uint.MaxValue, r.ReadUInt()); Assert.Equal(-5, r.ReadLong());
        Assert.Equal(ulong.MaxValue, r.ReadULong()); Assert.Equal(-0.25f, r.ReadFloat()); Assert.Equal(Math.PI, r.ReadDouble());
        Assert.Null(r.ReadString()); Assert.Equal("", r.ReadString()); Assert.Equal("grüße", r.ReadString());
        Assert.Equal(new Vector2(1, 2), r.ReadVector2()); Assert.Equal(new Vector3(3, 4, 5), r.ReadVector3());
        Assert.Equal(new Quaternion(0, 0, 0.5f, 1), r.ReadQuaternion());
        Assert.Equal(new byte[] { 1, 2, 3 }, r.ReadBytesAndSize());
        Assert.Equal(new[] { "#Sword_03_ico", "", "damage+33" }, r.ReadStringArray());
        Assert.Equal(new Engine.Color(0.25f, 0.5f, 1, 0.75f), r.ReadColor());
        // Nothing left over shows that no read took fewer bytes than its write made, which a last
        // value read correctly would not prove alone.
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// The writer makes only 00 and 01, but the reader tests for nonzero instead of comparing with
    /// 1.
    /// </summary>
    [Fact]
    public void Any_nonzero_byte_reads_as_true() => Assert.True(new NetworkReader(new byte[] { 0x7F }).ReadBool());

    /// <summary>
    /// Assert.Throws wants this exact exception type, so an index or memory error raised in its
    /// place fails the test. The last case claims 10 - 1 = 9 bytes and has one.
    /// </summary>
    [Theory]
    [InlineData("")]                 // nothing at all
    [InlineData("01")]               // half a short
    [InlineData("0500736F")]         // text shorter than its count
    [InlineData("0280")]             // count 32770: above the text cap
    [InlineData("FFFFFFFF")]         // byte array claiming 4 GB
    [InlineData("0A00000001")]       // byte array longer than what follows
    public void Truncated_or_oversized_lengths_are_refused(string hex)
    {
        var r = new NetworkReader(Convert.FromHexString(hex));
        Assert.Throws<NetworkReadException>(() =>
        {
            if (hex.Length >= 8) r.ReadBytesAndSize(); else r.ReadString();
        });
    }

    /// <summary>
    /// In the first case FFFF is 65535, less one 65534 texts, and the 0100 after it is a single
    /// empty text. In the second 0300 means two texts, and the first has count 2, so one byte,
    /// which is missing.
    /// </summary>
    [Theory]
    [InlineData("FFFF0100")]         // 65534 texts claimed, one there
    [InlineData("03000200")]         // two texts claimed, the first cut short
    public void Text_arrays_that_do_not_fit_are_refused(string hex) =>
        Assert.Throws<NetworkReadException>(() => new NetworkReader(Convert.FromHexString(hex)).ReadStringArray());

    /// <summary>
    /// The cap counts bytes; 'a' takes one byte in UTF-8, so here the length in characters equals
    /// it. Reading the text back also shows that the reader's cap is no lower than the writer's.
    /// </summary>
    [Fact]
    public void Largest_text_round_trips_and_one_byte_more_cannot_be_written()
    {
        var ok = new string('a', NetworkWriter.MaxStringBytes);
        var w = new NetworkWriter();
        w.WriteString(ok);
        Assert.Equal(ok, new NetworkReader(w.ToArray()).ReadString());
        Assert.Throws<NetworkWriteException>(() => new NetworkWriter().WriteString(ok + "a"));
    }

    /// <summary>
    /// The ulong fills the eight bytes exactly, so the cap itself is still allowed. The refused
    /// byte must leave Position where it was.
    /// </summary>
    [Fact]
    public void Writer_refuses_to_grow_past_its_cap()
    {
        var w = new NetworkWriter { MaxSize = 8 };
        w.WriteULong(1);
        Assert.Throws<NetworkWriteException>(() => w.WriteByte(1));
        Assert.Equal(8, w.Position);
    }

    /// <summary>
    /// If the second Dispose put the writer into the pool again, b and c would be the same object
    /// and two users would write over each other. That b is a shows reuse, and its Position of 0
    /// shows that the int written before is gone.
    /// </summary>
    [Fact]
    public void Pooled_writers_are_reused_reset_and_safe_to_return_twice()
    {
        var a = NetworkWriterPool.Get();
        a.WriteInt(5);
        a.Dispose();
        a.Dispose();
        var b = NetworkWriterPool.Get();
        var c = NetworkWriterPool.Get();
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.Equal(0, b.Position);
        b.Dispose(); c.Dispose();
    }

    /// <summary>
    /// The segment starts at index 1 and is four bytes long: 1, 0, 0, 0, the int 1. The nines on
    /// both sides are in the same array, so a reader that ignored the offset would get another
    /// number, and one that ignored the length would read the last 9 instead of throwing.
    /// </summary>
    [Fact]
    public void Pooled_reader_reads_only_its_segment()
    {
        var bytes = new byte[] { 9, 1, 0, 0, 0, 9 };
        using var r = NetworkReaderPool.Get(new ArraySegment<byte>(bytes, 1, 4));
        Assert.Equal(1, r.ReadInt());
        Assert.Throws<NetworkReadException>(() => r.ReadByte());
    }
}
