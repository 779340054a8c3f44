namespace Network;

/// <summary>
/// Marks a private field of a partial <see cref="NetworkBehaviour"/> as synchronized. The build makes the rest:
/// a public property named as the field without its leading underscore (its setter raises the field's dirty bit),
/// the bit (the field's position among the class's synchronized fields, in declaration order), and the write, read
/// and apply of <see cref="NetworkBehaviour.SerializeSyncVars"/> and <see cref="NetworkBehaviour.DeserializeSyncVars"/>.
/// All of a class's synchronized fields sit in one file, so their order is the order read there.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SyncAttribute : Attribute
{
    /// <summary>A method of the class taking (old, new) that runs when the value changes on a client's copy,
    /// and on the host when its own client is active.</summary>
    public string? Hook { get; set; }
}

/// <summary>
/// Marks the body of a command: a method named as the call plus "_Body". The build makes the sender (a public
/// method named as the call, with the same parameters) and registers the call; the body runs on the server.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class CommandAttribute : Attribute
{
    /// <summary>Only the connection that owns the object may send it (the default).</summary>
    public bool RequiresAuthority { get; set; } = true;
}

/// <summary>Marks the body of a call from the server to every observer (see <see cref="CommandAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class RpcAttribute : Attribute;

/// <summary>Marks the body of a call from the server to one connection; the sender takes the target connection
/// first (null: the object's owner), then the body's parameters.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class TargetRpcAttribute : Attribute;
