/*
 * Exercises the saved records of dropped items and the behaviour of items lying in the world. Drop
 * places an item, ticks let it react to a house, wall or bonfire, and the assertions read either
 * the item or the records in SaveManager. Restart imitates closing and reopening the game by
 * writing the save file, clearing the scene and opening the file again. The save slot is set both
 * in the store and in Globals, and both must name the same slot for the death keys used here. Pure
 * string rules, such as the tag for an icon or the check of a client's drop, are tested without
 * any entities.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

/// <summary>The records of dropped items, the house storage and a client's drop as the host checks it.</summary>
public sealed class DroppedItemTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public DroppedItemTests()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Globals.savefilenonalloc = "save1";
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The template carries the component too and would be found along with real items, so it is
    /// filtered out.
    /// </summary>
    static Droppeditem[] Lying() => World.FindComponents<Droppeditem>().Where(d => !d.Entity.IsTemplate).ToArray();

    /// <summary>
    /// The rows hold the separator "}", backslashes, an empty field and a field that ends in a
    /// backslash. The last is the awkward one, as that backslash stands directly before the
    /// separator of the next field.
    /// </summary>
    [Theory]
    [InlineData("plain", "text")]
    [InlineData("Ring }of{ braces", "a \\ back\\slash}")]
    [InlineData("", "ends with \\")]
    [InlineData("}}}", "\\}")]
    public void Record_fields_come_back_as_written_whatever_they_hold(string a, string b)
    {
        var fields = SaveRecords.Split(SaveRecords.Join("x", a, b, "00FF00"));
        Assert.Equal(new[] { "x", a, b, "00FF00" }, fields);
    }

    /// <summary>
    /// A static trigger 200 units wide, recognised by its entity name. The tests drop items at most
    /// 30 units from its centre along either axis, well inside it.
    /// </summary>
    Entity House()
    {
        var house = new Entity(Droppeditem.HouseName);
        house.Transform.Position = new Vector3(500, 500, 0);
        house.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = house.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(200, 200);
        box.IsTrigger = true;
        return house;
    }

    /// <summary>
    /// The item is returned before any frame has run, so a caller can still replace its sprite,
    /// stats or flags and have the first tick see the new values.
    /// </summary>
    Droppeditem Drop(Vector3 at, string display, string colour = "00FF00")
    {
        var copy = Templates.Instantiate(DroppedItemTemplates.Path, at, Quaternion.Identity)!;
        var d = copy.GetComponent<Droppeditem>()!;
        d.spritename = "Ring_03_ico";
        d.itemname = display;
        d.stats = "prefix#Ring_03_ico#armor+4";
        d.colorofdropeditem = colour;
        return d;
    }

    [Fact]
    public void The_house_holds_eight_items_from_slot_8_down_and_a_stored_record_comes_back_unchanged()
    {
        var house = House();
        _game.Tick(2);
        const string display = "<color=#80a8ff>Ring } of Braces</color>\nitemlevel?7?!0!itemlevel";
        var first = Drop(house.Transform.Position, display);
        _game.Tick(3);
        Assert.Equal("itemstorage8", first.storagesave);
        // The record lists its fields as tag, sprite, display, stats and tint. The tag reads
        // itemstorage0 although the item sits in slot 8, so the slot is known only from the key.
        // The display contains "}" and must survive splitting.
        Assert.Equal(new[] { "itemstorage0", "Ring_03_ico", display, "prefix#Ring_03_ico#armor+4", "00FF00" },
            SaveRecords.Split(SaveManager.LoadString("itemstorage8")));

        // The offsets run from -30 to 30 in steps of 10, so the seven items lie side by side
        // inside the house.
        var more = Enumerable.Range(0, 7).Select(i => Drop(house.Transform.Position + new Vector3(i * 10 - 30, 20, 0), "Ring " + i)).ToList();
        _game.Tick(3);
        // Both sides are sorted, so the test fixes which slots are taken, 1 to 7, and not which
        // item got which.
        Assert.Equal(Enumerable.Range(1, 7).Reverse().Select(DroppedItemRecords.HouseKey).OrderBy(k => k), more.Select(d => d.storagesave).OrderBy(k => k));

        new Entity("player").AddComponent<NetworkPlayerCommandSync>();
        using var log = Log.Capture();
        var ninth = Drop(house.Transform.Position + new Vector3(0, -20, 0), "One too many");
        _game.Tick(3);
        // With all eight slots taken the ninth item gets no key and is moved out to OutsideSpot,
        // so it is not stored but still lies in the world.
        Assert.Equal("", ninth.storagesave);
        Assert.Equal(house.Transform.Position + Droppeditem.OutsideSpot, ninth.Transform.Position);
        Assert.True(log.Contains("Your house can only hold 8 items.", LogLevel.Info));

        // picking up the item of slot 8 frees exactly that slot; nothing else is overwritten
        first.canbedestroyed = true;
        // With canbedestroyed set first, destroying the item also removes its record. Slots 1 to 7
        // are still taken, so the next free one is 8 again.
        EngineObject.Destroy(first.Entity);
        _game.Tick();
        Assert.False(SaveManager.Exist("itemstorage8"));
        Assert.Equal(8, DroppedItemRecords.FreeHouseSlot());

        foreach (var d in Lying()) EngineObject.Destroy(d.Entity);
        _game.Tick();
        SaveManager.SaveString("itemstorage8", DroppedItemRecords.HouseRecord("Ring_03_ico", display, "prefix#Ring_03_ico#armor+4", ""));
        // The house items are loaded only after this entity holds the dropped item template. The
        // record for slot 8 was written by hand with an empty tint to test the fallback colour.
        new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>().Droppeditem_ = Templates.Get(DroppedItemTemplates.Path);
        SaveManager.LoadAllDroppedItems();
        var back = Lying().Single(d => d.storagesave == "itemstorage8");
        Assert.Equal(display, back.itemname);
        Assert.True(back.wasfromstorage && back.loadedfromdeath);
        // an empty tint reads as white
        Assert.Equal(Color.White, back.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!.Color);
    }

    /// <summary>Writes the save file and reads it back, as quitting and starting the game again would; the lying
    /// items go with the old scene.</summary>
    void Restart()
    {
        // The write comes first, so the file holds the records as they stood while the items were
        // still lying. Reopening it replaces the store in memory, and later loads see only what
        // reached the disk.
        Assert.True(SaveManager.file!.Write());
        foreach (var d in Lying()) EngineObject.Destroy(d.Entity);
        _game.Tick();
        SaveManager.file = KeyValueFile.Open(SaveManager.file.Path!);
    }

    [Fact]
    public void Items_dropped_saved_reloaded_and_dropped_again_never_share_a_record()
    {
        var house = House();
        new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>().Droppeditem_ = Templates.Get(DroppedItemTemplates.Path);
        _game.Tick(2);
        // First takes slot 8. After the restart Second must take 7, because the record in slot 8
        // counts as taken even with no item lying there.
        Drop(house.Transform.Position, "First");
        _game.Tick(3);
        Restart();

        // dropped again before the house's items come back: the stored record still holds its slot
        Drop(house.Transform.Position + new Vector3(10, 0, 0), "Second");
        _game.Tick(3);
        SaveManager.LoadAllDroppedItems();
        // a second load while they lie there (the house tile coming in again) makes no twins
        SaveManager.LoadAllDroppedItems();
        // Second already lies in the house when the records are loaded, so the two loads together
        // may add only First. Two items with two distinct keys prove it.
        _game.Tick(3);
        var lying = Lying();
        Assert.Equal(2, lying.Length);
        Assert.Equal(2, lying.Select(d => d.storagesave).Distinct().Count());
        Assert.Equal(new[] { "First", "Second" }, lying.Select(d => SaveRecords.Split(SaveManager.LoadString(d.storagesave))[2]).Order());

        // an item dropped at death that falls inside the house keeps its own record and takes no house slot
        string deathKey = DroppedItemRecords.DeathKey("Overworld_Random", null, 0, 0, "save1");
        // The position is 20 units left of the house's centre, so the loaded axe touches the
        // trigger that stores ordinary drops.
        SaveManager.SaveString(deathKey, DroppedItemRecords.DeathRecord(0, "Axe_02_ico", "Axe", "p#Axe_02_ico", "", house.Transform.Position + new Vector3(-20, 0, 0)));
        Restart();
        SaveManager.LoadDeadDroppedItems();
        SaveManager.LoadDeadDroppedItems();
        SaveManager.LoadAllDroppedItems();
        _game.Tick(3);
        // Slots 8 and 7 belong to First and Second, so 6 is the next free one; it would be 5 if
        // the axe had taken a slot as well.
        Assert.Equal(6, DroppedItemRecords.FreeHouseSlot());
        Restart();
        SaveManager.LoadDeadDroppedItems();
        SaveManager.LoadAllDroppedItems();
        _game.Tick(3);
        // The second restart would reveal a record stored twice: an axe saved under both a death
        // key and a house key would appear here as two.
        Assert.Equal(new[] { "Axe", "First", "Second" }, Lying().Select(d => d.itemname).Order());
        Assert.Equal(3, Lying().Select(d => d.storagesave).Distinct().Count());
    }

    [Fact]
    public void A_second_death_in_the_same_area_keeps_the_first_deaths_records()
    {
        string key0 = DroppedItemRecords.DeathKey("Overworld_Random", null, 0, DroppedItemRecords.NextDeath("Overworld_Random", null, "save1"), "save1");
        SaveManager.SaveString(key0, DroppedItemRecords.DeathRecord(0, "Axe_02_ico", "Axe", "p#Axe_02_ico", "", new Vector3(1, 2, 0)));
        // NextDeath is asked again only after the first record is stored, since it is the stored
        // records that push the number on. Asked earlier, it would give the same key and the
        // second death would overwrite the first.
        string key1 = DroppedItemRecords.DeathKey("Overworld_Random", null, 0, DroppedItemRecords.NextDeath("Overworld_Random", null, "save1"), "save1");
        Assert.NotEqual(key0, key1);
        SaveManager.SaveString(key1, DroppedItemRecords.DeathRecord(0, "Bow_02_ico", "Bow } x", "p#Bow_02_ico", "", new Vector3(3, 4, 0)));
        // a damaged record is skipped with a log line, the others come back
        SaveManager.SaveString("Overworld_Randomdeathitemdrop5|0|save1", "deathitemdrop5}Axe_01_ico");
        using var log = Log.Capture();

        SaveManager.LoadDeadDroppedItems();

        var back = Lying();
        // Three records match this save slot, but the damaged one has only a tag and a sprite. It
        // must neither stop the load nor appear as an item.
        Assert.Equal(new[] { "Axe_02_ico", "Bow_02_ico" }, back.Select(d => d.spritename).OrderBy(s => s));
        Assert.Equal("Bow } x", back.Single(d => d.spritename == "Bow_02_ico").itemname);
        Assert.Equal(new Vector3(3, 4, 0), back.Single(d => d.spritename == "Bow_02_ico").Transform.Position);
        Assert.True(log.Contains("deathitemdrop5|0|save1", LogLevel.Warning));
    }

    /// <summary>
    /// A null problem means the drop is accepted. Each refused row breaks a single rule, and the
    /// reason is compared in full, so changing its wording breaks this test.
    /// </summary>
    [Theory]
    [InlineData("Sword_03_ico", "<color=#fff>Sword</color>itemlevel?12?!0!itemlevel", "p#Sword_03_ico#damage+12#crit+30", null)]
    [InlineData("Boss_Soul_ico", "Fire Soul*9*", "Boss_Soul", null)]
    [InlineData("Sword_03_ico", "Sword } injected", "p#Sword_03_ico", "the record separator")]
    [InlineData("../../etc", "Sword", "p#x", "a sprite name that is no asset name")]
    [InlineData("Sword_03_ico", "Sword", "p#Sword_03_ico#damage+99999999", "a stat value out of range")]
    [InlineData("Sword_03_ico", "Sword", "p#Sword_03_ico#damage+x", "a stat entry that is no number")]
    [InlineData("Sword_03_ico", "itemlevel?999999?!0!itemlevel", "p#Sword_03_ico", "an item level out of range")]
    public void A_clients_drop_is_taken_only_as_an_item_the_game_can_make(string sprite, string display, string stats, string? problem) =>
        Assert.Equal(problem, DroppedItemRecords.CheckDrop(sprite, display, display, stats));

    /// <summary>
    /// Names overlap, so order matters in the matching: "Great_Sword" also contains "Sword" but
    /// must be tagged as two-handed. A book counts as a shield, and a bow gets no tag at all.
    /// </summary>
    [Theory]
    [InlineData("Helmet_02_ico", "helmet")]
    [InlineData("Book_03_ico", "shield")]
    [InlineData("Great_Sword_04_ico", "weapon2h")]
    [InlineData("Sword_04_ico", "weapon1h")]
    [InlineData("Rune_Str_ico", "rune")]
    [InlineData("Bow_03_ico", null)]
    public void A_dropped_item_is_tagged_by_its_kind(string sprite, string? tag) => Assert.Equal(tag, Droppeditem.KindTag(sprite));

    [Fact]
    public void Black_coin_worth_is_the_last_tier_digits_times_the_level()
    {
        var d = Drop(new Vector3(-900, -900, 0), "x itemlevel?4?!0!itemlevel");
        // The icon holds two numbers, 03 and 05, and the last one counts: 5 times level 4 gives
        // 20, while the first would give 12. It is replaced before the tick in which the worth is
        // worked out.
        d.spritename = "Armor_03_05_ico";
        _game.Tick();
        Assert.Equal(5 * 4, d.coinsellworth);
        Assert.Equal(4, d.itemlevel);
    }

    [Fact]
    public void An_item_dropped_into_a_wall_comes_out_at_the_player()
    {
        new Entity("player").Transform.Position = new Vector3(40, 30, 0);
        var wall = new Entity("wall") { Layer = Item.WallLayer };
        wall.Transform.Position = new Vector3(300, 300, 0);
        wall.AddComponent<Body2D>().BodyType = BodyType.Static;
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(60, 60);
        _game.Tick(2);
        var d = Drop(new Vector3(300, 300, 0), "Ring");
        // The item starts at the centre of a solid box 60 units wide and must land exactly on the
        // player's position within the step limit. Its collider has to be enabled again
        // afterwards.
        _game.StepUntil(() => d.Transform.Position == new Vector3(40, 30, 0), 60, "the item never left the wall");
        _game.Tick(3);
        Assert.True(d.GetComponent<BoxCollider2D>()!.Enabled);
    }

    Entity Bonfire(Vector3 at)
    {
        // a bonfire burns once the player has rested at it in this slot
        SaveManager.Saveint(CampFire.LitKey(at), 1);
        var root = new Entity("bonfire");
        // This must be the same position the lit key was made from, or the bonfire would look up
        // another key and stay unlit.
        root.Transform.Position = at;
        var fire = new Entity("fire", root.Transform);
        root.AddComponent<CampFire>().fire = fire;
        var trigger = new Entity("trigger", root.Transform) { Tag = "campfire" };
        trigger.AddComponent<Body2D>().BodyType = BodyType.Static;
        var box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(40, 40);
        box.IsTrigger = true;
        return root;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_boss_soul_burns_at_a_lit_bonfire_into_its_weapons_but_a_death_drop_never_burns(bool fromDeath, int weapons)
    {
        Bonfire(new Vector3(-400, 0, 0));
        _game.Tick(2);
        var soul = Drop(new Vector3(-400, 0, 0), "Fire and Ice Soul*12*");
        soul.spritename = "Boss_Soul_ico";
        soul.stats = "Boss_Soul";
        soul.fromdeathdrop = fromDeath;
        // At 60 ticks a second, ten units of burning at 1.5 a second take about 6.7 seconds, or
        // 400 ticks. The limit of 420 leaves a little room and also ends the loop for a soul that
        // never burns.
        var made = new List<Item>();
        // ten seconds of burning at one and a half a second
        for (int i = 0; i < 7 * 60 && soul.IsAlive(); i++)
        {
            _game.Tick();
            // Looking after each tick catches a weapon whenever it appears, and the Contains test
            // keeps it from being counted twice.
            foreach (var it in World.FindComponents<Item>().Where(x => !x.Entity.IsTemplate && !made.Contains(x))) made.Add(it);
        }
        Assert.Equal(weapons, made.Count);
        Assert.Equal(fromDeath, soul.IsAlive());
        // A soul naming two elements gives two weapons of tier 9, both at level 12 taken from the
        // "*12*" in its display. For a death drop the list is empty and these checks pass
        // trivially; the count above covers that case.
        Assert.All(made, it => Assert.Equal(9, it.weaponorarmor));
        Assert.All(made, it => Assert.Equal(12, it.localcharactersheetitemdropdifficulty));
        Assert.Equal(fromDeath ? [] : new[] { "Boss_Axe_09", "Boss_Great_Axe_09" }, made.Select(it => it.specialitem).OrderBy(x => x));
    }

    /// <summary>One-shot sounds play near a player once the loading fade is clear; this world has no loading screen.</summary>
    void HearSounds(Vector3 at)
    {
        new Entity("player").Transform.Position = at;
        var sound = SoundManager.CreateFromTemplate().GetComponentInChildren<SoundManager>(includeInactive: true)!;
        _game.Tick();
        sound.fadeoutimage = new Entity("fadeout");
    }

    [Theory]
    [InlineData("Crystal Shard +3", true)]
    [InlineData("Crystal Shard +2", false)]
    public void Only_an_upgraded_shard_burns_into_its_sword_while_its_crystal_circle_shrinks(string display, bool burns)
    {
        Bonfire(new Vector3(-400, 0, 0));
        HearSounds(new Vector3(-400, 0, 0));
        _game.Tick(2);
        // The text "*7*" after the name hides the item's level; the upgrade mark before it, +3 or
        // +2, is the only difference between the two cases.
        var shard = Drop(new Vector3(-400, 0, 0), display + "*7*");
        shard.spritename = "Crystal_Shard_13_quest";
        shard.stats = "x#Crystal_Shard_13_quest";
        var radii = new List<float>();
        Item? sword = null;
        for (int i = 0; i < 7 * 60 && shard.IsAlive(); i++)
        {
            _game.Tick();
            // Until the shard has its own circle the reference may be null or point at the
            // template, whose radius must not be sampled.
            if (shard.IsAlive() && shard.CrystalRotations is { } c && !c.IsTemplate) radii.Add(c.GetComponent<RotateChildSpritesAroundPoint>()!.radius);
            sword ??= World.FindComponents<Item>().FirstOrDefault(x => !x.Entity.IsTemplate);
        }
        var sounds = World.GetSystem<AudioSystem>().History.Select(p => p.Clip.Name).ToList();
        Assert.Equal(burns, !shard.IsAlive());
        Assert.True((burns ? 1 : 0) == sounds.Count(n => n.EndsWith("secret", StringComparison.Ordinal)), string.Join(",", sounds));
        // A shard that does not burn leaves no radii, so the indexing below would throw; that case
        // ends here.
        if (!burns)
        {
            Assert.Null(sword);
            Assert.Empty(radii);
            return;
        }
        Assert.Equal("Monster_Crystal_Great_Sword_09", sword?.specialitem);
        Assert.InRange(radii[0], 39f, 40f);
        Assert.InRange(radii[^1], 0f, 1f);
        // Comparing the samples with their own descending sort proves that the radius never grew
        // from one tick to the next.
        Assert.Equal(radii.OrderByDescending(r => r), radii);
        Assert.DoesNotContain(World.FindComponents<RotateChildSpritesAroundPoint>(), r => !r.Entity.IsTemplate && r.IsAlive());
        Assert.Contains(sounds, n => n.EndsWith("explode", StringComparison.Ordinal));
    }

    [Fact]
    public void The_separation_step_moves_an_item_one_unit_away_from_the_other()
    {
        var d = Drop(new Vector3(100, 100, 0), "Ring");
        _game.Tick();
        var other = new Entity("other");
        other.Transform.Position = new Vector3(100, 90, 0);
        // The other entity is 10 units below, so the push goes straight up: Y moves from 100 to
        // 101 and X stays put. Only one unit is covered, not the whole distance.
        d.moveslowlyawayfromeachother(other);
        _game.Tick();
        Assert.Equal(101f, d.Transform.Position.Y, 3);
        Assert.Equal(100f, d.Transform.Position.X, 3);
    }
}
