/*
 * Supplies a networked component, a manager that records its callbacks, and entity templates to
 * spawn from. A property write goes through SetSyncVar with a bit index; SerializeSyncVars writes
 * the fields those bits select, and DeserializeSyncVars reads them back in the same order and
 * applies them through ReceiveSyncVar. A remote call packs its arguments into a pooled writer and
 * is sent under a name, and the handler registered under that name unpacks them. TestTemplates.Use
 * registers the templates and gives their paths to a manager.
 */
using System.Numerics;
using Engine;
using Network;

namespace Network.Tests;

/// <summary>A small networked component: five synchronized fields of every wire type and a call or two of each kind.</summary>
public sealed class TestStats : NetworkBehaviour
{
    int _hp = 100;
    string? _title;
    bool _guard;
    Vector3 _spot;
    float _speed;

    /// <summary>
    /// The number passed to SetSyncVar is the field's bit position in the dirty mask, so hp (0) is
    /// tested as 1 and speed (4) as 16. Serializing and deserializing must use the same positions.
    /// Of the five, hp alone passes a hook.
    /// </summary>
    public int hp { get => _hp; set => SetSyncVar(ref _hp, value, 0, OnHp); }
    public string? title { get => _title; set => SetSyncVar(ref _title, value, 1); }
    public bool guard { get => _guard; set => SetSyncVar(ref _guard, value, 2); }
    public Vector3 spot { get => _spot; set => SetSyncVar(ref _spot, value, 3); }
    public float speed { get => _speed; set => SetSyncVar(ref _speed, value, 4); }

    public readonly List<(int Old, int New)> HpHooks = new();
    public readonly List<string> Calls = new();
    void OnHp(int old, int now) => HpHooks.Add((old, now));

