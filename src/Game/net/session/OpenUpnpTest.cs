using System.Net.NetworkInformation;
using Engine;

namespace Game;

/// <summary>
/// Asks the local router, once per process, to forward port 7777 (TCP and UDP) to this machine. Nothing waits for
/// the answer. Only when the settings file switches it on: opening a port on someone's router is their choice.
/// </summary>
public class OpenUpnpTest : Component
{
    public static bool hasrun;
    public const int Port = 7777;
    public const int Lifetime = 86400;
    public const string Description = "Vornhollow";
    static readonly TimeSpan DiscoveryLimit = TimeSpan.FromMilliseconds(5000);

    /// <summary>The router client; tests put a recording one here.</summary>
    public static IPortMapper Mapper = new LocalNetworkPortMapper();
    /// <summary>Whether the internet is reached through a local network (not a carrier's data network).</summary>
    public static Func<bool> ReachableThroughLocalNetwork = HasLocalGateway;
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
        try
        {
            await Task.Delay(100).ConfigureAwait(true);
            if (!ReachableThroughLocalNetwork()) return;
            _ = Task.Run(() => MapPorts(Mapper));
        }
        catch (Exception) { }
    }

    /// <summary>The mapping routine; true once both forwardings went through.</summary>
    public static async Task<bool> MapPorts(IPortMapper mapper)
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
            hasrun = true;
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
}
