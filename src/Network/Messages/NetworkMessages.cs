using System.Numerics;

namespace Network;

/// <summary>First two bytes of every message on the wire.</summary>
public enum MessageId : ushort
{
    Ready = 1,
    NotReady = 2,
    AddPlayer = 3,
    Scene = 4,
    SpawnStarted = 5,
    SpawnFinished = 6,
    Spawn = 7,
    Destroy = 8,
    Hide = 9,
    State = 10,
    Command = 11,
    Rpc = 12,
    TargetRpc = 13,
    Authority = 14,
}

/// <summary>Spawn of one object for a peer: where it comes from, where it stands and its full state.</summary>
public struct SpawnMessage
{
    public uint NetId;
    public bool IsLocalPlayer;
    public bool IsOwner;
    /// <summary>Non-zero for an object that is part of a scene on every peer.</summary>
    public ulong SceneId;
    /// <summary>Template path of a spawned copy; null for a scene object.</summary>
    public string? TemplatePath;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public ArraySegment<byte> Payload;

    public readonly void Write(NetworkWriter w)
    {
        w.WriteUInt(NetId);
        w.WriteBool(IsLocalPlayer);
        w.WriteBool(IsOwner);
        w.WriteULong(SceneId);
        w.WriteString(TemplatePath);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
        w.WriteVector3(Scale);
        w.WriteBytesAndSize(Payload.AsSpan());
    }

    public static SpawnMessage Read(NetworkReader r) => new()
    {
        NetId = r.ReadUInt(),
        IsLocalPlayer = r.ReadBool(),
        IsOwner = r.ReadBool(),
        SceneId = r.ReadULong(),
        TemplatePath = r.ReadString(),
        Position = r.ReadVector3(),
        Rotation = r.ReadQuaternion(),
        Scale = r.ReadVector3(),
        Payload = r.ReadBytesAndSizeSegment(),
    };
}

/// <summary>A call on one component of one object: [net id][component index][call id][arguments].</summary>
public struct CallMessage
{
    public uint NetId;
    public byte ComponentIndex;
    public int CallId;
    public ArraySegment<byte> Arguments;

    public readonly void Write(NetworkWriter w)
    {
        w.WriteUInt(NetId);
        w.WriteByte(ComponentIndex);
        w.WriteInt(CallId);
        w.WriteBytes(Arguments);
    }

    public static CallMessage Read(NetworkReader r) => new()
    {
        NetId = r.ReadUInt(),
        ComponentIndex = r.ReadByte(),
        CallId = r.ReadInt(),
        Arguments = r.ReadBytesSegment(r.Remaining),
    };
}

public static class MessagePacking
{
    /// <summary>Bytes before any message's own fields.</summary>
    public const int HeaderSize = 2;

    public static void WriteHeader(NetworkWriter w, MessageId id) => w.WriteUShort((ushort)id);

    public static bool TryReadHeader(NetworkReader r, out MessageId id)
    {
        id = 0;
        if (r.Remaining < HeaderSize) return false;
        id = (MessageId)r.ReadUShort();
        return true;
    }
}
