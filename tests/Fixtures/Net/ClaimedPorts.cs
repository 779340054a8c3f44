using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Fixtures.Net;

/// <summary>
/// Three ports side by side, P − 1, P and P + 1, free for UDP and TCP on every address when claimed and held for this
/// test by a lock file for as long as the claim lives, so no other test process on the machine takes them. They lie
/// in a range neither the game's punch-port draw (16000 to 16999) nor the system's own port choice (32768 up) uses,
/// so a port found free stays free until the test's own game or relay binds it; a port the system handed out and the
/// test let go could be handed to any other socket in between. A punch port P needs both neighbours: the client's
/// forwarder binds P − 1 and the host's direct server P + 1, and the game only learns late whether they were free.
/// </summary>
public sealed class ClaimedPorts : IDisposable
{
    const int First = 17001, Triples = 1000;
    // outside the temp folder tests/run.py gives each process; one a user, so another user's folder is never in the way
    static readonly string LockDir = Path.Combine("/tmp", "emberdeep-test-ports-" + Environment.UserName);

    readonly FileStream _claim;

    /// <summary>The middle port; the ones below and above it are claimed too.</summary>
    public int Port { get; }

    ClaimedPorts(int port, FileStream claim)
    {
        Port = port;
        _claim = claim;
    }

    public static ClaimedPorts Claim()
    {
        Directory.CreateDirectory(LockDir);
        int start = Random.Shared.Next(Triples);
        for (int i = 0; i < Triples; i++)
        {
            int port = First + 3 * ((start + i) % Triples);
            FileStream claim;
            try
            {
                // another test process holds these ports while it keeps this file open
                claim = new FileStream(Path.Combine(LockDir, port.ToString(CultureInfo.InvariantCulture)), FileMode.OpenOrCreate,
                    FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) { continue; }
            if (Free(port - 1) && Free(port) && Free(port + 1)) return new ClaimedPorts(port, claim);
            claim.Dispose();
        }
        throw new InvalidOperationException($"no three free ports side by side from {First - 1} to {First + 3 * Triples - 2}");
    }

    static bool Free(int port) => Free(SocketType.Dgram, ProtocolType.Udp, port) && Free(SocketType.Stream, ProtocolType.Tcp, port);

    static bool Free(SocketType type, ProtocolType protocol, int port)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        try { s.Bind(new IPEndPoint(IPAddress.Any, port)); return true; }
        catch (SocketException) { return false; }
    }

    public void Dispose() => _claim.Dispose();
}
