using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Items;

/// <summary>The two-peer set-up of the loot objects' tests.</summary>
internal static class LootPeers
{
    /// <summary>
    /// A host and a client with the real player, the given templates spawnable, and on each peer a save of its own
    /// on slot "save1"; not started, so a test can add what its peers need first.
    /// </summary>
    public static LoopbackSession Create(HeadlessGame game, params string[] spawnable)
    {
        var session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            foreach (var path in spawnable) m.SpawnableTemplatePaths.Add(path);
        });
        PlayerPeers.PlaceSceneObjects(session, palette: true);
        session.OnEachPeer(p =>
        {
            SaveManager.file = KeyValueFile.Open(game.DataFile(p.Name + ".kv"));
            Globals.savefilenonalloc = "save1";
        });
        return session;
    }

    /// <summary>Starts the session and waits until both players stand on both peers.</summary>
    public static void StartWithPlayers(LoopbackSession session)
    {
        session.Start();
        Assert.True(session.StepUntil(() => session.All.All(p => p.Client.Spawned.Count == 2)));
    }
}
