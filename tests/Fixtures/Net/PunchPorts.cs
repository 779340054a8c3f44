using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Fixtures.Net;

/// <summary>
/// A punch port P for one peer of a test, with P − 1 (the client's forwarder) and P + 1 (the host's direct server) beside
/// it. The game draws P at random and only finds out later, when it opens the forwarder or the server, whether the
/// port beside it was free: on a shared machine another game's socket held it now and then. Here the three ports are
/// found free by binding them, in a range neither the game's draw nor the system's own port choice uses, and claimed
/// by a lock file for as long as the claim lives, so no other test process on the machine takes the same three.
/// </summary>
public sealed class PunchPorts : IDisposable
{
    // below the system's ephemeral ports (32768 up), above the game's draw (16000 to 16999)
    const int First = 17001, Triples = 1000;
    static readonly string LockDir = Path.Combine("/tmp", "emberdeep-punch-ports");

    readonly FileStream _claim;

    /// <summary>The punch port; the ports one below and one above it are free as well.</summary>
    public int Port { get; }

    PunchPorts(int port, FileStream claim)
    {
        Port = port;
        _claim = claim;
    }

    public static PunchPorts Claim()
    {
        Directory.CreateDirectory(LockDir);
        int start = Random.Shared.Next(Triples);
        for (int i = 0; i < Triples; i++)
        {
            int port = First + 3 * ((start + i) % Triples);
            FileStream? claim = null;
            try
            {
                // another process of ours holds this triple while its file is open
                claim = new FileStream(Path.Combine(LockDir, port.ToString(CultureInfo.InvariantCulture)), FileMode.OpenOrCreate,
                    FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) { continue; }
            if (Free(port - 1) && Free(port) && Free(port + 1)) return new PunchPorts(port, claim);
            claim.Dispose();
        }
        throw new InvalidOperationException($"no three free UDP ports side by side from {First - 1} to {First + 3 * Triples - 2}");
    }

    static bool Free(int port)
    {
        // on every address: the forwarder and the direct server bind there or on all of them
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try { s.Bind(new IPEndPoint(IPAddress.Any, port)); return true; }
        catch (SocketException) { return false; }
    }

    public void Dispose() => _claim.Dispose();
}
