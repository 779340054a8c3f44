using Engine;
using Game.Tests.Loading;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Game.Tests.Net.Session;

/// <summary>
/// The guild hall as a player reaches it: through the entrance on the overworld's castle gate, into the hall's own
/// scene, down into the duelling ring where it may fight, out of it peaceful again, and back home through the way out.
/// </summary>
public sealed class GuildHallTests : WalkingTestBase
{
    Controls Player() => Loader.Instance!.player!.GetComponent<Controls>()!;

    Controls Arrive()
    {
        TickUntil(() => Loader.Instance is { loaderloadedplayercansaveinventory: true, loadhasfullyloadedforhoousecheckv: true } l && l.player.IsAlive()
            && Player() is { screenhasloaded: true, cantmove: false }, limit: 2400);
        Game.TickSeconds(1);
        return Player();
    }

    static void Put(Controls c, Vector3 at)
    {
        c.Transform.Position = at with { Z = 0 };
        if (c.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>Stands the player a little below a door and walks it up into it until <paramref name="through"/>.</summary>
    void WalkInto(Controls c, LevelLoading door, Func<bool> through)
    {
        Put(c, door.Transform.Position - new Vector3(0, 40, 0));
        Game.Tick(2);
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move Up press\n", out _);
        for (int i = 0; i < 600 && !through(); i++) Game.Tick();
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move Up release\n", out _);
        Assert.True(through(), "the door at " + door.Transform.Position + " let the player at " + c.Transform.Position + " through nowhere");
    }

    static string Banner(Controls c) => c.textbox!.GetComponentInChildren<UIText>(includeInactive: true)?.Text ?? "";

    [Fact]
    public void A_player_walks_from_the_castle_gate_into_the_hall_duels_in_its_ring_and_goes_home()
    {
        ArriveIn(V(224, -224), w => w.AddTile("Overworld_castle_entrance_4_way(Clone)", V(0, 0)));
        var c = Arrive();
        var door = World.FindComponents<LevelLoading>().Single(l => l.Transform.Parent?.Entity.Name == "guild_hall_entrance");
        Assert.Equal("GuildHall", door.levelname);
        WalkInto(c, door, () => Scenes.ActiveSceneName == "GuildHall");

        c = Arrive();
        Assert.Equal(GuildHallContent.Arrival.X, c.Transform.Position.X, 1f);
        Assert.Equal(GuildHallContent.Arrival.Y, c.Transform.Position.Y, 1f);
        Assert.Equal("GuildHall", c.Entity.GetComponent<SubScene>()!.currentscene());
        Assert.True(Entity.Find("guild_hall")!.ActiveInHierarchy);
        Assert.Equal("Guild Hall", Banner(c));
        Assert.True(c.ispeacefull);
        Assert.Single(FrameServices.NetworkManager!.players);

        // into the ring: this peer's player may fight, and the ring's title shows
        var ring = Entity.Find("pvparea")!;
        Put(c, ring.Transform.Position);
        Game.TickSeconds(0.5f);
        Assert.False(c.ispeacefull);
        Assert.True(ring.GetComponent<GuildHallPvpArena>()!.ispvp);
        Assert.Equal("Dueling Arena", Banner(c));
        // a death in the ring costs nothing and puts the player back in it
        c.currenthealth = 0;
        Game.TickSeconds(10.6f);
        Assert.Equal(ring.Transform.Position.Y - 270f, c.Transform.Position.Y, 2f);
        Assert.True(c.gameoverbool, "back in the ring, but still lying down");
        Game.TickSeconds(1.4f);
        Assert.True(c.IsAlive());
        Assert.False(c.gameoverbool);
        Assert.Equal(c.thischaractersheet!.health, c.currenthealth);
        Assert.Equal(ring.Transform.Position.Y - 270f, c.Transform.Position.Y, 2f);

        // out of the ring: peaceful again, and kept so
        Put(c, GuildHallContent.Arrival);
        Game.TickSeconds(0.5f);
        Assert.True(c.ispeacefull);
        Game.TickSeconds(0.5f);
        Assert.True(c.ispeacefull);

        // the way out takes the host's session home: the same server, so its guests come along
        var server = FrameServices.NetworkManager!.Server.LocalConnection;
        Assert.NotNull(server);
        var exit = World.FindComponents<LevelLoading>().Single(l => Loader.AreaOf(l.Entity) == "GuildHall");
        WalkInto(c, exit, () => Scenes.ActiveSceneName == Loader.OverworldScene);
        c = Arrive();
        Assert.Equal("Overworld_Random", c.Entity.GetComponent<SubScene>()!.currentscene());
        Assert.Single(FrameServices.NetworkManager!.players);
        Assert.Same(server, FrameServices.NetworkManager!.Server.LocalConnection);
    }

    [Fact]
    public void The_host_walking_into_the_hall_s_key_takes_it_as_a_key_of_the_hall()
    {
        ArriveIn(V(224, -224), w => w.AddTile("Overworld_castle_entrance_4_way(Clone)", V(0, 0)));
        var c = Arrive();
        var door = World.FindComponents<LevelLoading>().Single(l => l.Transform.Parent?.Entity.Name == "guild_hall_entrance");
        WalkInto(c, door, () => Scenes.ActiveSceneName == "GuildHall");
        c = Arrive();
        var key = World.FindComponents<BossKeySaveing>().Single().Entity;
        int keys = c.thischaractersheet!.blackkey;
        Put(c, key.Transform.Position + new Vector3(30, 5, 0));
        Game.Tick(2);
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move Left press\n", out _);
        Game.TickSeconds(1);

        // hidden where it lay, its box gone, so the player walks on over the spot
        Assert.True(key.IsAlive());
        Assert.Null(key.GetComponent<BoxCollider2D>());
        Assert.False(key.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(key.Transform.Find("Shadow")!.Entity.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(c.Transform.Position.X < key.Transform.Position.X - 10, "the player stopped at " + c.Transform.Position);
        // a key of the hall: no dungeon's flag, the count as it was, the hall's own keys written
        Assert.Equal(keys, c.thischaractersheet.blackkey);
        Assert.False(DungeonKeySync.instance!.hasdungeonkeey1);
        Assert.Equal("GuildHall", key.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene);
        Assert.Equal(1, SaveManager.Loadint(SaveKeys.CurrentDungeonKey.For("GuildHall", c.savefile)));
        Assert.Equal(1, SaveManager.Loadint(SaveKeys.KeyBossroom.For("GuildHall", c.savefile)));
    }
}
