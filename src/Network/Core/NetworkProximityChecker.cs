using System.Numerics;

namespace Network;

/// <summary>The layer's own visibility by distance: a connection observes the object while its player object is
/// closer than <see cref="Range"/>.</summary>
public class NetworkProximityChecker : NetworkVisibility
{
    public float Range = 100f;

    public override bool OnCheckObserver(NetworkConnection conn) =>
        conn.Identity is { IsDestroyed: false } p && Vector3.Distance(p.Transform.Position, Transform.Position) < Range;

    public override void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initialize)
    {
        if (ServerSide is not { } server) return;
        foreach (var conn in server.AllConnections)
            if (OnCheckObserver(conn)) observers.Add(conn);
    }
}
