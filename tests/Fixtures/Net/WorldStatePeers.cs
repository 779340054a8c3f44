using Engine;
using Game;
using Network;

namespace Fixtures.Net;

/// <summary>
/// A host and clients whose managers copy the given templates, each peer knowing its role and with its own save
/// store on slot 1: the set-up of the shared world-state objects' sessions.
/// </summary>
public static class WorldStatePeers
{
    /// <summary>Made, not started: the host may set its world up before anyone joins.</summary>
    public static LoopbackSession Create(HeadlessGame game, int clients, params string[] spawnable)
    {
        var s = LoopbackSession.Create<NetworkManager>(clients, m => m.SpawnableTemplatePaths.AddRange(spawnable));
        s.OnEachPeer(p =>
        {
            MainNetwork.ishost = p == s.Host;
            MainNetwork.isclient = p != s.Host;
            game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            Globals.savefilenonalloc = "save1";
        });
        return s;
    }

    /// <summary>The host's copy of a template, spawned for every peer; its network number.</summary>
    public static uint SpawnOnHost(this LoopbackSession s, string path, System.Numerics.Vector3 at, Action<Entity>? before = null) => s.Host.Run(() =>
    {
        var e = Templates.Instantiate(path, at, System.Numerics.Quaternion.Identity)!;
        before?.Invoke(e);
        s.Host.Server.Spawn(e, path);
        return e.GetComponent<NetworkIdentity>()!.NetId;
    });
}
