using System.Collections.Immutable;
using Engine;
using Network;

namespace Game;

/// <summary>The network manager's object with its relay transport, and the host-start object it makes.</summary>
[ContentModule]
public static class SessionTemplates
{
    public const string ManagerPath = "Prefab/Network/NetworkManager";
    public const string HostStartPath = "Prefab/Network/NetworkHostOnStart";
    /// <summary>Where every networked template lives; registration lists them as spawnable.</summary>
    public static readonly string[] SpawnableFolders = ["Enemy", "Prefab/Enemy", "Prefab/Items", "Prefab/MiniMapTiles", "Prefab/Npc", "Prefab/Objects", "Prefab/Player"];

    public static void Register()
    {
        Templates.Register(ManagerPath, BuildManager);
        Templates.Register(HostStartPath, () =>
        {
            var e = Entity.CreateTemplate("NetworkHostOnStart");
            e.AddComponent<NetworkHostOnStart>();
            return e;
        });
    }

    /// <summary>The relay transport over a UDP link, pointed where the settings file says; the direct path beside it.</summary>
    static Entity BuildManager()
    {
        var e = Entity.CreateTemplate("NetworkManager");
        var link = e.AddComponent<LiteNetTransport>();
        var direct = e.AddComponent<LiteNetTransport>();
        e.AddComponent<CRVDirectConnectModule>().directConnectTransport = direct;
        e.AddComponent<DirectConnectModule>();
        e.AddComponent<ThreadedPunch>();
        var relay = e.AddComponent<CorvaneTransport>();
        relay.clientToServerTransport = link;
        relay.Apply(RelaySettings.Load());
        Configure(e.AddComponent<NetworkManagerOverrides>(), relay);
        e.AddComponent<ListServerConnect>();
        // asks the router for a forwarded port only when the settings file switches it on
        e.AddComponent<OpenUpnpTest>();
        new Entity("MainNetwork", e.Transform).AddComponent<MainNetwork>();
        var register = e.AddComponent<CustomPrefabsRegisterTool>();
        register.LoadPaths = SpawnableFolders;
        register.OriginalList.AddRange([PlayerTemplate.Path, WorldLoadingContent.NetworkGlobalsPath, DroppedItemTemplates.Path]);
        register.RegisterSpawnablePrefabsFromResources();
        return e;
    }

    /// <summary>What every game's manager carries: its transport, the player template and the host-start template.</summary>
    public static void Configure(NetworkManagerOverrides manager, Transport transport)
    {
        manager.Transport = transport;
        manager.PlayerTemplatePath = PlayerTemplate.Path;
        manager.networkhostonstart = Templates.Get(HostStartPath);
    }
}
