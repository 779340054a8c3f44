using System.Collections.Concurrent;
using System.Net;
using LiteNetLib.Layers;

namespace Relay;

/// <summary>
/// Looks at every datagram before the UDP layer parses it. A peer that has not given the key may send only small,
/// whole messages: nothing it sends is put together from fragments, so it cannot make the relay hold a large message
/// for it. A signed-in peer's fragmented message may not add up to more than the relay's largest frame.
/// </summary>
public sealed class AdmissionLayer : PacketLayerBase
{
    /// <summary>The largest message a peer that has not signed in may send.</summary>
    public const int UnsignedLimit = 1024;
    const int HeaderSize = 1, ChanneledHeaderSize = 4, FragmentHeaderTotalSize = 10, LargestDatagram = 1500;
    const byte Fragmented = 0x80, PropertyMask = 0x1F;
    const byte MtuCheck = 10, MtuOk = 11, Merged = 13;

    // keyed by address and port alone: the layer hands over the peer object itself for a connected peer, and that
    // is an endpoint whose hash and equality are not a plain endpoint's
    readonly ConcurrentDictionary<IPEndPoint, bool> _signedIn = new(ByAddressAndPort.Instance);
    readonly int _largestFrame;
    long _dropped;

    public AdmissionLayer(int largestFrame) : base(0) => _largestFrame = largestFrame;

    /// <summary>Datagrams dropped so far.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public void SignedIn(IPEndPoint peer) => _signedIn[new IPEndPoint(peer.Address, peer.Port)] = true;
    public void Gone(IPEndPoint peer) => _signedIn.TryRemove(new IPEndPoint(peer.Address, peer.Port), out _);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length <= 0) return;
        bool signed = _signedIn.ContainsKey(endPoint);
        if (Admit(data, 0, length, signed, nested: false)) return;
        Interlocked.Increment(ref _dropped);
        length = 0;
    }

    bool Admit(byte[] data, int start, int length, bool signed, bool nested)
    {
        if (length < HeaderSize || length > LargestDatagram) return false;
        byte head = data[start];
        byte property = (byte)(head & PropertyMask);
        if (property == Merged && !nested)
        {
            // several packets, each behind its two-byte size
            int pos = start + HeaderSize, end = start + length;
            while (pos < end)
            {
                if (pos + 2 > end) return false;
                int size = data[pos] | data[pos + 1] << 8;
                pos += 2;
                if (size == 0 || pos + size > end || !Admit(data, pos, size, signed, nested: true)) return false;
                pos += size;
            }
            return true;
        }
        if (property is MtuCheck or MtuOk) return true;
        bool fragment = (head & Fragmented) != 0;
        if (!signed) return !fragment && length <= UnsignedLimit + ChanneledHeaderSize + HeaderSize;
        if (!fragment) return true;
        if (length < FragmentHeaderTotalSize) return false;
        int total = data[start + 8] | data[start + 9] << 8;
        // even at the smallest datagram the layer uses, a fragment carries this much
        const int smallestPart = 576 - 68 - FragmentHeaderTotalSize;
        return total > 0 && (long)total * smallestPart <= _largestFrame + smallestPart;
    }

    sealed class ByAddressAndPort : IEqualityComparer<IPEndPoint>
    {
        public static readonly ByAddressAndPort Instance = new();
        public bool Equals(IPEndPoint? a, IPEndPoint? b) =>
            ReferenceEquals(a, b) || (a != null && b != null && a.Port == b.Port && a.Address.Equals(b.Address));
        public int GetHashCode(IPEndPoint e) => HashCode.Combine(e.Address, e.Port);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}
