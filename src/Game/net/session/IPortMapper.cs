using System.Net;

namespace Game;

public enum PortProtocol { Tcp, Udp }

/// <summary>One forwarding of a router's public port to this machine.</summary>
public sealed record PortMapping(PortProtocol Protocol, int PrivatePort, int PublicPort, int LifetimeSeconds, string Description);

/// <summary>Finds the router that can forward ports on the local network.</summary>
public interface IPortMapper
{
    /// <summary>The first device that answers within the limit, or null.</summary>
    Task<IPortMappingDevice?> DiscoverAsync(TimeSpan limit, CancellationToken cancel);
}

/// <summary>A router that forwards ports; every call fails with an exception when the router refuses or is silent.</summary>
public interface IPortMappingDevice
{
    Task<IPAddress> GetExternalIPAsync();
    Task CreatePortMapAsync(PortMapping mapping);
    Task DeletePortMapAsync(PortMapping mapping);
}
