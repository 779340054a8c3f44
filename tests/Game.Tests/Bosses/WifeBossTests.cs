/*
 * Puts the wife boss's template into a running game and checks her spell, her single helmet drop
 * and the song each peer is left with when she dies. In the local tests Playground must run before
 * Wife, because it selects the slot and waits for the character she is aimed at. Her death is
 * brought about by setting currenthealth to 0 and stepping until the game reacts. The network test
 * does its work inside a peer's Run, so that SoundManager.currentsong is read for that peer.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>Sophia, the wife boss, from her real template in the playground: the catalogue's template, her chaos
/// bolts, and her helmet, which falls once a slot when she dies.</summary>
public sealed class WifeBossTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity Wife(Vector3 at)
    {
        var wife = Templates.Instantiate(OverworldBossTemplates.WifePath, at, Quaternion.Identity)!;
        _game.Tick(2);
        // Assigned after two ticks, once her components have had time to start. Entity.Find gives
        // null without a character, hence the wait in Playground.
        wife.GetComponent<Enemy>()!.player = Entity.Find("player");
        return wife;
    }

    void Playground()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
    }

    /// <summary>
    /// Filters on SophiaDrop so that other items lying in the world don't disturb the count.
    /// </summary>
    static List<Item> Helmets() => World.FindComponents<Item>().Where(i => i.SophiaDrop == "Sophia").ToList();

    [Fact]
    public void The_catalogue_holds_the_wife_and_her_cast_is_one_chaos_bolt_at_the_target()
    {
        Playground();
        var catalogue = Templates.Get(FrameTemplates.AndroidPreloaderPath)!.GetComponent<AndroidPreloadLevels>()!;
        Assert.Same(Templates.Get(OverworldBossTemplates.WifePath), catalogue.Wife_boss);

        var wife = Wife(new Vector3(0, 80, 0));
        Assert.True(wife.GetComponent<Enemy>()!.iswifeboss);
        // Calls the cast directly and checks with no tick in between, so the bolt's stored target
        // must still equal the player's position exactly.
        wife.GetComponent<WifeBossChaosBolt>()!.wifemagicboltevent();
        var bolts = World.FindComponents<MagicBolt>().Where(b => b.Entity.Name == "chaos_magic_bolt(Clone)").ToList();
        Assert.Single(bolts);
        Assert.Equal(7, bolts[0].magicType);
        Assert.Equal(Entity.Find("player")!.Transform.Position, bolts[0].playerposition);
    }

    [Fact]
    public void Her_death_drops_sophias_helmet_once_a_slot()
    {
        Playground();
        var first = Wife(new Vector3(0, 80, 0));
        first.GetComponent<Enemy>()!.currenthealth = 0;
        _game.StepUntil(() => Helmets().Count == 1, 300, "the helmet falls");
        Assert.Equal(1, SaveManager.Loadint("sophiamaskhasdropped" + "save1"));

        var second = Wife(new Vector3(120, 80, 0));
        second.GetComponent<Enemy>()!.currenthealth = 0;
        // An absent drop can't be waited for, so a fixed span passes instead. The count must stay
        // at the one helmet from the first death.
        _game.Tick(180);
        Assert.Single(Helmets());
    }
}

/// <summary>Sophia falling in the open, seen from a joined peer: the client still playing her song hears the
/// victory song too, and a client playing anything else keeps it.</summary>
public sealed class WifeVictorySongNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Fixtures.Net.LoopbackSession _session;
    readonly uint _hostPlayer;

    public WifeVictorySongNetworkTests()
    {
        (_session, _hostPlayer, _) = Game.Tests.Player.PlayerSession.HostAndClient(_ => SoundManager.CreateFromTemplate());
        _session.Step(4);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// In the first row the client plays her song and must switch; in the second it plays another
    /// song and must keep it.
    /// </summary>
    [Theory]
    [InlineData("song_sophia_boss", "song_victory")]
    [InlineData("song_03", "song_03")]
    public void Her_death_on_the_host_brings_the_victory_song_to_a_client_still_playing_hers(string playing, string after)
    {
        var client = _session.Clients[0];
        client.Run(() => SoundManager.currentsong = playing);
        _session.Host.Run(() =>
        {
            var at = _session.Host.Find(_hostPlayer)!.Entity.Transform.Position + new Vector3(0, 60, 0);
            var wife = Templates.Instantiate(OverworldBossTemplates.WifePath, at, Quaternion.Identity)!;
            wife.GetComponent<SubScene>()!.debugcurrentscene = "Overworld_Random";
        });
        _session.Step(2);
        _session.Host.Run(() => World.FindComponents<Enemy>().Single(e => e.iswifeboss).currenthealth = 0);
        // In the song_03 row the client's half is true from the start, so the host reaching
        // song_victory is what shows that the death was handled.
        Assert.True(_session.StepUntil(() => client.Run(() => SoundManager.currentsong) == after && _session.Host.Run(() => SoundManager.currentsong) == "song_victory", 40),
            "client " + client.Run(() => SoundManager.currentsong) + ", host " + _session.Host.Run(() => SoundManager.currentsong));
        // Eight further steps leave time for a late message that would wrongly replace the
        // client's song.
        _session.Step(8);
        Assert.Equal(after, client.Run(() => SoundManager.currentsong));
    }
}
