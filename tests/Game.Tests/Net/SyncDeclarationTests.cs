/*
 * Declares a small networked class through [Sync] fields and checks the serialization that comes
 * with them. The tests pass bytes from one object to another by hand, with no session, so they see
 * just the change bits, the values and the hook.
 */
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Net;

/// <summary>A networked class declared only through [Sync] fields, one with a hook.</summary>
public sealed partial class HookedSheet : NetworkBehaviour
{
    public readonly List<string> Seen = new();
    [Sync(Hook = nameof(OnLevel))] int _level;
    [Sync] string _title = "none";

    void OnLevel(int old, int now) => Seen.Add(old + "->" + now);
}

public sealed class SyncDeclarationTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static HookedSheet Make() => new Entity("s").AddComponent<HookedSheet>();

    /// <summary>
    /// Writes only the fields changed since the last write, as initialState is false; the bytes are
    /// taken before the pooled writer goes back.
    /// </summary>
    static byte[] Delta(HookedSheet from)
    {
        using var w = NetworkWriterPool.Get();
        from.SerializeSyncVars(w, initialState: false);
        return w.ToArray();
    }

    [Fact]
    public void The_hook_runs_on_the_copy_once_per_change()
    {
        var host = Make();
        var copy = Make();
        host.level = 3;
        var bytes = Delta(host);
        copy.DeserializeSyncVars(new NetworkReader(bytes), initialState: false);
        // A second read of 3 finds the level already 3, so the hook adds nothing to Seen.
        copy.DeserializeSyncVars(new NetworkReader(bytes), initialState: false);   // the same value again
        Assert.Equal(3, copy.level);
        Assert.Equal(["0->3"], copy.Seen);
        Assert.Empty(host.Seen);                                                    // no session: the host's own setter runs none
    }

    [Fact]
    public void Bits_follow_the_declaration_order_and_an_absent_text_keeps_a_field_that_cannot_be_absent()
    {
        Assert.Equal(2, HookedSheet.SyncFieldCount);
        var copy = Make();
        using var w = NetworkWriterPool.Get();
        // Bit 1 marks the second declared field, the title. Bit 0 is clear, so no level is read
        // and its hook stays silent.
        w.WriteULong(0b10);
        w.WriteString(null);
        copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: false);
        Assert.Equal("none", copy.title);
        Assert.Empty(copy.Seen);
    }
}
