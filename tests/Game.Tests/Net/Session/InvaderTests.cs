using Engine;
using Game.Tests.Loading;
using Vector3 = System.Numerics.Vector3;

namespace Game.Tests.Net.Session;

/// <summary>
/// The host's invaders: the dungeon's invader room makes a hostile elite boss character of three times the health,
/// scaled to the dungeon, shared with every peer, and never again once this slot has killed it.
/// </summary>
public sealed class InvaderTests : LoadingTestBase
{
    static Humanoid[] Invaders() => World.FindComponents<Humanoid>(includeInactive: true)
        .Where(h => h.IsAlive() && !h.Entity.IsTemplate && h.isnpcinvader).ToArray();

    [Fact]
    public void The_invader_room_of_a_loaded_dungeon_makes_one_shared_invader_that_stays_dead_once_killed()
    {
        ShippedDungeons();
        SaveManager.Saveint("Dungeon1assigned" + Slot, 1);
        SaveManager.Saveint("biome1scalefactor" + Slot, 4);
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon1loaded && loader.loaderloadedplayercansaveinventory);
        Game.Tick(5);

        var spot = World.FindComponents<InvaderNpcs>(includeInactive: true).Single(s => !s.Entity.IsTemplate && Loader.AreaOf(s.Entity) == "01_Dungeon");
        Assert.Contains("01_dungeon_invader", spot.Transform.Root.Entity.Name, StringComparison.Ordinal);
        var invader = Assert.Single(Invaders(), h => h.GetComponent<SubScene>()?.currentscene() == "01_Dungeon");
        Assert.Same(spot.spawnedobockt, invader.Entity);
        Assert.True(invader.isbossnpc);
        var npc = invader.GetComponent<RandomNpc>()!;
        Assert.True(npc.agronpc && npc.bossnpc);
        var enemy = invader.GetComponent<Enemy>()!;
        Assert.True(enemy.iselitemob);
        var sheet = invader.GetComponent<CharacterSheet>()!;
        Assert.Equal(10 * (4 + 3), sheet.difficultyall);
        // every peer gets it: the host's server knows it
        Assert.NotEqual(0u, invader.GetComponent<Network.NetworkIdentity>()!.NetId);

        // killed, it is recorded for the slot and the spot makes no other, also when its room wakes again
        enemy.deathstep();
        Assert.Equal(1, SaveManager.Loadint("invadernpcdead" + Slot + "01_Dungeon"));
        EngineObject.Destroy(invader.Entity);
        Game.Tick(2);
        spot.Entity.SetActive(false);
        spot.Entity.SetActive(true);
        Game.Tick(2);
        Assert.DoesNotContain(Invaders(), h => h.GetComponent<SubScene>()?.currentscene() == "01_Dungeon");
    }

    /// <summary>A spot on its own tile root, as the host sees it; <paramref name="awake"/> lets its own steps make the
    /// invader, otherwise it is made at once, before the character's own set-up runs.</summary>
    InvaderNpcs Spot(int biome, string area, bool awake = false)
    {
        var root = new Entity("tile");
        root.AddComponent<SubScene>().debugcurrentscene = area;
        var tile = root.AddComponent<NetworkOverworldSyncVariables>();
        Game.Tick();
        tile.localbiome = biome;
        var spot = new Entity("InvaderNpcs", root.Transform);
        spot.Transform.Position = new Vector3(4000, 4000, 7);
        spot.SetActive(awake);
        var s = spot.AddComponent<InvaderNpcs>();
        if (awake) Game.Tick();
        else s.bossnpcspawn();
        return s;
    }

    [Theory]
    [InlineData(3, "Overworld_Random", "biome3scalefactor", 2, 50)]
    [InlineData(0, "05_Dungeon", "biome5scalefactor", 4, 70)]
    // a later biome overwrites an earlier one: the tile's biome 2 and the area of dungeon 6
    [InlineData(2, "06_Dungeon", "biome6scalefactor", 1, 40)]
    // no biome and no dungeon: the template's difficulty stays
    [InlineData(0, "Sewers", "biome1scalefactor", 5, -1)]
    public void The_invaders_difficulty_follows_the_spots_biome_or_dungeon(int biome, string area, string key, int scale, int expected)
    {
        CatalogueFromTitle();
        MainNetwork.ishost = true;
        SaveManager.Saveint(key + Slot, scale);
        var spot = Spot(biome, area);
        var made = spot.spawnedobockt!;
        Assert.NotNull(made);
        Assert.Equal(new Vector3(4000, 4000, 0), made.Transform.Position);
        int template = Templates.Get(RandomNpcTemplate.Path)!.GetComponent<CharacterSheet>()!.difficultyall;
        Assert.Equal(expected < 0 ? template : expected, made.GetComponent<CharacterSheet>()!.difficultyall);
        Assert.Equal(3 * Templates.Get(RandomNpcTemplate.Path)!.GetComponent<CharacterSheet>()!.health, made.GetComponent<CharacterSheet>()!.health);
        if (area == "Overworld_Random") Assert.Equal(biome, made.GetComponentInChildren<Npc>(includeInactive: true)!.npcoverworldbiome);
    }

    [Fact]
    public void Invaders_draw_their_class_from_all_but_the_last_word_and_only_the_host_makes_them()
    {
        CatalogueFromTitle();
        var catalogue = AndroidPreloadLevels.Instance!;
        catalogue.allnpctypes.Clear();
        catalogue.allnpctypes.AddRange(["thief", "blade", "wizard", "archer", "paladin"]);
        MainNetwork.ishost = false;
        Assert.Null(Spot(1, "Overworld_Random", awake: true).spawnedobockt);
        MainNetwork.ishost = true;
        Assert.NotNull(Spot(1, "Overworld_Random", awake: true).spawnedobockt);

        MainNetwork.ishost = true;
        var drawn = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            var spot = Spot(1, "Overworld_Random");
            drawn.Add(spot.spawnedobockt!.GetComponent<RandomNpc>()!.enemytype!);
            EngineObject.Destroy(spot.Transform.Root.Entity);
            EngineObject.Destroy(spot.spawnedobockt!);
        }
        Assert.Equal(["archer", "blade", "thief", "wizard"], drawn.Order());
    }
}
