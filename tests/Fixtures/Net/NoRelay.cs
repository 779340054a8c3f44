using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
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

    /// <summary>The same held ports as settings, for a relay transport a test builds by hand.</summary>
    public static RelaySettings Relay
    {
        get
        {
            var (udp, http, balancer) = Ports.Value;
            return new RelaySettings
            {
                RelayAddress = "127.0.0.1", RelayPort = (ushort)udp, DirectoryPort = (ushort)http,
                LoadBalancerAddress = "127.0.0.1", LoadBalancerPort = (ushort)balancer,
            };
        }
    }

    /// <summary>Points a relay transport that a test builds by hand at the held ports.</summary>
    public static CorvaneTransport Aim(CorvaneTransport transport)
    {
        transport.Apply(Relay);
        return transport;
    }

    /// <summary>
    /// Fails when a relay transport of the current world points where a game with no settings looks (127.0.0.1 at the
    /// relay tool's default ports): a test's game must be given the held ports or a relay of its own. The headless
    /// game and the loopback session ask at every frame they step.
    /// </summary>
    public static void RefuseDefault()
    {
        foreach (var t in World.Registered<CorvaneTransport>())
            if (AtDefault(t))
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"the relay transport on '{t.Entity.Name}' points at the default relay ({t.serverIP}:{t.serverPort}, room list {t.endpointServerPort}"
                    + $"{(t.useLoadBalancer ? ", balancer " + t.loadBalancerPort : "")}): give the test's game NoRelay's settings or a relay of its own"));
    }

    /// <summary>Whether the transport would reach a relay on 127.0.0.1 at any of the default ports.</summary>
    public static bool AtDefault(CorvaneTransport t)
    {
        var d = new RelaySettings();
        bool local = t.serverIP is "127.0.0.1" or "localhost";
        bool balancer = t.useLoadBalancer && t.loadBalancerAddress is "127.0.0.1" or "localhost" && t.loadBalancerPort == d.LoadBalancerPort;
        return (local && (t.serverPort == d.RelayPort || t.endpointServerPort == d.DirectoryPort)) || balancer;
    }

    static readonly Lazy<(int Udp, int Http, int Balancer)> Ports = new(() =>
        (Bind(SocketType.Dgram, ProtocolType.Udp), Bind(SocketType.Stream, ProtocolType.Tcp), Bind(SocketType.Stream, ProtocolType.Tcp)));

    static string Hold()
    {
        var (udp, http, balancer) = Ports.Value;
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
