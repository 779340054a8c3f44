/*
 * Pins down the byte layout in which Controls sends its synchronized fields. Setting a field to a
 * different value raises its dirty bit; a delta then writes a mask of the raised bits followed by
 * those fields, while the initial state writes the fields in full. SerializeSyncVars and
 * DeserializeSyncVars handle the field part, and Serialize and Deserialize put a mask for
 * collections in front of it. A change to field order or text encoding breaks these tests, and
 * peers built with different layouts could not read each other.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Player;

/// <summary>The 34 synchronized fields on the wire: deltas carry only what changed, in bit order.</summary>
public sealed class SyncStateTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static Controls Bare() => new Entity("p").AddComponent<Controls>();

    [Fact]
    public void A_delta_carries_only_the_changed_fields_in_bit_order()
    {
        var host = Bare();
        // Starts from a clean mask, so that only the assignments below can show up in it.
        host.ClearAllDirtyBits();
        host.block = true;
        host.soultype = "soul";
        host.block = true;                                      // unchanged: raises nothing more
        using var w = NetworkWriterPool.Get();
        Assert.True(host.SerializeSyncVars(w, initialState: false));
        // The mask takes eight bytes, lowest first: block is bit 2, giving 0x04 in the first byte,
        // and the soul type is bit 29 = 24 + 5, giving 0x20 in the fourth. The values follow in
        // the order of their bits, not of the assignments.
        Assert.Equal(new byte[] { 0x04, 0, 0, 0x20, 0, 0, 0, 0, 0x01, 0x05, 0, 0x73, 0x6F, 0x75, 0x6C }, w.ToArray());

        host.ClearAllDirtyBits();
        using var empty = NetworkWriterPool.Get();
        Assert.False(host.SerializeSyncVars(empty, initialState: false));
        // Even with nothing to send the eight-byte mask is written; the false result is what tells
        // the caller that it is empty.
        Assert.Equal(8, empty.Position);
    }

    [Fact]
    public void The_initial_state_round_trips_absent_and_empty_texts_apart()
    {
        var host = Bare();
        host.classname = null;
        host.steamname = "";
        host.networkonehanded = 1;
        host.networkweaponspritenameMain = "Sword_3";
        host.lastcampfirerestatlocation = new Vector3(1, 2, 3);
        host.hasastraloffhand = true;
        using var w = NetworkWriterPool.Get();
        Assert.True(host.SerializeSyncVars(w, initialState: true));
        var bytes = w.ToArray();
        Assert.Equal(new byte[] { 0x00, 0x01 }, bytes[^2..]);  // the two astral flags end it

        var copy = Bare();
        // Given a value first, so that the null below must come from the data and not from a fresh
        // object.
        copy.classname = "x";
        copy.DeserializeSyncVars(new NetworkReader(bytes), initialState: true);
        Assert.Null(copy.classname);
        Assert.Equal("", copy.steamname);
        Assert.Equal(1, copy.networkonehanded);
        Assert.Equal("Sword_3", copy.networkweaponspritenameMain);
        Assert.Equal(new Vector3(1, 2, 3), copy.lastcampfirerestatlocation);
        Assert.True(copy.hasastraloffhand);
    }

    [Fact]
    public void A_delta_that_ends_early_changes_nothing()
    {
        var copy = Bare();
        using var w = NetworkWriterPool.Get();
        w.WriteULong((1ul << 2) | (1ul << 19));                 // block and health announced
        w.WriteBool(true);                                      // but the health is missing
        // Block can be read in full before the data runs out, yet it stays false: values are
        // applied only once the whole delta has been read.
        Assert.ThrowsAny<Exception>(() => copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: false));
        Assert.False(copy.block);
        Assert.Equal(100f, copy.currenthealth);
    }

    /// <summary>
    /// The collection mask of a delta in which no collection has changed.
    /// </summary>
    static readonly byte[] NoCollections = new byte[8];

    public static TheoryData<string, byte[]> WorkedDeltas => new()
    {
        { "block", [.. NoCollections, 0x04, 0, 0, 0, 0, 0, 0, 0, 0x01] },
        { "health", [.. NoCollections, 0, 0, 0x08, 0, 0, 0, 0, 0, 0x00, 0x00, 0x97, 0x42] },
        { "block+soul", [.. NoCollections, 0x04, 0, 0, 0x20, 0, 0, 0, 0, 0x01, 0x05, 0x00, 0x73, 0x6F, 0x75, 0x6C] },
        { "bonfire", [.. NoCollections, 0, 0, 0, 0x80, 0, 0, 0, 0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 0, 0, 0x40, 0x40] },
        { "astral", [.. NoCollections, 0, 0, 0, 0, 0x03, 0, 0, 0, 0x01, 0x01] },
    };

    /// <summary>
    /// Makes the change that the row of the same name in WorkedDeltas describes. A name missing
    /// here changes nothing, and the test then fails on its first assertion.
    /// </summary>
    static void Change(Controls c, string what)
    {
        switch (what)
        {
            case "block": c.block = true; break;
            case "health": c.currenthealth = 75.5f; break;
            case "block+soul": c.block = true; c.soultype = "soul"; break;
            case "bonfire": c.lastcampfirerestatlocation = new Vector3(1, 2, 3); break;
            case "astral": c.hasastralmainhand = true; c.hasastraloffhand = true; break;
        }
    }

    [Theory, MemberData(nameof(WorkedDeltas))]
    public void A_delta_on_the_wire_is_the_collection_mask_the_field_mask_and_the_set_fields(string what, byte[] expected)
    {
        var host = Bare();
        host.ClearAllDirtyBits();
        Change(host, what);
        using var w = NetworkWriterPool.Get();
        Assert.True(host.Serialize(w, initialState: false));
        Assert.Equal(expected, w.ToArray());

        var copy = Bare();
        copy.ClearAllDirtyBits();
        copy.Deserialize(new NetworkReader(expected), initialState: false);
        using var again = NetworkWriterPool.Get();
        copy.Serialize(again, initialState: false);
        // Works because a received value that differs from the present one raises its bit just as
        // a local assignment does. Each worked value must therefore differ from the field's
        // default, or the copy would leave it out.
        Assert.Equal(expected, again.ToArray());                // the copy took exactly those fields
    }

    [Fact]
    public void An_unchanged_value_raises_no_bit_and_unknown_mask_bits_are_ignored()
    {
        var copy = Bare();
        copy.ClearAllDirtyBits();
        using var w = NetworkWriterPool.Get();
        w.WriteULong(0);
        // The 34 fields use bits 0 to 33, so 40 and 63 belong to none and no bytes follow for
        // them. The health sent equals the default of 100 and so raises nothing.
        w.WriteULong((1ul << 19) | (1ul << 40) | (1ul << 63));  // health as it already is, and bits past the last field
        w.WriteFloat(100);
        copy.Deserialize(new NetworkReader(w.ToArray()), initialState: false);
        Assert.Equal(0ul, copy.SyncVarDirtyBits);

        // Whichever of the two the field starts with, one of these assignments is a change. The
        // field has bit 0, hence the mask of 1.
        copy.classname = null;
        copy.classname = "";                                    // absent and empty are different values
        Assert.Equal(1ul, copy.SyncVarDirtyBits);
    }

    [Fact]
    public void A_text_count_past_the_limit_is_refused_before_anything_is_applied()
    {
        var copy = Bare();
        using var w = NetworkWriterPool.Get();
        w.WriteULong((1ul << 2) | (1ul << 29));                 // block and the soul type
        w.WriteBool(true);
        w.WriteUShort(40000);                                   // a text longer than any the writer makes
        w.WriteBytes(new byte[64]);
        Assert.ThrowsAny<Exception>(() => copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: false));
        // Block came before the bad text and was readable, but the refusal keeps it from being
        // applied.
        Assert.False(copy.block);
        Assert.Equal("", copy.soultype);
    }
}
