/*
 * Builds well-formed messages with ServerToClient and ClientToServer, lets Make spoil most of
 * them, and pushes them through the transports with ToClient and FromClient. The session steps
 * once after each batch of 2,000, which makes 50 batches. Half plants hit points from a reserved
 * range, so a half-applied message can be recognised at the end by its number. The sender's size
 * maximum is lifted just for the moment of sending, and the oversize limit is lifted for the whole
 * bombardment.
 */
using System.Numerics;
using Engine;
using Fixtures.Net;
using Network;

namespace Network.Tests;

/// <summary>
/// A host and two clients take 100,000 random, truncated, mutated, half-valid and oversized messages in both
/// directions; afterwards nothing has thrown, no transform holds a non-finite number, no message was half
/// applied, the log stayed short, and the session still carries state and calls.
/// </summary>
public class SessionFuzzTests : IDisposable
{
    const int Messages = 100_000;
    const int PerFrame = 2_000;
    // hit points only the half-valid messages carry: a copy that ever shows one applied half a message
    const int HalfBase = 777_000_000;

    readonly LoopbackSession _s = LoopbackSession.Create<PlayerManager>(2, TestTemplates.Use).Start();
    /// <summary>
    /// A fixed seed makes the sequence of choices the same in each run.
    /// </summary>
    readonly Random _rng = new(20261227);
    /// <summary>
    /// Net id of the Pair object spawned by the test. AnyId and Half aim at it, so it must be set
    /// before the first message is made.
    /// </summary>
    uint _pair;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_hundred_thousand_bad_messages_change_nothing_they_should_not()
    {
        Assert.True(_s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null)));
        _pair = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Pair, Vector3.One, Quaternion.Identity)!.GetComponent<NetworkIdentity>()!.NetId;
        // Gives the clients time to receive the Pair object, so that messages aimed at it meet a
        // real copy.
        _s.Step(2);
        foreach (var p in _s.All) p.Transport.OversizedLimit = int.MaxValue; // dropped, but no one is sent away here
        using var log = Log.Capture();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            int sent = 0;
            while (sent < Messages)
            {
                for (int i = 0; i < PerFrame && sent < Messages; i++, sent++)
                {
                    if (_rng.Next(2) == 0) ToClient(_s.Clients[_rng.Next(2)], Make(ServerToClient()));
                    else FromClient(_s.Clients[_rng.Next(2)], Make(ClientToServer()));
                }
                _s.Step();
            }
            _s.Step(3);
        }
        finally { Log.ConsoleEnabled = console; }

        Assert.Empty(log.AtLeast(LogLevel.Exception));
        // At least one warning shows that refusals are reported. At most 600 for 100,000 messages
        // shows that the log does not grow by a line for each bad one.
        Assert.InRange(log.AtLeast(LogLevel.Warning).Count(), 1, 600);
        foreach (var p in _s.All)
        {
            // World is read inside Run so that it is this peer's world that is searched.
            p.Run(() =>
            {
                foreach (var e in World.Entities)
                {
                    var t = e.Transform;
                    // The four rotation parts are added because a NaN or an infinity in one of
                    // them makes the sum non-finite too.
                    Assert.True(Finite(t.Position) && Finite(t.LocalScale) && float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W), $"{p}: {e.Name}");
                }
                // Looks at the recorded changes and not just the current value, so a half-applied
                // message is found even if a later one overwrote it. Hp() stays between -1000 and
                // 999, far from the reserved range.
                foreach (var stats in World.FindComponents<TestStats>(true))
                    Assert.DoesNotContain(stats.HpHooks, h => h.New >= HalfBase && h.New < HalfBase + 100_000);
            });
        }

        // the session still works: a new object, its state and a call reach everyone
        foreach (var p in _s.All) p.Transport.OversizedLimit = 3;
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, new Vector3(5, 6, 0), Quaternion.Identity)!;
        var stats = thing.GetComponent<TestStats>()!;
        _s.Step(2);
        // Lies outside both Hp() and the reserved range, so a client that shows it must have
        // received this very change.
        stats.hp = 12345;
        _s.Broadcast();
        Assert.All(_s.Clients, c => Assert.Equal(12345, c.Find<TestStats>(stats.NetId)!.hp));
        // The client does not own this object. Cmd_Anyone needs no authority, so it can be used
        // here.
        _s.Clients[1].Run(() => _s.Clients[1].Find<TestStats>(stats.NetId)!.Cmd_Anyone());
        _s.Step(2);
        Assert.Contains("Cmd_Anyone", stats.Calls);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void ToClient(Peer client, byte[] message)
    {
        // Connection numbers follow the order of the clients, starting at 1.
        int id = client == _s.Clients[0] ? 1 : 2;
        var t = _s.Host.Transport;
        t.MaxPacketSize = int.MaxValue; // the hostile side ignores the maximum; the receiver holds to its own
        t.ServerSend(id, message);
        t.MaxPacketSize = 64 * 1024;
    }

    static void FromClient(Peer client, byte[] message)
    {
        var t = client.Transport;
        t.MaxPacketSize = int.MaxValue;
        t.ClientSend(message);
        t.MaxPacketSize = 64 * 1024;
    }

    /// <summary>A valid message of the given direction, then truncated, mutated, replaced by noise or blown up.</summary>
    byte[] Make(byte[] valid)
    {
        // Out of ten: one untouched, two cut short, three mutated, one replaced by noise, one
        // mostly mutated but now and then oversized, and two half valid.
        switch (_rng.Next(10))
        {
            case 0: return valid;
            case 1:
            // The bound is exclusive, so at least the last byte is missing.
            case 2: return valid[.._rng.Next(valid.Length)];
            case 3:
            case 4:
            case 5:
                // Works on a copy and overwrites one to four bytes anywhere, the header included.
                // A new byte may happen to equal the old one.
                var m = (byte[])valid.Clone();
                for (int flips = _rng.Next(1, 5); flips > 0; flips--) m[_rng.Next(m.Length)] = (byte)_rng.Next(256);
                return m;
            case 6:
                var noise = new byte[_rng.Next(0, 64)];
                _rng.NextBytes(noise);
                return noise;
            case 7:
                // One in twenty of this case goes on to be oversized, which is one in 200 overall,
                // or about 500 of the 100,000. The rest are mutated.
                if (_rng.Next(20) != 0) goto case 3;
                // The smallest size is 65,537 bytes, one more than the 64 * 1024 a receiver
                // accepts. The valid message stands at the front and zeros follow it.
                var big = new byte[_rng.Next(64 * 1024 + 1, 300_000)];
                valid.CopyTo(big, 0);
                return big;
            default: return Half();
        }
    }

    /// <summary>
    /// A quarter each: the Pair object, the host's player, a small id that may well exist, and a
    /// random number that most likely does not.
    /// </summary>
    uint AnyId() => _rng.Next(4) switch
    {
        0 => _pair,
        1 => _s.Host.Client.LocalPlayer!.NetId,
        2 => (uint)_rng.Next(1, 20),
        _ => (uint)_rng.Next(),
    };

    int Hp() => _rng.Next(-1000, 1000);

    /// <summary>Framed correctly, first part good, second part unreadable: must never apply its first part.</summary>
    byte[] Half()
    {
        int hp = HalfBase + _rng.Next(100_000);
        var good = Raw.Delta(1, w => w.WriteInt(hp));
        // Mask 3 announces the hit points and the text, but nothing follows the text's length of
        // 40. Each variant fails in the second part, after the first has already been read in
        // full.
        byte[] bad = _rng.Next(3) switch
        {
            0 => Raw.Delta(3, w => { w.WriteInt(hp); w.WriteUShort(40); }),                 // text runs past the end
            1 => Raw.Delta(0x10, w => w.WriteFloat(float.NaN)),                              // not a number
            _ => Raw.Delta(1, w => w.WriteShort(1)),                                         // too short
        };
        if (_rng.Next(4) != 0) return Raw.State(_pair, good, bad);
        var payload = new NetworkWriter();
        // The second part lacks its last two bytes, so the spawn payload breaks off after a
        // complete first part.
        Raw.WriteParts(payload, Raw.Initial(hp), Raw.Initial(hp)[..^2]);
        return Raw.Spawn((uint)_rng.Next(1000, 100_000), TestTemplates.Pair, Vector3.Zero, Quaternion.Identity, Vector3.One, payload.ToArray());
    }

    byte[] ServerToClient()
    {
        switch (_rng.Next(11))
        {
            // 0x1F has five bits set, and five values follow in matching order.
            case 0: return Raw.State(AnyId(), Raw.Delta(0x1F, w => { w.WriteInt(Hp()); w.WriteString("x"); w.WriteBool(true); w.WriteVector3(new Vector3(1, 2, 3)); w.WriteFloat(2f); }));
            case 1: return Raw.State(_pair, Raw.Delta(1, w => w.WriteInt(Hp())), Raw.Delta(1, w => w.WriteInt(Hp())));
            case 2:
                var init = new NetworkWriter();
                Raw.WriteParts(init, Raw.Initial(Hp()));
                var pos = _rng.Next(3) == 0 ? new Vector3(float.NaN, 1e30f, 0) : new Vector3(_rng.Next(-1000, 1000), 0, 0);
                // Both parts are finite, but 3e19 squared is 9e38, more than a float can hold
                // (about 3.4e38). The squared length overflows to infinity, so checking the parts
                // alone does not show that the rotation is usable.
                var rot = _rng.Next(3) == 0 ? new Quaternion(3e19f, 0, 0, 3e19f) : Quaternion.Identity;
                return Raw.Spawn((uint)_rng.Next(100, 5000), TestTemplates.Thing, pos, rot, Vector3.One, init.ToArray());
            case 3: return Raw.Message(MessageId.Rpc, w => new CallMessage { NetId = AnyId(), CallId = RemoteCalls.IdOf(typeof(TestStats), "Rpc_Shout"), Arguments = Text() }.Write(w));
            case 4: return Raw.Message(MessageId.TargetRpc, w => new CallMessage { NetId = AnyId(), CallId = RemoteCalls.IdOf(typeof(TestStats), "TargetWhisper"), Arguments = BitConverter.GetBytes(7) }.Write(w));
            case 5: return Raw.Message(MessageId.Authority, w => { w.WriteUInt(AnyId()); w.WriteBool(true); w.WriteBool(false); });
            // Draws from the same id range as the spawns above, so some of these hit objects that
            // an earlier message created.
            case 6: return Raw.Message(MessageId.Destroy, w => w.WriteUInt((uint)_rng.Next(100, 5000)));
            case 7: return Raw.Message(MessageId.Scene, w => w.WriteString("NoSuchScene"));
            // A command sent towards a client, which is the wrong direction, and without
            // arguments.
            case 8: return Raw.Message(MessageId.Command, w => new CallMessage { NetId = AnyId(), CallId = RemoteCalls.IdOf(typeof(TestStats), "Cmd_Shout") }.Write(w));
            case 9: return Raw.Message(_rng.Next(2) == 0 ? MessageId.SpawnStarted : MessageId.SpawnFinished, _ => { });
            default: return Raw.Message((MessageId)_rng.Next(15, 60000), w => w.WriteUInt(AnyId()));
        }
    }

    byte[] ClientToServer()
    {
        switch (_rng.Next(6))
        {
            case 0: return Raw.Message(MessageId.Command, w => new CallMessage { NetId = AnyId(), CallId = RemoteCalls.IdOf(typeof(TestStats), "Cmd_Shout"), Arguments = Text() }.Write(w));
            // The component index runs from 0 to 2, so the call may point at a component the
            // object does not have.
            case 1: return Raw.Message(MessageId.Command, w => new CallMessage { NetId = AnyId(), ComponentIndex = (byte)_rng.Next(3), CallId = RemoteCalls.IdOf(typeof(TestStats), "Cmd_Anyone") }.Write(w));
            case 2: return Raw.Message(MessageId.Rpc, w => new CallMessage { NetId = AnyId(), CallId = RemoteCalls.IdOf(typeof(TestStats), "Rpc_Shout"), Arguments = Text() }.Write(w));
            // The clients already have their players, so this and Ready arrive as repeats.
            case 3: return Raw.Message(MessageId.AddPlayer, _ => { });
            case 4: return Raw.Message(MessageId.Ready, _ => { });
            default: return Raw.Message(MessageId.State, w => { w.WriteUInt(AnyId()); w.WriteByte(0); });
        }
    }

    /// <summary>
    /// Text of 0 to 39 letters written as a proper string argument, so these calls fail, if at all,
    /// for their target or direction and not for their arguments.
    /// </summary>
    byte[] Text()
    {
        var w = new NetworkWriter();
        w.WriteString(new string('a', _rng.Next(0, 40)));
        return w.ToArray();
    }
}
