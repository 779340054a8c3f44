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
        host.ClearAllDirtyBits();
        host.block = true;
        host.soultype = "soul";
        host.block = true;                                      // unchanged: raises nothing more
        using var w = NetworkWriterPool.Get();
        Assert.True(host.SerializeSyncVars(w, initialState: false));
        Assert.Equal(new byte[] { 0x04, 0, 0, 0x20, 0, 0, 0, 0, 0x01, 0x05, 0, 0x73, 0x6F, 0x75, 0x6C }, w.ToArray());

        host.ClearAllDirtyBits();
        using var empty = NetworkWriterPool.Get();
        Assert.False(host.SerializeSyncVars(empty, initialState: false));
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
        Assert.ThrowsAny<Exception>(() => copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: false));
        Assert.False(copy.block);
        Assert.Equal(100f, copy.currenthealth);
    }
}
