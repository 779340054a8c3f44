namespace Game;

/// <summary>Where a relay is: its port, its directory port, its address and region (JSON keys are the field names).</summary>
public sealed class RelayAddress
{
    public ushort port;
    public ushort endpointPort;
    public string address = "";
    public CRVRegions serverRegion;
}
