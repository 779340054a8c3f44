using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The reduced twin of <see cref="CustomNetworkTransform"/> for objects only the host moves: the host sends the
/// position of <see cref="Target"/> whenever it moved, and other peers put <see cref="Target"/> there once their
/// copy is more than 5 units off.
/// </summary>
public partial class SimpleServerSyncPosition : NetworkBehaviour
{
    public Vector3 prevoisposition;
    public bool istationary;
    public bool islocalplayer;
    [Sync] Vector3 _currentstationaryprevoisposition;
    /// <summary>Template setting: the object whose position is synced.</summary>
    public Entity? Target;
    /// <summary>The last received position.</summary>
    public Vector3 positionheadwantstogodo;

    bool HostPeer => NetId != 0 ? IsServer : MainNetwork.ishost;

    public override void OnStartLocalPlayer() => islocalplayer = true;

    protected override void FirstFrame()
    {
        islocalplayer = IsLocalPlayer;
        if (!istationary) return;
        if (HostPeer) currentstationaryprevoisposition = Transform.Position;
        else if (NetId != 0) Transform.Position = currentstationaryprevoisposition;
    }

    protected override void Frame()
    {
        if (!Target.IsAlive()) return;
        var t = Target!.Transform;
        if (HostPeer)
        {
            var at = t.Position;
            if (new Vector2(at.X - prevoisposition.X, at.Y - prevoisposition.Y).Length() > 0.01f) networkmove();
            return;
        }
        if (NetId == 0 || positionheadwantstogodo == default) return;
        var here = Transform.Position;
        if (new Vector2(here.X - positionheadwantstogodo.X, here.Y - positionheadwantstogodo.Y).Length() > 5f) t.Position = positionheadwantstogodo;
    }

    /// <summary>Sends the target's position now (host only; the duration is always 0).</summary>
    public void networkmove()
    {
        if (IsDestroyed || !Target.IsAlive()) return;
        prevoisposition = Target!.Transform.Position;
        if (NetId != 0 && HostPeer && Entity.Tag != "Player") Rpc_SyncPosition(new Vector2(prevoisposition.X, prevoisposition.Y), 0f);
        else if (NetId != 0 && islocalplayer && IsClient) Cmd_SyncPosition(new Vector2(prevoisposition.X, prevoisposition.Y), 0f);
    }

    [Command]
    void Cmd_SyncPosition_Body(Vector2 position, float timetomove)
    {
        if (!CustomNetworkTransform.DurationAllowed(timetomove, ServerSide?.Drops, "Cmd_SyncPosition")) return;
        Rpc_SyncPosition(position, timetomove);
    }

    [Command]
    void Cmd_askforresynic_Body() => networkmove();

    [Rpc]
    void Rpc_SyncPosition_Body(Vector2 position, float timetomove)
    {
        if (!CustomNetworkTransform.DurationAllowed(timetomove, ClientSide?.Drops, "Rpc_SyncPosition")) return;
        if (HostPeer) return;
        positionheadwantstogodo = new Vector3(position.X, position.Y, 0f);
    }
}
