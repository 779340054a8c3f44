using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Network;

/// <summary>
/// The layer's interpolating transform sync: the driving side (the server, or the owner with
/// <see cref="ClientAuthority"/>) sends position and rotation every <see cref="SendInterval"/> while they change,
/// and every other peer eases its copy toward the last values it received.
/// </summary>
public class NetworkTransform : NetworkBehaviour
{
    public const string RpcName = "RpcTransform";
    public const string CmdName = "CmdTransform";

    public bool ClientAuthority;
    public float SendInterval = 0.1f;
    /// <summary>How fast a copy closes on the received position, in fractions of the gap per second.</summary>
    public float LerpRate = 15f;
    /// <summary>A copy further than this from the received position is placed there at once.</summary>
    public float SnapDistance = 200f;

    Vector3 _sentPosition;
    Quaternion _sentRotation;
    bool _sent;
    float _nextSend;
    Vector3 _target;
    Quaternion _targetRotation = Quaternion.Identity;
    bool _hasTarget;

    [ModuleInitializer]
    internal static void RegisterCalls()
    {
        RemoteCalls.RegisterRpc(typeof(NetworkTransform), RpcName, (b, r, _) => ((NetworkTransform)b).Received(Read(r)));
        RemoteCalls.RegisterCommand(typeof(NetworkTransform), CmdName, (b, r, _) => ((NetworkTransform)b).CommandReceived(Read(r)));
    }

    static (Vector3 Position, Quaternion Rotation) Read(NetworkReader r) =>
        (r.ReadVector3(), NetworkLimits.CheckRotation(r.ReadQuaternion()));

    protected override void OnCloned()
    {
        base.OnCloned();
        _sent = false;
        _nextSend = 0;
        _hasTarget = false;
    }

    bool Drives => ClientAuthority ? HasAuthority : IsServer;

    protected override void LateFrame()
    {
        if (NetId == 0) return;
        if (Drives) { SendIfChanged(); return; }
        if (!_hasTarget) return;
        var t = Transform;
        if (Vector3.Distance(t.Position, _target) > SnapDistance) { t.Position = _target; t.Rotation = _targetRotation; return; }
        float k = Math.Clamp(Time.DeltaTime * LerpRate, 0f, 1f);
        t.Position = Vector3.Lerp(t.Position, _target, k);
        t.Rotation = Quaternion.Slerp(t.Rotation, _targetRotation, k);
    }

    void SendIfChanged()
    {
        if (Time.TimeSinceStart < _nextSend) return;
        var p = Transform.Position;
        var q = Transform.Rotation;
        if (_sent && Vector3.DistanceSquared(p, _sentPosition) < 1e-6f && q == _sentRotation) return;
        _nextSend = Time.TimeSinceStart + SendInterval;
        _sent = true;
        _sentPosition = p;
        _sentRotation = q;
        using var w = NetworkWriterPool.Get();
        w.WriteVector3(p);
        w.WriteQuaternion(q);
        if (IsServer) SendRpc(RpcName, w, includeOwner: !ClientAuthority);
        else SendCommand(CmdName, w);
    }

    void CommandReceived((Vector3 Position, Quaternion Rotation) at)
    {
        if (!ClientAuthority) return;
        Received(at);
        using var w = NetworkWriterPool.Get();
        w.WriteVector3(at.Position);
        w.WriteQuaternion(at.Rotation);
        SendRpc(RpcName, w, includeOwner: false);
    }

    void Received((Vector3 Position, Quaternion Rotation) at)
    {
        if (Drives) return;
        _target = at.Position;
        _targetRotation = at.Rotation;
        _hasTarget = true;
    }
}
