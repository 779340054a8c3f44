using System.Net.NetworkInformation;
using Engine;

namespace Game;

/// <summary>
/// Asks the local router, once per game, to forward port 7777 (TCP and UDP) to this machine. Nothing waits for
/// the answer. Only when the settings file switches it on: opening a port on someone's router is their choice.
/// </summary>
public partial class OpenUpnpTest : Component
{
    // each world keeps its own of these statics; the mapping's worker threads reach them through the part they took
    public const int Port = 7777;
    public const int Lifetime = 86400;
    public const string Description = "Vornhollow";
    static readonly TimeSpan DiscoveryLimit = TimeSpan.FromMilliseconds(5000);

    /// <summary>Whether the player's settings allow it; read once when the component starts.</summary>
    public bool enabledBySettings;

    protected override void Created() => enabledBySettings = RelaySettings.Load().PortMapping;

    protected override void FirstFrame()
    {
        KeepAcrossScenes(Entity);
        if (!enabledBySettings) return;
        if (!hasrun) unpnopener();
    }

    /// <summary>Fire and forget: the mapping runs on a worker thread; failures go nowhere.</summary>
    public async void unpnopener()
    {
        var own = Own;
        try
        {
            await Task.Delay(100).ConfigureAwait(true);
            if (!own.ReachableThroughLocalNetwork()) return;
            _ = Task.Run(() => MapPorts(own.Mapper, own));
        }
        catch (Exception) { }
    }

    /// <summary>The mapping routine; true once both forwardings went through.</summary>
    public static Task<bool> MapPorts(IPortMapper mapper) => MapPorts(mapper, Own);

    static async Task<bool> MapPorts(IPortMapper mapper, PerWorld own)
    {
        try
        {
            using var limit = new CancellationTokenSource(DiscoveryLimit);
            var device = await mapper.DiscoverAsync(DiscoveryLimit, limit.Token).ConfigureAwait(false);
            if (device == null) return false;
            await device.GetExternalIPAsync().ConfigureAwait(false);
            var tcp = new PortMapping(PortProtocol.Tcp, Port, Port, Lifetime, Description);
            var udp = tcp with { Protocol = PortProtocol.Udp };
            try
            {
                await device.DeletePortMapAsync(tcp).ConfigureAwait(false);
                await device.DeletePortMapAsync(udp).ConfigureAwait(false);
                await device.CreatePortMapAsync(tcp).ConfigureAwait(false);
                await device.CreatePortMapAsync(udp).ConfigureAwait(false);
            }
            catch (Exception)
            {
                await device.CreatePortMapAsync(tcp).ConfigureAwait(false);
                await device.CreatePortMapAsync(udp).ConfigureAwait(false);
            }
            own.hasrun = true;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    static bool HasLocalGateway()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                // a carrier's data network shows up as a point-to-point or cellular link
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) continue;
                if (nic.GetIPProperties().GatewayAddresses.Any(g => g.Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)) return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool hasrun;
        /// <summary>The router client; tests put a recording one here.</summary>
        [Forward] internal IPortMapper Mapper = new LocalNetworkPortMapper();
        /// <summary>Whether the internet is reached through a local network (not a carrier's data network).</summary>
        [Forward] internal Func<bool> ReachableThroughLocalNetwork = HasLocalGateway;
    }
}
