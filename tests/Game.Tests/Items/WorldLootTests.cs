/*
 * Covers the loot objects of the world on a single headless game: first the pure tables that turn
 * a draw, tier, type or area into a result, then the save keys, then each object's behaviour frame
 * by frame. The frame tests either load the statue playground and drive its player by keys, or
 * build a bare room with only the object under test. State passes through the save manager, whose
 * keys include the slot name "save1", so a test can fake earlier progress by writing a key before
 * the object first ticks.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

/// <summary>Statues, weapon anvils, reward runes, torches and black keys: their tables, keys and play over frames.</summary>
public sealed class WorldLootTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public WorldLootTests()
    {
        // The slot name is written both to the save and to the static copy in Globals, since the
        // objects build their keys from it. It has to be in place before any statue, anvil or rune
        // is made.
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Globals.savefilenonalloc = "save1";
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Leaves out templates and components already destroyed, so Single and the counts see only
    /// what is live in the world.
    /// </summary>
    static T[] All<T>() where T : Component => World.FindComponents<T>().Where(c => !c.Entity.IsTemplate && c.IsAlive()).ToArray();

    /// <summary>
    /// Looked up on each call because the player comes with the scene; valid only once a scene
    /// holding one is loaded.
    /// </summary>
    Entity Player() => Entity.Find("player")!;

    /// <summary>The playground with one-shot sounds heard: the sound manager finds the playground's fade once there is a player.</summary>
    void LoadPlayground()
    {
        Scenes.Load(StatuePlaygroundScene.Name);
        SoundManager.CreateFromTemplate();
        _game.Tick(5);
    }

    void Walk(Vector3 to)
    {
        // Sets body and transform together, so physics does not pull the player back to the old
        // place, then runs three frames to let contacts and visibility settle.
        var p = Player();
        p.GetComponent<Body2D>()!.Position = new Vector2(to.X, to.Y);
        p.Transform.Position = to;
        // a jump places the following camera with the player, as an area transition does
        if (SmoothCamera2D.Instance is { } cam) cam.Transform.Position = new Vector3(to.X, to.Y, cam.Transform.Position.Z);
        _game.Tick(3);
    }

    static Entity Room(string area, int biome = 0)
    {
        // Loot placed under this entity takes its area from the SubScene here. A biome of 0 leaves
        // the biome component off altogether.
        var room = new Entity(area + "_room");
        room.AddComponent<SubScene>().debugcurrentscene = area;
        if (biome != 0) room.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        return room;
    }

    // ---------------------------------------------------------------- tables

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(34, 2)]
    [InlineData(35, 1)]
    [InlineData(99, 1)]
    public void A_statues_reward_tier_follows_its_draw(int draw, int tier) => Assert.Equal(tier, Statue.RewardTier(draw));

    /// <summary>
    /// The dungeon's number picks the stored scale: "02_Dungeon" reads biome2scalefactor, 5, and
    /// gives 6; "07_Dungeon" reads 9 and gives 10. An area that is no numbered dungeon has no
    /// level, hence null and not 1.
    /// </summary>
    [Theory]
    [InlineData("02_Dungeon", 6)]
    [InlineData("07_Dungeon", 10)]
    [InlineData("Sewers", null)]
    public void A_statues_reward_level_is_its_dungeons_scale_plus_one(string dungeon, int? level)
    {
        SaveManager.Saveint("biome2scalefactor" + "save1", 5);
        SaveManager.Saveint("biome7scalefactor" + "save1", 9);
        Assert.Equal(level, Statue.RewardLevel(dungeon));
    }

    /// <summary>
    /// Each limit belongs to the band above it: 0.49 still gives tier 8 but 0.5 gives 7, and 34.9
    /// gives 4 but 35 gives 2. The smallest draw depends on the area too, giving 10 in
    /// "Darkworld_Dungeon" and 8 in "02_Dungeon".
    /// </summary>
    [Theory]
    [InlineData(0.0005f, "Darkworld_Dungeon", 10)]
    [InlineData(0.0005f, "02_Dungeon", 8)]
    [InlineData(0.49f, "02_Dungeon", 8)]
    [InlineData(0.5f, "02_Dungeon", 7)]
    [InlineData(1f, "02_Dungeon", 6)]
    [InlineData(5f, "02_Dungeon", 5)]
    [InlineData(10f, "02_Dungeon", 4)]
    [InlineData(34.9f, "02_Dungeon", 4)]
    [InlineData(35f, "02_Dungeon", 2)]
    [InlineData(100f, "02_Dungeon", 2)]
    public void An_anvils_tier_follows_its_draw(float r, string area, int tier) => Assert.Equal(tier, WeaponDebugChestDrop.RollTier(r, area));

    /// <summary>
    /// The sheet's number is not the tier: tier 6 uses sheet 08 and tier 8 uses sheet 06. Tier 10
    /// shares the sheet of tier 8 and differs only by the black flag.
    /// </summary>
    [Theory]
    [InlineData(1, "Sprites/Objects/weapon_anvil_02", false)]
    [InlineData(2, "Sprites/Objects/weapon_anvil_02", false)]
    [InlineData(6, "Sprites/Objects/weapon_anvil_08", false)]
    [InlineData(8, "Sprites/Objects/weapon_anvil_06", false)]
    [InlineData(10, "Sprites/Objects/weapon_anvil_06", true)]
    [InlineData(9, null, false)]
    public void An_anvils_pictures_follow_its_tier(int tier, string? sheet, bool black)
    {
        var p = WeaponDebugChestDrop.Pictures(tier);
        // Tier 9 has no pictures at all, so the result may be null and both checks have to allow
        // for it.
        Assert.Equal(sheet, p?.Sheet);
        Assert.Equal(black, p?.Black ?? false);
    }

    /// <summary>
    /// Types 0 to 4 each name a stat; 5 and -1 probe just past both ends of that range.
    /// </summary>
    [Theory]
    [InlineData(0, "rune_strength")]
    [InlineData(1, "rune_dex")]
    [InlineData(2, "rune_int")]
    [InlineData(3, "rune_spirit")]
    [InlineData(4, "rune_con")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void A_runes_picture_names_its_stat(int type, string kind) => Assert.Equal(kind, RewardRune.Override(type));

    /// <summary>
    /// The first number is the flame set, the second the glow. In the numbered dungeons the glow
    /// equals the dungeon's number while the set follows no such order: "02_Dungeon" gives (3, 2).
    /// "Darkworld_Dungeon" and "Darkworld" differ, so matching on the shared beginning alone would
    /// dress one of them wrongly.
    /// </summary>
    [Theory]
    [InlineData("Darkworld_Dungeon", 4, 7)]
    [InlineData("Darkworld", 1, 0)]
    [InlineData("Sewers", 4, 7)]
    [InlineData("01_Dungeon", 1, 1)]
    [InlineData("02_Dungeon", 3, 2)]
    [InlineData("03_Dungeon", 5, 3)]
    [InlineData("04_Dungeon", 7, 4)]
    [InlineData("05_Dungeon", 6, 5)]
    [InlineData("06_Dungeon", 2, 6)]
    [InlineData("07_Dungeon", 4, 7)]
    [InlineData("Overworld_Random", 1, 0)]
    public void A_torch_dresses_for_its_area(string area, int set, int glow) => Assert.Equal((set, glow), Torch.Look(area));

    /// <summary>
    /// Outside the dungeons this gives 0, where the ordinary look of "Overworld_Random" uses set 1,
    /// so the two lookups cannot stand in for each other.
    /// </summary>
    [Theory]
    [InlineData("03_Dungeon", 5)]
    [InlineData("08_Dungeon", 8)]
    [InlineData("Overworld_Random", 0)]
    public void A_boss_room_torch_takes_its_dungeons_flames(string dungeon, int set) => Assert.Equal(set, Torch.BossroomSet(dungeon));

    // ---------------------------------------------------------------- keys

    [Fact]
    public void Place_keys_never_run_two_places_together()
    {
        // The first two places are chosen to clash if coordinates were joined without a separator:
        // 1 and 23 would read "123", and so would 12 and 3.
        var room = Room("02_Dungeon");
        var a = Templates.Instantiate(WorldLootTemplates.AnvilPath, new Vector3(1, 23, 0), Quaternion.Identity, room.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        var b = Templates.Instantiate(WorldLootTemplates.AnvilPath, new Vector3(12, 3, 0), Quaternion.Identity, room.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        var c = Templates.Instantiate(WorldLootTemplates.AnvilPath, new Vector3(-45.5f, 120, 0), Quaternion.Identity, room.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        Assert.NotEqual(a.DoneKey, b.DoneKey);
        Assert.NotEqual(a.TierKey, b.TierKey);
        // The exact text matters, because a value saved under one spelling is not found under
        // another. The done key writes x and y separately, while the tier key holds the whole
        // vector with one decimal.
        Assert.Equal("weapon_anvil(Clone)|-45.5|120|02_Dungeon|save1", c.DoneKey);
        Assert.Equal("weapon_anvil(Clone)|anvilsaveing|(-45.5, 120.0, 0.0)|save1", c.TierKey);
    }

    // ---------------------------------------------------------------- the statue over frames

    [Fact]
    public void The_host_wakes_a_cleared_statue_which_gives_its_item_and_sinks_in_explosions()
    {
        LoadPlayground();
        // The playground holds more than one statue, so the right one is picked by the boss it
        // waits for.
        var statue = All<Statue>().Single(s => s.bossthatneedsdefeat == "02_Dungeon");
        var sounds = World.GetSystem<AudioSystem>();
        Walk(statue.Transform.Position + new Vector3(0, -12, 0));
        // Walks up against the statue from 12 units below. Contact alone must not wake it, which
        // the next check settles before X is pressed.
        _game.Hold(Key.Up, 25);
        Assert.False(statue.active);
        Input.Keyboard.SetKey(Key.Up, true);
        // X is tapped while Up is still held, so the player keeps facing and pushing against the
        // statue during the press.
        _game.Tap(Key.X);
        Input.Keyboard.SetKey(Key.Up, false);
        Assert.True(statue.active);
        Assert.Equal(1, SaveManager.Loadint(statue.ActiveKey));
        var reward = All<Item>().Single();
        Assert.True(Vector3.Distance(statue.Transform.Position, reward.Transform.Position) < 4);
        // These are the four tiers that the reward table can give, so the check holds whatever was
        // drawn.
        Assert.Contains(reward.weaponorarmor, new[] { 1, 2, 3, 8 });

        // the mask shrinks over two seconds and every frame of it bursts
        int frames = 0;
        // A set, because one explosion lives for several frames and would otherwise be counted
        // again in each of them.
        var explosions = new HashSet<FadeAway>();
        float last = statue.MaskHeight;
        // The cap of 300 ends the loop if the mask stops shrinking; the range check below then
        // fails instead of the test hanging.
        while (statue.MaskHeight > 0 && frames < 300)
        {
            _game.Tick();
            frames++;
            explosions.UnionWith(All<FadeAway>());
            Assert.True(statue.MaskHeight <= last);
            last = statue.MaskHeight;
        }
        Assert.InRange(frames, 100, 130);
        // Up to two frames may pass without an explosion of their own, which allows for the first
        // and last frame of the sinking.
        Assert.True(explosions.Count >= frames - 2, $"{explosions.Count} explosions in {frames} frames");
        Assert.True(sounds.Played("explode").Count() >= frames - 2);
        _game.Tick();
        Assert.False(statue.thisSpirteRenderer!.Enabled);
    }

    [Fact]
    public void A_statue_stays_asleep_while_its_dungeons_boss_stands()
    {
        LoadPlayground();
        // Overwrites the cleared flag after the scene has loaded. The approach and key presses
        // below repeat those of the waking test, so this flag is what makes the outcome differ.
        SaveManager.Saveint("02_Dungeoncleared" + "save1", 0);
        var statue = All<Statue>().Single(s => s.bossthatneedsdefeat == "02_Dungeon");
        Walk(statue.Transform.Position + new Vector3(0, -12, 0));
        _game.Hold(Key.Up, 25);
        Input.Keyboard.SetKey(Key.Up, true);
        _game.Tap(Key.X);
        Input.Keyboard.SetKey(Key.Up, false);
        _game.Tick(3);
        Assert.False(statue.active);
        Assert.Empty(All<Item>());
        Assert.Equal(0, SaveManager.Loadint(statue.ActiveKey));
    }

    [Fact]
    public void A_statue_woken_earlier_is_hidden_and_never_sent()
    {
        var room = Room("Sewers");
        // Written before the statue is made, so it finds itself already woken when it starts.
        // StatuePath(3) is the statue of "03_Dungeon", which the key has to match.
        SaveManager.Saveint("statueactive03_Dungeon" + "save1", 1);
        var woken = Templates.Instantiate(WorldLootTemplates.StatuePath(3), new Vector3(0, 0, 0), Quaternion.Identity, room.Transform)!.GetComponent<Statue>()!;
        _game.Tick(2);
        Assert.True(woken.removeclients);
        // The object stays alive but must be gone in effect: sprite, mask and physics body are
        // each switched off separately.
        Assert.False(woken.thisSpirteRenderer!.Enabled);
        Assert.False(woken.Transform.Find("mask")!.Entity.ActiveSelf);
        Assert.False(woken.GetComponent<Body2D>()!.Simulated);
    }

    [Fact]
    public void All_six_statues_mark_the_final_one_and_then_every_statue_stops()
    {
        Scenes.Load(StatuePlaygroundScene.Name);
        _game.Tick(5);
        var statue = All<Statue>().Single(s => s.bossthatneedsdefeat == "02_Dungeon");
        var final = Statue.instance!;
        // The first dungeon is skipped because the live statue supplies it through `active`. The
        // others count by their saved flags alone, without statues that move.
        foreach (var d in Statue.DungeonStatues.Skip(1)) SaveManager.Saveint("statueactive" + d + "save1", 1);
        statue.active = true;
        _game.Tick();
        Assert.True(final.hasbeenactivated);
        int fades = All<FadeAway>().Length;
        _game.Tick(5);
        // An equal count five frames later shows that the sinking statue has stopped adding
        // explosions once the final one is marked.
        Assert.Equal(fades, All<FadeAway>().Length);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_portal_opens_only_while_the_final_boss_is_neither_beaten_nor_there(int defeated, bool opens)
    {
        var room = Room("Sewers");
        var statue = Templates.Instantiate(WorldLootTemplates.FinalStatuePath, Vector3.Zero, Quaternion.Identity, room.Transform)!.GetComponent<Statue>()!;
        _game.Tick();
        SaveManager.Saveint("demiurgedefeated" + "save1", defeated);
        var portal = new Entity(Statue.PortalName);
        // A minimal controller with the one bool that the routine sets. The animator starts
        // disabled, so an opened portal needs both the component switched on and the bool raised.
        var ctl = new AnimatorController("portal");
        ctl.AddBool("opened");
        ctl.AddLayer("Base", 1).DefaultState = ctl.Layers[0].AddState("idle");
        var animator = portal.AddComponent<Animator>();
        animator.Controller = ctl;
        animator.Enabled = false;
        var player = new Entity("local");
        Globals.instance ??= new Entity("Globals").AddComponent<Globals>();
        // The local player's area has to match the statue's "Sewers" room, so that the saved
        // defeat is the only thing that varies between the two cases.
        Globals.instance.localplayersubscene = player.AddComponent<SubScene>();
        Globals.instance.localplayersubscene.debugcurrentscene = "Sewers";
        statue.StartRoutine(statue.guranteedemiurgeactivates());
        _game.Tick(2);
        Assert.Equal(opens, animator.Enabled && animator.GetBool("opened"));
    }

    // ---------------------------------------------------------------- the anvil over frames

    [Fact]
    public void A_bumped_anvil_bursts_for_a_hundred_frames_then_drops_a_weapon_and_stays_opened()
    {
        LoadPlayground();
        var anvil = All<WeaponDebugChestDrop>().Single();
        var sounds = World.GetSystem<AudioSystem>();
        // Taken before the walk, so that sounds already played are not counted as part of the
        // burst.
        int before = sounds.Played("explode").Count();
        Walk(anvil.Transform.Position + new Vector3(0, -12, 0));
        // Up is pressed again inside the condition, so the player keeps walking until contact.
        // Counting for the burst starts only after this returns.
        _game.StepUntil(() => { Input.Keyboard.SetKey(Key.Up, true); return anvil.collided; }, 30, "the bump");
        Input.Keyboard.SetKey(Key.Up, false);
        int frames = _game.StepUntil(() => anvil.completed, 130, "the anvil's weapon");
        Assert.InRange(frames, 90, 110);
        var weapon = All<Item>().Single();
        Assert.True(weapon.weaponchestdebug);
        Assert.Equal(StatuePlaygroundScene.AnvilTier, weapon.weaponorarmor);
        // The weapon's level is the dungeon's saved scale plus 3, where statues and runes add 1.
        Assert.Equal(SaveManager.Loadint("biome2scalefactor" + "save1") + 3, weapon.localcharactersheetitemdropdifficulty);
        Assert.Equal(1, SaveManager.Loadint(anvil.DoneKey));
        // one explosion every third frame of the burst
        Assert.InRange(sounds.Played("explode").Count() - before, frames / 3 - 2, frames / 3 + 2);
        Assert.Equal("weapon_anvil_08_1", anvil.AnvilspriteRenderer!.Sprite!.Name);

        // loaded again, the place is opened from the start and a bump gives nothing
        var again = Templates.Instantiate(WorldLootTemplates.AnvilPath, anvil.Transform.Position, Quaternion.Identity, anvil.Transform.Parent)!.GetComponent<WeaponDebugChestDrop>()!;
        // The new anvil has the same template, position and parent as the old one, so it arrives
        // at the same done key. Its tier is set before the first tick, as the old one's was.
        again.debuganvil = true;
        again.itemtype = StatuePlaygroundScene.AnvilTier;
        // The old anvil is removed first, so that the bump below can only reach the new one.
        Destroy(anvil);
        _game.Tick(2);
        Assert.True(again.completed);
        Walk(again.Transform.Position + new Vector3(0, -8, 0));
        _game.Hold(Key.Up, 120);
        // Holding Up for 120 frames outlasts a full burst of at most 110, so a second weapon would
        // have appeared by now. The one item is the first weapon.
        Assert.Single(All<Item>());
    }

    /// <summary>
    /// Removes the whole entity; destroying the component alone would leave the rest of the anvil
    /// standing.
    /// </summary>
    static void Destroy(Component c) => EngineObject.Destroy(c.Entity);

    /// <summary>
    /// Both conditions are needed. Tier 2 in the overworld is replaced, tier 5 there stays an
    /// anvil, and tier 2 inside "02_Dungeon" stays as well.
    /// </summary>
    [Theory]
    [InlineData("Overworld_Random", 2, true)]
    [InlineData("Overworld_Random", 5, false)]
    [InlineData("02_Dungeon", 2, false)]
    public void A_stored_tier_below_four_outside_the_dungeons_turns_the_place_into_a_spawn_point(string area, int stored, bool replaced)
    {
        var room = Room(area);
        // An entity between room and anvil, so the test can tell whether the spawner takes over
        // the anvil's direct parent or merely lands in the room.
        var spot = new Entity("Entity", room.Transform);
        var anvil = Templates.Instantiate(WorldLootTemplates.AnvilPath, new Vector3(30, 40, 0), Quaternion.Identity, spot.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        // The key can be read as soon as the anvil is placed, but the stored tier must be there
        // before the first tick, when the anvil would settle its fate.
        SaveManager.Saveint(anvil.TierKey, stored);
        _game.Tick(3);
        Assert.Equal(!replaced, anvil.IsAlive());
        var spawners = All<RandomEnemySpawner>();
        Assert.Equal(replaced ? 1 : 0, spawners.Length);
        if (replaced)
        {
            Assert.Equal(spot.Transform, spawners[0].Transform.Parent);
            Assert.Equal(new Vector3(30, 40, 0), spawners[0].Transform.Position);
        }
        else Assert.Equal(stored, anvil.itemtype);
    }

    // ---------------------------------------------------------------- runes

    [Fact]
    public void A_rune_opens_once_for_a_stat_rune_and_is_gone_at_the_next_load()
    {
        Scenes.Load(StatuePlaygroundScene.Name);
        _game.Tick(5);
        // Runes are nested here: the wanted one is the child whose parent also carries a
        // RewardRune. That parent is the stone which must vanish on opening.
        var rune = All<RewardRune>().Single(r => r.Transform.Parent?.Entity.GetComponent<RewardRune>() != null);
        var stone = rune.Transform.Parent!.Entity;
        // Key and level are read while the rune still exists, because opening destroys the stone
        // and the rune with it.
        string key = rune.OpenKey!;
        Assert.Equal(SaveManager.Loadint("biome2scalefactor" + "save1") + 1, rune.LootLevel());
        Walk(rune.Transform.Position);
        _game.Tap(Key.X);
        _game.Tick();
        Assert.False(stone.IsAlive());
        Assert.Equal(1, SaveManager.Loadint(key));
        var made = All<Item>().Single();
        Assert.Equal("rune_strength", made.NpcOveride);
        Assert.True(made.defaultitemdroprate);

        var next = Templates.Instantiate(WorldLootTemplates.RunePath(0), StatuePlaygroundScene.RuneAt, Quaternion.Identity)!;
        // Moved under the dungeon before it first ticks, keeping its world position, so that it
        // meets the saved opening at the same place and removes itself.
        next.Transform.SetParent(Entity.Find("02_Dungeon_playground")!.Transform, worldPositionStays: true);
        _game.Tick(2);
        Assert.False(next.IsAlive());
    }

    // ---------------------------------------------------------------- black keys and torches

    [Fact]
    public void A_lying_key_is_stripped_once_the_party_holds_its_dungeons_key_and_others_stay()
    {
        var keys = new Entity("NetworkGlobals").AddComponent<DungeonKeySync>();
        var four = Templates.Instantiate(WorldLootTemplates.BlackKeyPath, Vector3.Zero, Quaternion.Identity, Room("04_Dungeon").Transform)!;
        var five = Templates.Instantiate(WorldLootTemplates.BlackKeyPath, Vector3.Zero, Quaternion.Identity, Room("05_Dungeon").Transform)!;
        var elsewhere = Templates.Instantiate(WorldLootTemplates.BlackKeyPath, Vector3.Zero, Quaternion.Identity, Room("Overworld_Random").Transform)!;
        // The keys settle for two frames before the flag is raised, so the test covers a key that
        // was already lying there, not one stripped at its start.
        _game.Tick(2);
        keys.hasdungeonkeey4 = true;
        _game.Tick(3);
        Assert.Null(four.Transform.Find("sprite"));
        Assert.Null(four.Transform.Find("minimap"));
        // Only the parts are taken away; the key's entity itself remains, which is why its
        // children and colliders can still be searched.
        Assert.Empty(four.GetComponents<BoxCollider2D>());
        Assert.Equal(1, SaveManager.Loadint("currentdungeonkey04_Dungeon" + "save1"));
        Assert.NotNull(five.Transform.Find("sprite"));
        Assert.Single(five.GetComponents<BoxCollider2D>());
        // A key outside the dungeons belongs to no flag, so it must keep its sprite when one is
        // raised.
        Assert.NotNull(elsewhere.Transform.Find("sprite"));
    }

    [Fact]
    public void A_torch_flickers_to_a_new_frame_of_its_dungeons_flames_every_tenth_frame_while_seen()
    {
        Scenes.Load(StatuePlaygroundScene.Name);
        _game.Tick(5);
        // Torches out of sight are disabled, so a second search with `true` is added to find them.
        // It bypasses the helper's filter, hence the template check here.
        var torch = All<Torch>().Concat(World.FindComponents<Torch>(true)).First(t => !t.Entity.IsTemplate && t.Transform.Root.Entity.Name.StartsWith("02_Dungeon", StringComparison.Ordinal));
        // Matches the table for "02_Dungeon", which gives set 3 and glow 2.
        Assert.Equal(Torch.Set(3), torch.torchSprite);
        Assert.Equal(torch.dungeon2, torch.Transform.Find("light_simple")!.Entity.GetComponent<SpriteRenderer>()!.Color);
        Walk(torch.Transform.Position + new Vector3(0, 20, 0));
        _game.Tick(2);
        Assert.True(torch.Enabled);
        var shown = new List<string>();
        // Sixty frames leave room for about six changes. Only two different names are asked for,
        // so a frame that comes up twice does not fail the test.
        for (int i = 0; i < 60; i++)
        {
            _game.Tick();
            shown.Add(torch.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
        Assert.All(shown, n => Assert.StartsWith("torch_03", n));
        Assert.True(shown.Distinct().Count() > 1);
        // Far from the torch it must switch itself off again, the counterpart of the check made
        // from 20 units away.
        Walk(new Vector3(150, 80, 0));
        _game.Tick(3);
        Assert.False(torch.Enabled);
    }
}
