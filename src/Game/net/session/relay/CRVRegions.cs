namespace Game;

/// <summary>Relay regions, sent to the load balancer as their number.</summary>
public enum CRVRegions
{
    Any = 0,
    NorthAmerica = 1,
    SouthAmerica = 2,
    Europe = 3,
    Asia = 4,
    Africa = 5,
    Oceania = 6,
}
