/*
 * Pins the relay protocol's bytes at two levels. The CRVTools tests write and read single fields
 * in plain arrays, with the position passed by reference and moved on by each call. The message
 * tests drive a CorvaneTransport over a recording link: Deliver plays the relay's part, and Last
 * or Sent gives back what the transport wrote. Expected bytes are spelled out by hand, so a change
 * in field order or width fails here.
 */
using Fixtures;
using Game;

namespace Game.Tests.Net.Relay;

/// <summary>The relay protocol's bytes: field encodings, whole messages as the transport writes them, and reads of broken input.</summary>
public sealed class RelayFramingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Ref is an object holding the position, so the advance made inside the lambda is visible
    /// here, and the buffer is cut to the bytes really written.
    /// </summary>
    static byte[] Written(Action<byte[], RelayMessage.Ref> write)
    {
        var b = new byte[64];
        var r = new RelayMessage.Ref();
        write(b, r);
        return b[..r.Pos];
    }

    /// <summary>
    /// A string's count is in characters, not bytes: "AB" gives 2 and then four bytes of UTF-16.
    /// Blank and missing strings both become a bare zero count, so a reader cannot tell them apart.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Encodings => new()
    {
        { "string AB", Written((b, r) => CRVTools.WriteString(b, ref r.Pos, "AB")), new byte[] { 2, 0, 0, 0, 65, 0, 66, 0 } },
        { "blank string", Written((b, r) => CRVTools.WriteString(b, ref r.Pos, "   ")), new byte[] { 0, 0, 0, 0 } },
        { "missing string", Written((b, r) => CRVTools.WriteString(b, ref r.Pos, null)), new byte[] { 0, 0, 0, 0 } },
        { "int -2", Written((b, r) => CRVTools.WriteInt(b, ref r.Pos, -2)), new byte[] { 0xFE, 0xFF, 0xFF, 0xFF } },
        { "bool true", Written((b, r) => CRVTools.WriteBool(b, ref r.Pos, true)), new byte[] { 1 } },
        { "char é", Written((b, r) => CRVTools.WriteChar(b, ref r.Pos, 'é')), new byte[] { 0xE9, 0 } },
        { "bytes", Written((b, r) => CRVTools.WriteBytes(b, ref r.Pos, new byte[] { 9, 8 })), new byte[] { 2, 0, 0, 0, 9, 8 } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Fields_are_written_little_endian_with_counts_first(string what, byte[] written, byte[] expected)
    {
        Assert.True(expected.SequenceEqual(written), what);
    }

    [Fact]
    public void Reads_take_any_non_zero_bool_as_true_and_a_zero_count_as_no_string()
    {
        // One byte of bool, a count of 0 and a count of -1: 1 + 4 + 4 = 9 bytes, so the position
        // must end exactly at the array's length.
        var data = new byte[] { 2, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF };
        int pos = 0;
        Assert.True(CRVTools.ReadBool(data, ref pos));
        Assert.Null(CRVTools.ReadString(data, ref pos));
        Assert.Null(CRVTools.ReadString(data, ref pos)); // -1
        Assert.Equal(data.Length, pos);
    }

    /// <summary>
    /// A count of 9 characters needs 18 bytes where 2 remain. The huge count is 0x7FFFFFFF, which
    /// doubled in 32 bits wraps to -2, so a careless size check would let it through. A negative
    /// length is refused for bytes, though -1 reads as null for a string.
    /// </summary>
    public static TheoryData<string, string, byte[]> Broken => new()
    {
        { "string", "count past the end", new byte[] { 9, 0, 0, 0, 65, 0 } },
        { "string", "huge count", new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 65, 0 } },
        { "bytes", "negative length", new byte[] { 0xFE, 0xFF, 0xFF, 0xFF } },
        { "bytes", "length past the end", new byte[] { 5, 0, 0, 0, 1, 2 } },
        { "int", "truncated", new byte[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_read_that_does_not_fit_fails_cleanly(string field, string what, byte[] data)
    {
        int pos = 0;
        // The cast to object gives the arms a common type, as ReadInt returns a value type.
        var ex = Record.Exception(() => field switch
        {
            "string" => CRVTools.ReadString(data, ref pos),
            "bytes" => CRVTools.ReadBytes(data, ref pos),
            _ => (object)CRVTools.ReadInt(data, ref pos),
        });
        // The type matters: an index or memory exception from the same input would fail the test.
        Assert.True(ex is RelayFormatException, what);
    }

    [Fact]
    public void A_write_past_the_buffer_fails_and_touches_nothing_outside_it()
    {
        var b = new byte[6];
        int pos = 0;
        // "ABC" needs 4 + 6 = 10 bytes and there are 6. The count alone would fit, so untouched
        // bytes and position show that the whole size is checked before anything is written.
        Assert.Throws<RelayFormatException>(() => CRVTools.WriteString(b, ref pos, "ABC"));
        Assert.Equal(0, pos);
        Assert.All(b, x => Assert.Equal(0, x));
    }

    [Fact]
    public void The_transport_writes_its_messages_byte_for_byte()
    {
        var (relay, link) = RecordingLink.Make(setUp: r =>
        {
            r.maxServerPlayers = 4;
            r.serverName = " ";
            r.isPublicServer = true;
            r.extraServerData = "M";
        });
        relay.authenticationKey = "k";
        link.Deliver(new byte[] { (byte)CorvaneTransport.OpCodes.AuthenticationRequest });
        Assert.Equal(new byte[] { 14, 1, 0, 0, 0, (byte)'k', 0 }, link.Last(CorvaneTransport.OpCodes.AuthenticationResponse));

        relay.ServerStart();
        // no direct-connect module: no direct address; punch-through is on, so the port field is 0
        Assert.Equal(new byte[] { 7, 4, 0, 0, 0, 0, 0, 0, 0, 1, 1, 0, 0, 0, (byte)'M', 0, 0, 7, 0, 0, 0,
            (byte)'0', 0, (byte)'.', 0, (byte)'0', 0, (byte)'.', 0, (byte)'0', 0, (byte)'.', 0, (byte)'0', 0, 1, 0, 0, 0, 0 },
            link.Last(CorvaneTransport.OpCodes.CreateRoom));

        // An update carries a flag for each field, and a value follows only a flag that is 1. Here
        // the third flag is set and followed by 0 for hidden; in the player count below the fourth
        // is set and followed by the int 3.
        relay.UpdateRoomVisibility(false);
        Assert.Equal(new byte[] { 18, 0, 0, 1, 0, 0 }, link.Last(CorvaneTransport.OpCodes.UpdateRoomData));
        relay.UpdateRoomPlayerCount(3);
        Assert.Equal(new byte[] { 18, 0, 0, 0, 1, 3, 0, 0, 0 }, link.Last(CorvaneTransport.OpCodes.UpdateRoomData));

        // The relay knows the client as 7, the game as connection 1. ServerSend and
        // ServerDisconnect take 1 and must put 7 on the wire.
        link.Deliver(RelayMessage.Joined(7));
        relay.ServerSend(1, new ArraySegment<byte>(new byte[] { 5, 6 }), 1);
        var send = link.Sent.Last();
        Assert.Equal(new byte[] { 3, 2, 0, 0, 0, 5, 6, 7, 0, 0, 0 }, send.Bytes);
        // The channel is handed to the link beside the bytes and is not part of the message.
        Assert.Equal(1, send.Channel);

        relay.ServerDisconnect(1);
        Assert.Equal(new byte[] { 12, 7, 0, 0, 0 }, link.Last(CorvaneTransport.OpCodes.KickPlayer));
        relay.ServerStop();
        Assert.Equal(new byte[] { 11 }, link.Last(CorvaneTransport.OpCodes.LeaveRoom));
    }

    [Fact]
    public void A_join_names_the_room_and_the_client_sends_to_target_zero()
    {
        var (relay, link) = RecordingLink.Make();
        relay.ClientConnect("AB");
        Assert.Equal(new byte[] { 2, 2, 0, 0, 0, 65, 0, 66, 0, 0, 7, 0, 0, 0,
            (byte)'0', 0, (byte)'.', 0, (byte)'0', 0, (byte)'.', 0, (byte)'0', 0, (byte)'.', 0, (byte)'0', 0 }, link.Last(CorvaneTransport.OpCodes.JoinServer));
        // The target follows the data: one byte with its count, then four zero bytes.
        relay.ClientSend(new ArraySegment<byte>(new byte[] { 1 }));
        Assert.Equal(new byte[] { 3, 1, 0, 0, 0, 1, 0, 0, 0, 0 }, link.Sent.Last().Bytes);
    }

    [Fact]
    public void A_heartbeat_is_the_single_byte_200_every_period()
    {
        // the wall clock stands still: a loaded machine's slow frames would add its beats to the game time's
        WallClockBeat.Clock = () => 0;
        var (_, link) = RecordingLink.Make();
        // Counted as a difference, so beats sent while the link was being made do not matter.
        int before = link.Sent.Count(m => m.Bytes.SequenceEqual(new byte[] { 200 }));
        _game.Tick(60 * 7);
        int after = link.Sent.Count(m => m.Bytes.SequenceEqual(new byte[] { 200 }));
        Assert.Equal(2, after - before);
    }
}
