using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Game;

namespace Fixtures.Net;

/// <summary>
/// Relay settings for a test's game that was given no relay: ports on 127.0.0.1 that this process holds bound and
/// never answers, so the game reaches no relay it was not given (a player's on the default 7777 included) and no
/// relay started later can take them over. A closed TCP port refuses the room list as an absent relay would.
/// </summary>
public static class NoRelay
{
    static readonly Lazy<string> Text = new(Hold);
    static readonly List<Socket> Held = new();

    /// <summary>The text of a settings file that points every relay address at the held ports.</summary>
    public static string Settings => Text.Value;

    /// <summary>Writes the settings into <paramref name="dataDir"/> unless it has a settings file already; a folder
    /// that cannot be made or written is left alone (a test of an unwritable folder wants it so).</summary>
    public static void WriteUnlessSet(string dataDir)
    {
        try
        {
            string file = Path.Combine(dataDir, RelaySettings.FileName);
            if (File.Exists(file)) return;
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(file, Settings);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    static string Hold()
    {
        int udp = Bind(SocketType.Dgram, ProtocolType.Udp), http = Bind(SocketType.Stream, ProtocolType.Tcp),
            balancer = Bind(SocketType.Stream, ProtocolType.Tcp);
        return string.Create(CultureInfo.InvariantCulture,
            $"# a test's game: these ports are held shut by the test process\nRelayAddress=127.0.0.1\nRelayPort={udp}\nDirectoryPort={http}\n"
            + $"LoadBalancerAddress=127.0.0.1\nLoadBalancerPort={balancer}\nUseLoadBalancer=0\nPortMapping=0\n");
    }

    static int Bind(SocketType type, ProtocolType protocol)
    {
        // bound and never listened on or read: datagrams vanish, connections are refused
        var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        lock (Held) Held.Add(s);
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