    /// <summary>
    /// An explicit static constructor runs once, before the first instance is created, so the
    /// handlers are registered before any TestStats can send. Each name must match the string given
    /// to the send method, and each handler must read its arguments in the order they were written.
    /// </summary>
    static TestStats()
    {
        RemoteCalls.RegisterCommand(typeof(TestStats), "Cmd_Shout", (b, r, _) => ((TestStats)b).Cmd_Shout_Body(r.ReadString()));
        // The handler reads nothing because Cmd_Anyone sends an empty writer.
        RemoteCalls.RegisterCommand(typeof(TestStats), "Cmd_Anyone", (b, r, _) => ((TestStats)b).Calls.Add("Cmd_Anyone"), requiresAuthority: false);
        RemoteCalls.RegisterRpc(typeof(TestStats), "Rpc_Shout", (b, r, _) => ((TestStats)b).Calls.Add("Rpc_Shout " + r.ReadString()));
        RemoteCalls.RegisterRpc(typeof(TestStats), "Rpc_Tally", (b, r, _) => ((TestStats)b).Tally += r.ReadInt());
        // Formatted with the invariant culture so the recorded text is the same on every machine.
        RemoteCalls.RegisterTargetRpc(typeof(TestStats), "TargetWhisper", (b, r, _) => ((TestStats)b).Calls.Add("TargetWhisper " + r.ReadInt().ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Records nothing itself: the entry in Calls appears when Cmd_Shout_Body handles the command.
    /// The writer is disposed at the end of the method, after SendCommand has been given it.
    /// </summary>
    public void Cmd_Shout(string text)
    {
        using var w = NetworkWriterPool.Get();
        w.WriteString(text);
        SendCommand("Cmd_Shout", w);
    }

    /// <summary>
    /// Answers the command with an Rpc, so Cmd_Shout("hi") gives "Cmd_Shout hi" where the command
    /// is handled and "Rpc_Shout hi" where the Rpc is. A null text is recorded as nothing after the
    /// space and passed on as an empty string.
    /// </summary>
    void Cmd_Shout_Body(string? text)
    {
        Calls.Add("Cmd_Shout " + text);
        Rpc_Shout(text ?? "");
    }

    public void Cmd_Anyone()
    {
        using var w = NetworkWriterPool.Get();
        SendCommand("Cmd_Anyone", w);
    }

    public void Rpc_Shout(string text)
    {
        using var w = NetworkWriterPool.Get();
        w.WriteString(text);
        SendRpc("Rpc_Shout", w);
    }

    /// <summary>Sum of the tallies received: a call whose handling keeps nothing.</summary>
    public int Tally;

    public void Rpc_Tally(int n)
    {
        using var w = NetworkWriterPool.Get();
        w.WriteInt(n);
        SendRpc("Rpc_Tally", w);
    }

    public void TargetWhisper(NetworkConnection conn, int n)
    {
        using var w = NetworkWriterPool.Get();
        w.WriteInt(n);
        SendTargetRpc(conn, "TargetWhisper", w);
    }

    /// <summary>
    /// The initial form has no mask and carries all five fields. The other form starts with the
    /// mask, even when it is zero, and returns whether any field followed. With hp and guard
    /// changed the mask is 1 + 4 = 5, followed by an int and then a bool.
    /// </summary>
    public override bool SerializeSyncVars(NetworkWriter w, bool initial)
    {
        if (initial)
        {
            w.WriteInt(_hp); w.WriteString(_title); w.WriteBool(_guard); w.WriteVector3(_spot); w.WriteFloat(_speed);
            return true;
        }
        // Taken once, so the mask on the wire and the fields written after it agree.
        ulong mask = SyncVarDirtyBits;
        w.WriteULong(mask);
        bool any = false;
        if ((mask & 1) != 0) { w.WriteInt(_hp); any = true; }
        if ((mask & 2) != 0) { w.WriteString(_title); any = true; }
        if ((mask & 4) != 0) { w.WriteBool(_guard); any = true; }
        if ((mask & 8) != 0) { w.WriteVector3(_spot); any = true; }
        if ((mask & 16) != 0) { w.WriteFloat(_speed); any = true; }
        return any;
    }

    public override void DeserializeSyncVars(NetworkReader r, bool initial)
    {
        // An initial message has no mask to read, so 31 (1 + 2 + 4 + 8 + 16) selects all five
        // fields.
        ulong mask = initial ? 31ul : r.ReadULong();
        // read everything first: a short message changes nothing
        int hpV = (mask & 1) != 0 ? r.ReadInt() : _hp;
        string? titleV = (mask & 2) != 0 ? r.ReadString() : _title;
        bool guardV = (mask & 4) != 0 ? r.ReadBool() : _guard;
        Vector3 spotV = (mask & 8) != 0 ? r.ReadVector3() : _spot;
        float speedV = (mask & 16) != 0 ? r.ReadFloat() : _speed;
        // All five go through here, a field missing from the message with the value it already
        // holds.
        ReceiveSyncVar(ref _hp, hpV, 0, OnHp);
        ReceiveSyncVar(ref _title, titleV, 1);
        ReceiveSyncVar(ref _guard, guardV, 2);
        ReceiveSyncVar(ref _spot, spotV, 3);
        ReceiveSyncVar(ref _speed, speedV, 4);
    }
}

/// <summary>Records the manager callbacks in the order the layer calls them.</summary>
public class RecordingManager : NetworkManager
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// The name is added before the base call, so any callback the base method sets off is listed
    /// after this one.
    /// </summary>
    public override void OnServerConnect(NetworkConnection conn) { Seen.Add("OnServerConnect"); base.OnServerConnect(conn); }
    public override void OnServerDisconnect(NetworkConnection conn) { Seen.Add("OnServerDisconnect"); base.OnServerDisconnect(conn); }
    public override void OnServerReady(NetworkConnection conn) { Seen.Add("OnServerReady"); base.OnServerReady(conn); }
    public override void OnServerAddPlayer(NetworkConnection conn) { Seen.Add("OnServerAddPlayer"); base.OnServerAddPlayer(conn); }
    /// <summary>
    /// Records only and does not call the base method, like the other overrides here that have no
    /// base call.
    /// </summary>
    public override void OnServerChangeScene(string s) { Seen.Add("OnServerChangeScene " + s); }
    public override void OnServerSceneChanged(string s) { Seen.Add("OnServerSceneChanged " + s); }
    public override void OnClientConnect(NetworkConnection conn) { Seen.Add("OnClientConnect"); base.OnClientConnect(conn); }
    public override void OnClientDisconnect(NetworkConnection conn) { Seen.Add("OnClientDisconnect"); base.OnClientDisconnect(conn); }
    public override void OnClientNotReady(NetworkConnection conn) { Seen.Add("OnClientNotReady"); }
    public override void OnClientChangeScene(string s) { Seen.Add("OnClientChangeScene " + s); }
    public override void OnClientSceneChanged(NetworkConnection conn) { Seen.Add("OnClientSceneChanged"); base.OnClientSceneChanged(conn); }
    public override void OnStartHost() { Seen.Add("OnStartHost"); }
    public override void OnStartServer() { Seen.Add("OnStartServer"); }
    public override void OnStartClient() { Seen.Add("OnStartClient"); }
    public override void OnStopServer() { Seen.Add("OnStopServer"); }
    public override void OnStopClient() { Seen.Add("OnStopClient"); }
    public override void OnStopHost() { Seen.Add("OnStopHost"); }
}

public static class TestTemplates
{
    /// <summary>
    /// Each path is both the key a template is registered under and the value a manager is given,
    /// so the two cannot drift apart.
    /// </summary>
    public const string Player = "Test/Player";
    public const string Thing = "Test/Thing";
    /// <summary>An object with two networked components.</summary>
    public const string Pair = "Test/Pair";

    // into the world of the peer whose manager is set up: every test has worlds of its own
    static void Register()
    {
        Templates.Register(Player, () => Build("Player"));
        Templates.Register(Thing, () => Build("Thing"));
        // Build already adds one TestStats, so the second gives the entity two components of the
        // same type under one identity.
        Templates.Register(Pair, () =>
        {
            var e = Build("Pair");
            e.AddComponent<TestStats>();
            return e;
        });
    }

    static Entity Build(string name)
    {
        var e = Entity.CreateTemplate(name);
        e.AddComponent<NetworkIdentity>();
        e.AddComponent<TestStats>();
        return e;
    }

    /// <summary>Registers the templates and sets them on a manager.</summary>
    public static void Use(NetworkManager m)
    {
        Register();
        m.PlayerTemplatePath = Player;
        m.SpawnableTemplatePaths.Add(Thing);
        m.SpawnableTemplatePaths.Add(Pair);
    }
}
