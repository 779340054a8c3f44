using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Bosses;

/// <summary>The Demiurge's character after its boss form: placed by the boss's death or by a reload of the world,
/// its talk ends in the new-game-plus prompt, and its death opens the dark world.</summary>
public sealed class DemiurgeNpcTests : LoadingTestBase
{
    public DemiurgeNpcTests() => MainNetwork.ishost = true;

    static List<Entity> Named(string name) =>
        World.FindComponents<Transform>().Select(t => t.Entity).Where(e => !e.IsTemplate && e.Name == name + "(Clone)").ToList();

    Loader Overworld()
    {
        Loader.useprebaked = true;
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        TickUntil(() => loader.player!.GetComponent<Controls>()!.screenhasloaded, limit: 1200);
        return loader;
    }

    [Theory]
    // demiurgedefeated, demiurgnpcdefeated, monaddead → characters standing, bodies lying
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1, 0)]
    [InlineData(1, 1, 0, 0, 0)]
    [InlineData(1, 0, 1, 1, 1)]
    [InlineData(1, 1, 1, 0, 1)]
    public void A_reload_brings_the_character_and_its_body_by_the_saved_keys(int boss, int npc, int monad, int standing, int lying)
    {
        SaveManager.Saveint("demiurgedefeated" + Slot, boss);
        SaveManager.Saveint("demiurgnpcdefeated" + Slot, npc);
        SaveManager.Saveint("monaddead" + Slot, monad);
        Overworld();
        Game.Tick(3);
        var characters = Named("demiurge_npc");
        var bodies = Named("demiurge_npc_dead");
        Assert.Equal(standing, characters.Count);
        Assert.Equal(lying, bodies.Count);
        Assert.All(characters.Concat(bodies), e =>
        {
            Assert.Equal(Loader.StoryCharacterPoint, e.Transform.Position);
            Assert.True(e.GetComponentInChildren<Npc>(includeInactive: true)!.isdemiurge);
        });
        Assert.All(characters, e => Assert.True(e.GetComponent<Enemy>()!.donotagro));
    }

    [Fact]
    public void The_catalogue_holds_the_body_which_talks_as_the_demiurge_and_cannot_be_struck()
    {
        Overworld();
        var body = AndroidPreloadLevels.Instance!.demiurgenpcdead!;
        Assert.Equal("demiurge_npc_dead", body.Name);
        Assert.True(body.GetComponentInChildren<Npc>(includeInactive: true)!.isdemiurge);
        Assert.Null(body.GetComponent<Enemy>());
    }

    [Fact]
    public void Struck_down_on_the_host_it_opens_the_dark_world()
    {
        SaveManager.Saveint("demiurgedefeated" + Slot, 1);
        Overworld();
        Game.Tick(3);
        var character = Assert.Single(Named("demiurge_npc"));
        // this small world has no activation area around the player; wake it as one would
        character.GetComponent<LayerSorting>()!.onvisbile = true;
        var enemy = character.GetComponent<Enemy>()!;
        enemy.currenthealth = 0f;
        Game.Tick(5);
        Assert.True(SaveManager.Loadint("demiurgnpcdefeated" + Slot) == 1, "active " + enemy.IsActiveHere);
        var portal = Assert.Single(Named("DarkworldPortal"));
        Assert.Equal(new Vector3(-34189.5f, -38191f, 0f), portal.Transform.Position);
        Assert.True(enemy.enemyremaindead);
    }

    [Fact]
    public void Talking_says_the_chain_then_opens_the_new_game_plus_prompt()
    {
        SaveManager.Saveint("demiurgedefeated" + Slot, 1);
        var loader = Overworld();
        Game.Tick(3);
        var character = Assert.Single(Named("demiurge_npc"));
        var stats = PlayerStats.Instance!;
        var player = loader.player!;
        // the player walks up to it; this small world has no activation area around the player, so wake it as one would
        var at = player.Transform.Position + new Vector3(0f, -4f, 0f);
        character.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        character.Transform.Position = at;
        character.GetComponent<LayerSorting>()!.onvisbile = true;
        Game.Tick(5);
        var talk = character.GetComponentInChildren<Npc>(includeInactive: true)!;
        for (int said = 1; said <= 5; said++)
        {
            Talk(() => talk.currentmessage > said);
            Assert.False(stats.Askfornewgameplus!.ActiveSelf);
        }
        Talk(() => stats.Askfornewgameplus!.ActiveSelf);
        Assert.True(player.GetComponent<Controls>()!.cantmove);
    }

    /// <summary>Presses interact until the talk answers: a press between two physics steps may go unseen.</summary>
    void Talk(Func<bool> answered)
    {
        for (int i = 0; i < 6 && !answered(); i++)
        {
            Game.Tap(Key.X);
            Game.Tick(2);
        }
        Assert.True(answered(), "the talk never answered");
    }
}
