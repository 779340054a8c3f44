/*
 * Plays bonfire tiles, resets and quest deaths in a headless game with a save slot. Tests write
 * save values first, then place a tile or creature, tick so its components can act, and look at
 * what was placed, removed or saved. Loader.bonfirereset is a static flag that the tests raise and
 * lower themselves, with the time between measured in game seconds. Save keys end in the slot
 * name, so the slot has to be set before anything reads them.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The story a bonfire tile brings on the host, placed anew one frame after each bonfire reset; the world
/// objects that vanish at a reset; and the monster quest giver whose death fails its quest for good.</summary>
public sealed class BonfireEventTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;
    const string Slot = "save1";

    public BonfireEventTests()
    {
        // The save manager has to exist before the slot is written, and the player before it is
        // made the local one.
        _game.CreateSaveManager();
        _player = NpcPlayground.Open(_game);
        SaveManager.SaveString("save", Slot);
        Globals.savefilenonalloc = Slot;
        Globals.instance!.localplayer = _player;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The area tag and biome are set right after the tile is made, before any tick. Biome 0 means
    /// not known yet: the tile then places nobody.
    /// </summary>
    static Entity Tile(string path, int biome)
    {
        var tile = Templates.Instantiate(path, new Vector3(-224, 224, 0), Quaternion.Identity)!;
        tile.GetComponent<SubScene>()!.debugcurrentscene = "Overworld_Random";
        SetBiome(tile, biome);
        return tile;
    }

    /// <summary>The tile's biome, as the world's loader gives it: on the tile and on its organizer.</summary>
    static void SetBiome(Entity tile, int biome)
    {
        tile.GetComponent<NetworkOverworldSyncVariables>()!.localbiome = biome;
        tile.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true)!.localbondfirebiome = biome;
    }

    [Fact]
    public void Every_bonfire_tile_and_the_sewer_boss_tile_carry_the_story_manager_with_seven_event_points()
    {
        // Templates are inspected without being placed, so inactive children are included in the
        // searches.
        foreach (var path in new[] { "overworld/pathed/Overworld_bonfire", "overworld/castlepathed/Overworld_castle_bonfire", "overworld/specialtiles/Overworld_boss_sewers" })
        {
            var t = Templates.Get(path)!;
            Assert.NotNull(t.GetComponent<BonfireEventManager>());
            Assert.True(t.GetComponentsInChildren<EventBoxesReference>(includeInactive: true).Count() >= 7, path);
        }
        Assert.NotNull(Templates.Get("overworld/specialtiles/Overworld_npc_quest")!.GetComponentInChildren<QuestNpcSpawner>(includeInactive: true));
        Assert.NotNull(Templates.Get("overworld/specialtiles/Overworld_castle_npc_quest")!.GetComponentInChildren<QuestNpcSpawner>(includeInactive: true));
        Assert.NotNull(Templates.Get("dungeons/01_dungeon_quest_npc")!.GetComponentInChildren<QuestNpcSpawner>(includeInactive: true));
        Assert.NotNull(Templates.Get("dungeons/01_dungeon_npc")!.GetComponentInChildren<MonsterQuestNpcSpawner>(includeInactive: true));
        var forge = Templates.Get(Loader.BlacksmithTilePath)!.GetComponentInChildren<BlackSmithSpawner>(includeInactive: true);
        Assert.NotNull(forge);
        Assert.True(Templates.Get(NpcTemplates.BlacksmithPath)!.GetComponentInChildren<Npc>(includeInactive: true)!.isblacksmith);
    }

    [Fact]
    public void A_bonfire_places_the_merchant_who_sold_his_chest_and_the_white_character_and_places_them_anew_after_a_reset()
    {
        // Stores for biome 3 that the merchant sold his chest, and a scale factor of 4 that the
        // merchant's difficulty is later worked out from.
        SaveManager.Saveint("merchentitembought3" + Slot, 1);
        SaveManager.Saveint("biome3scalefactor" + Slot, 4);
        // the tile settles first (far tiles are switched off and on), then the loader gives it its biome
        var tile = Tile("overworld/pathed/Overworld_bonfire", 0);
        _game.Tick(5);
        SetBiome(tile, 3);
        _game.Tick(3);
        var events = tile.GetComponent<BonfireEventManager>()!;
        Assert.True(events.Allreferncespawners.Count >= 7);
        // Single also proves that the merchant was placed once, not once for each frame that has
        // passed.
        var coin = events.Allreferncesgameobjects.Single(e => e!.Name.Contains("CoinNpc", StringComparison.Ordinal))!;
        // The merchant stands on the fifth event point, index 4, which is why at least seven
        // points are checked for first.
        Assert.Equal(events.Allreferncespawners[4].Transform.Position, coin.Transform.Position);
        Assert.True(coin.GetComponentInChildren<Npc>(true)!.iscampfirenpc);
        // The saved scale factor 4 plus 2 gives 6, which is multiplied by the global difficulty
        // scaler.
        Assert.Equal(Globals.difficulltyscaler * (4 + 2), coin.GetComponent<CharacterSheet>()!.difficultyall);
        Assert.Equal(2, coin.GetComponent<Enemy>()!.enemytype);
        var white = events.Allreferncesgameobjects.Single(e => e!.GetComponentInChildren<Npc>(true) is { iswhitenpc: true })!;
        Assert.Equal(tile.Transform.Position + BonfireEventManager.WhiteCharacterOffset, white.Transform.Position);
        Assert.False(events.nointrospeaking);

        // a rest: the flag is raised for 1.5 s; one frame after it clears the characters are placed anew
        Loader.bonfirereset = true;
        // While the flag is still up the old merchant stays; he is replaced only after it has been
        // lowered.
        _game.TickSeconds(1.5f);
        Assert.True(coin.IsAlive());
        Loader.bonfirereset = false;
        // Leaves time for the old merchant to go and the new one to be placed once the flag is
        // down.
        _game.TickSeconds(0.6f);
        Assert.False(coin.IsAlive());
        Assert.True(events.nointrospeaking);
        // The list may still hold removed characters, so only a living merchant counts, and there
        // must be exactly one.
        Assert.Single(events.Allreferncesgameobjects, e => e!.Name.Contains("CoinNpc", StringComparison.Ordinal) && e.IsAlive());
    }

    [Fact]
    public void A_tile_whose_biome_is_not_known_yet_places_nobody_until_it_is()
    {
        // With the merchant's condition already met for biome 5, the unknown biome is what keeps
        // him away during the first ten ticks.
        SaveManager.Saveint("merchentitembought5" + Slot, 1);
        var tile = Tile("overworld/pathed/Overworld_bonfire", 0);
        _game.Tick(10);
        var events = tile.GetComponent<BonfireEventManager>()!;
        Assert.Empty(events.Allreferncesgameobjects);
        // The same tile is given its biome late, and within three ticks the merchant must appear
        // without the tile being made again.
        SetBiome(tile, 5);
        _game.Tick(3);
        Assert.Contains(events.Allreferncesgameobjects, e => e!.Name.Contains("CoinNpc", StringComparison.Ordinal));
    }

    [Fact]
    public void A_marked_world_object_vanishes_at_a_reset_and_one_made_during_a_reset_half_a_second_after_it_starts()
    {
        var before = new Entity("marked");
        before.AddComponent<BonfireResetForObjects>();
        // Has no BonfireResetForObjects, so it shows that a reset removes just the marked objects.
        var kept = new Entity("plain");
        _game.Tick(2);
        Loader.bonfirereset = true;
        // A little over half a second, enough for the object that was there when the flag went up.
        _game.TickSeconds(0.55f);
        Assert.False(before.IsAlive());
        Assert.True(kept.IsAlive());
        // Made about 0.55 s into the reset. Its half second counts from its own start: after 0.3 s
        // it still lives, after 0.6 s it is gone.
        var during = new Entity("marked later");
        during.AddComponent<BonfireResetForObjects>();
        _game.TickSeconds(0.3f);
        Assert.True(during.IsAlive());
        _game.TickSeconds(0.3f);
        Assert.False(during.IsAlive());
        // The flag is static, so it is lowered again here and does not stay up after the test.
        Loader.bonfirereset = false;
    }

    [Fact]
    public void The_blood_a_kill_leaves_stays_until_a_rest_brings_the_monsters_back()
    {
        var slime = Templates.Instantiate("Enemy/dungeon_01/overworld/slime", _player.Transform.Position + new Vector3(60, 0, 0), Quaternion.Identity)!;
        slime.GetComponent<SubScene>()!.debugcurrentscene = "Overworld_Random";
        _game.Tick(3);
        // The damage is far beyond the slime's health, so one strike kills it.
        slime.GetComponent<Enemy>()!.Strike(100000, _player);
        static List<Entity> Puddles() => World.FindComponents<BonfireResetForObjects>().Select(c => c.Entity)
            .Where(e => e.Name.StartsWith("blood_puddle", StringComparison.Ordinal)).ToList();
        _game.StepUntil(() => Puddles().Count > 0, 300, "the kill left no blood");
        _game.TickSeconds(5);
        // The list is kept from before the rest, so the later check looks at these same puddles
        // and not at a fresh search that would leave removed ones out.
        var puddles = Puddles();
        Assert.All(puddles, p => Assert.True(p.IsAlive()));
        // the rest keeps the flag up for 1.5 s
        Loader.bonfirereset = true;
        _game.TickSeconds(1.5f);
        Loader.bonfirereset = false;
        Assert.All(puddles, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void A_monster_quest_givers_death_fails_its_quest_for_good_and_it_is_not_made_again()
    {
        // Puts the quest at 1 in the save; the giver's death must move that same key to 3.
        SaveManager.Saveint("dungeonmonster_questNote of Promise" + Slot, 1);
        var giver = Templates.Instantiate(NpcTemplates.MonsterPath(1), _player.Transform.Position + new Vector3(30, 0, 0), Quaternion.Identity)!;
        giver.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
        _game.Tick(3);
        var talk = giver.GetComponentInChildren<Npc>(true)!;
        Assert.True(talk.dungeonminiquestnpc);
        // The quest item's name is part of the save key, so the giver has to carry exactly this
        // one for the key to match.
        Assert.Equal("Note of Promise", talk.questitemname);
        giver.GetComponent<Enemy>()!.Strike(100000, _player);
        _game.Tick(3);
        Assert.Equal(3, SaveManager.Loadint("dungeonmonster_questNote of Promise" + Slot));
        // Searched with inactive objects included, so a banner that never came on fails at the
        // ActiveSelf check and not with a missing canvas.
        var banner = Entity.FindIncludingInactive("Canvas")!.Transform.Find(FastQuestTimer.Name)!.Entity;
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Quest<color=#FF0000> \"Note of Promise\" </color>failed", banner.GetComponent<UIText>()!.Text);
        // a new copy of the giver removes itself at its first frame
        var again = Templates.Instantiate(NpcTemplates.MonsterPath(1), _player.Transform.Position + new Vector3(60, 0, 0), Quaternion.Identity)!;
        again.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
        // The saved 3 is still in place, so the new giver must be gone within these three ticks.
        _game.Tick(3);
        Assert.False(again.IsAlive());
    }
}
