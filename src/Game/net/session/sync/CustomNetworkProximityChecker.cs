using System.Numerics;
using Network;

namespace Game;

/// <summary>On the host: a peer observes the object while its player is within <see cref="visRange"/>; the host's
/// own player observes everything.</summary>
public class CustomNetworkProximityChecker : NetworkVisibility
{
    /// <summary>The range registration gives; it is doubled when the object starts on the host.</summary>
    public const int RegisteredRange = 300;

    public int visRange = 10;
    public float visUpdateInterval = 1f;
    public bool forceHidden;

    public override void OnStartServer()
    {
        if (visRange == RegisteredRange) visRange = RegisteredRange * 2;
        RebuildObservers();
        InvokeRepeating(nameof(RebuildObservers), visUpdateInterval, visUpdateInterval);
    }

    public override void OnStopServer() => CancelInvoke(nameof(RebuildObservers));

    public void RebuildObservers() => Identity?.RebuildObservers(false);

    public override bool OnCheckObserver(NetworkConnection conn)
    {
        if (forceHidden) return false;
        var player = conn.Identity;
        if (player == null || player.IsDestroyed) return false;
        return Vector3.Distance(player.Transform.Position, Transform.Position) < visRange;
    }

    public override void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initialize)
    {
        if (forceHidden) return;
        var p = Transform.Position;
        var server = ServerSide;
        if (server == null) return;
        foreach (var conn in server.AllConnections)
        {
            var player = conn.Identity;
            if (player == null || player.IsDestroyed) continue;
            if (conn is LocalConnectionToClient) { observers.Add(conn); continue; }
            if (Vector3.Distance(player.Transform.Position, p) < (float)visRange) observers.Add(conn);
        }
    }
}
