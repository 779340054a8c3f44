using System.Net;
using Fixtures.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Game.Tests.Net.Relay;

/// <summary>
/// A signed-in peer whose datagrams are cut short or altered on their way out, as a hostile or broken machine's would
/// be: the relay drops what it cannot read, its log stays a few lines and a count, and it keeps serving the honest peers.
/// </summary>
public sealed class RelayFuzzTests
{
    /// <summary>Alters every datagram it sends while armed: a cut, a changed header byte or a changed body byte.</summary>
    sealed class Mangler(int seed) : PacketLayerBase(0)
    {
        readonly Random _rng = new(seed);
        public volatile bool Armed;
        public int Mangled;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if (!Armed || length < 2) return;
            Mangled++;
            switch (_rng.Next(3))
            {
                case 0: length = 1 + _rng.Next(length - 1); break;
                case 1: data[offset + _rng.Next(Math.Min(length, 4))] = (byte)_rng.Next(256); break;
                default: data[offset + _rng.Next(length)] ^= (byte)(1 << _rng.Next(8)); break;
            }
        }
    }

    static bool Carried(Speaker to, byte mark) => to.Heard.Any(h => h.Op == Speaker.GetData && h.Data.Length >= 8 && h.Data[1] == 3 && h.Data[5] == mark);

    [Fact]
    public void Altered_and_cut_datagrams_of_a_signed_in_peer_leave_the_log_short_and_every_peer_served()
    {
        using var relay = new RelayProcess();
        var mangler = new Mangler(74);
        using var host = new Speaker(relay);
        using var fuzzed = new Speaker(relay, "127.0.0.3", mangler);
        using var honest = new Speaker(relay, "127.0.0.4");
        Speaker[] all = [host, fuzzed, honest];
        string Why() => string.Join("\n", relay.Lines.TakeLast(30));
        Speaker.SignIn(relay, all);
        string room = host.Open(4);
        foreach (var c in new[] { fuzzed, honest }) c.Send(Speaker.Join, room, false, "0.0.0.0");
        Assert.True(Speaker.Poll(all, () => host.Count(Speaker.Joined) == 2, 30), Why());

        mangler.Armed = true;
        var small = new byte[40];
        var large = new byte[3000];
        for (int i = 0; i < 3000; i++)
        {
            var method = (i % 3) switch { 0 => DeliveryMethod.ReliableOrdered, 1 => DeliveryMethod.Unreliable, _ => DeliveryMethod.ReliableUnordered };
            fuzzed.Send(method, Speaker.SendData, i % 10 == 0 && method != DeliveryMethod.Unreliable ? large : small, 0);
            if (i % 100 == 0) Speaker.Poll(all, () => false, 0.05);
        }
        Speaker.Poll(all, () => false, 3);
        mangler.Armed = false;
        Assert.True(mangler.Mangled > 1000, mangler.Mangled + " datagrams altered");

        // the relay still carries the honest client's data to the host, and the host's back
        honest.Send(Speaker.SendData, new byte[] { 1, 1, 1 }, 0);
        int honestId = BitConverter.ToInt32(honest.Heard.First(h => h.Op == Speaker.Joined).Data, 1);
        host.Send(Speaker.SendData, new byte[] { 2, 2, 2 }, honestId);
        Assert.True(Speaker.Poll(all, () => Carried(host, 1) && Carried(honest, 2), 30), Why());
        Assert.False(relay.HasExited, Why());
        var lines = relay.Lines;
        // the UDP layer's complaints share one budget: a few lines, then a count
        Assert.InRange(lines.Count(l => l.Contains("udp layer", StringComparison.Ordinal)), 1, 5);
        Assert.True(relay.Said("more \"udp layer\" lines"), Why());
        Assert.True(lines.Count < 80, lines.Count + " log lines:\n" + string.Join("\n", lines.Take(80)));
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
    }
}
