/*
 * Checks how the item template turns its inputs into stats, display text, tag and sprite path.
 * Roll sets the static name lists, instantiates the template, applies the inputs and ticks, and
 * the tests then read the finished item. Where the outcome is random, a test either fixes the
 * seed, tries seeds until the wanted affix turns up, or computes its expectation from the level
 * the item ended with. The later tests call the static rules directly: affix tables, odds, kind
 * overrides and bonuses, and the contents of the base lists.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

/// <summary>Items rolled by the real template through the real frame loop, with a fixed seed.</summary>
public sealed class ItemGenerationTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public ItemGenerationTests() => new Entity("palette").AddComponent<Colors>();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One frame is enough for the strings and values; tests that look at itemloaded or
    /// hostweaponisready ask for eight. The item is returned even if it destroyed itself during
    /// those frames.
    /// </summary>
    Item Roll(string list, Action<Item> inputs, int frames = 1)
    {
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = list;
        var copy = Templates.Instantiate(ItemTemplates.ItemPath, new Vector3(0, 0, 0), Quaternion.Identity)!;
        var item = copy.GetComponent<Item>()!;
        inputs(item);
        _game.Tick(frames);
        return item;
    }

    /// <summary>
    /// Names join their words with a marked-up invisible space, so plain text can be compared only
    /// after it is swapped for an ordinary one.
    /// </summary>
    static string Shown(string display) => display.Replace(ItemStrings.TransparentSpace, " ", StringComparison.Ordinal);

    /// <summary>The bag's stats string, as the pickup builds it.</summary>
    static string BagString(Item i) => string.Join("#", i.stats.Take(ItemStrings.CarriedFields)) + "#" + i.coinbaesellamount;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_tier_3_sword_has_its_level_primary_value_names_and_trailer(int seed)
    {
        Rng.Seed(seed);
        // The helmet in the list is of tier 5, so at tier 3 the sword is the only candidate and
        // the seed affects just the level and affixes.
        var i = Roll("weapons#Sword_03_ico*armor#Helmet_05_ico", x => { x.weaponorarmor = 3; x.localcharactersheetitemdropdifficulty = 10; }, frames: 8);
        Assert.True(i.itemloaded);
        Assert.InRange(i.itemlevelmodifier, 1, 7);
        int level = 10 + i.itemlevelmodifier;
        // The input field is overwritten: it goes in as the base level 10 and comes out with the
        // rolled modifier added.
        Assert.Equal(level, i.localcharactersheetitemdropdifficulty);
        // The terms are the tier, the sword's kind bonus of 1 and twice the final level, less 1.
        Assert.Equal(3 + 1 + 2 * level - 1, i._stat_1);   // roll 5: 3 + 1 + 30 - 1 = 33
        Assert.InRange(i._stat_2, 5, 8);
        Assert.InRange(i._stat_3, 10, 14);
        Assert.StartsWith("#Sword_03_ico#str#dex#", i.name, StringComparison.Ordinal);
        // Positions are fixed: 0 holds the prefix words, 1 the icon, 3 and 4 the prefix and suffix
        // entries, 7 the primary entry and 8 the suffix words. Other tests here rely on the same
        // indexes.
        Assert.Equal(32, i.stats.Length);
        Assert.Equal("damage+" + i._stat_1, i.stats[7]);
        Assert.Equal(ItemNames.Prefixes(3).Single(p => p.Words == i.stats[0]).Key + "+" + i._stat_2, i.stats[3]);
        Assert.Equal(ItemNames.Suffixes(3).Single(s => s.Words == i.stats[8]).Key + "+" + i._stat_3, i.stats[4]);

        string d = i.DisplayText;
        Assert.Equal("#FF8400", ItemStrings.NameColour(d));
        Assert.StartsWith("<color=#FF8400>" + i.stats[0] + " Sword" + ItemStrings.TransparentSpace + "of " + i.stats[8] + "</color>", d, StringComparison.Ordinal);
        Assert.Contains("+" + i._stat_1 + " <color=#FFFFFF>Damage</color>", d);
        Assert.Contains("\n<color=#FFD28F>*Str*Dex</color>|", d);
        Assert.EndsWith(ItemStrings.LevelTrailer(level, 0), d, StringComparison.Ordinal);
        Assert.True(ItemStrings.TryItemLevel(d, out int read) && read == level);
        Assert.Equal("bae" + level, i.coinbaesellamount);
        Assert.Equal("weapons#Sword_03_ico", i.clientsidesprite);
        Assert.True(i.hostweaponisready);
        Assert.Equal("weapon1h", i.Tag);
        // That is 27 carried fields plus the sell tag. The suffix words and later fields are still
        // among them; only the end of the 32 is cut off.
        Assert.Equal(28, BagString(i).Split('#').Length);
        Assert.Equal(i._stat_1, ItemStrings.Sum(BagString(i), "damage"));
    }

    [Fact]
    public void Passive_affixes_show_a_tenth_but_keep_their_value_in_the_stats_string()
    {
        // The suffix is random, so seeds are tried until it appears. Running out of seeds fails
        // the test, so it cannot pass without having checked anything.
        for (int seed = 1; seed < 200; seed++)
        {
            Rng.Seed(seed);
            var i = Roll("weapons#Sword_03_ico", x => { x.weaponorarmor = 3; x.localcharactersheetitemdropdifficulty = 2; });
            if (i.stats[8] != "the Cross") continue;
            Assert.Equal("smite+" + i._stat_3, i.stats[4]);
            // Display and stats differ on purpose: a stored smite of 10 would show as +1, so code
            // that needs the real value must read the stats string.
            Assert.Contains("+" + ItemStrings.PassivePoints(i._stat_3) + " <color=#FFFFFF>Smite</color>", i.DisplayText);
            Assert.Contains("Sword" + ItemStrings.TransparentSpace + "of the Cross", i.DisplayText);
            return;
        }
        Assert.Fail("no seed rolled the suffix \"the Cross\"");
    }

    [Fact]
    public void The_hermit_of_tier_6_carries_twenty_more_health()
    {
        for (int seed = 1; seed < 300; seed++)
        {
            Rng.Seed(seed);
            var i = Roll("armor#Helmet_06_ico", x => { x.weaponorarmor = 6; x.localcharactersheetitemdropdifficulty = 2; });
            if (i.stats[8] != "the Hermit") continue;
            // The ordinary range of 10 to 14 with 20 added gives 30 to 34.
            Assert.InRange(i._stat_3, 30, 34);
            Assert.Equal("health+" + i._stat_3, i.stats[4]);
            Assert.StartsWith("armor+", i.stats[7], StringComparison.Ordinal);
            return;
        }
        Assert.Fail("no seed rolled the suffix \"the Hermit\"");
    }

    [Theory]
    [InlineData(1, 1, 1)]   // base level 1 at tier 1: the level term is the level itself
    [InlineData(1, 2, 2)]   // at tier 2 it is doubled
    [InlineData(4, 1, 2)]
    public void The_level_term_is_doubled_except_at_base_level_1_and_tier_1(int baseLevel, int tier, int factor)
    {
        var i = Roll("armor#Boots_01_ico*armor#Boots_02_ico*armor#Gloves_01_ico", x => { x.weaponorarmor = tier; x.localcharactersheetitemdropdifficulty = baseLevel; });
        int level = i.localcharactersheetitemdropdifficulty;
        // At a final level of 5 the three rows give 1 + 5 = 6, 2 + 10 - 1 = 11 and 1 + 10 = 11.
        // Boots and gloves add no kind bonus, and the 1 is taken off at tier 2 but not at tier 1.
        Assert.Equal(tier + factor * level - (tier == 2 ? 1 : 0), i._stat_1);
        // The opening colour tag is 15 characters long: 7 for "<color=", 7 for the colour and 1
        // for the bracket.
        Assert.Equal(tier == 1 ? "<color=#BFBFBF>" : "<color=#80BBFF>", i.DisplayText[..15]);
    }

    [Fact]
    public void A_rune_is_a_tier_lower_and_levelled_one_less()
    {
        var i = Roll("", x => { x.weaponorarmor = 4; x.NpcOveride = "rune_int"; x.localcharactersheetitemdropdifficulty = 6; });
        int level = i.localcharactersheetitemdropdifficulty;
        Assert.Equal(3, i.weaponorarmor);
        // The level term is not doubled here. At level 10 the value is 3 + 9 - 1 = 11. The icon
        // still carries the number 4 of the requested tier, although the item itself drops to 3.
        Assert.Equal(3 + (level - 1) - 1, i._stat_1);
        Assert.Equal("Rune_04", i.stats[1]);
        Assert.Equal("intel+" + i._stat_1, i.stats[7]);
        Assert.Equal("Adept", i.stats[0]);
        Assert.StartsWith("<color=#a203ff>Adept Intel Rune</color>\n<color=#FFD28F>+" + i._stat_1 + " <color=#FFFFFF>Intel</color></color>", i.DisplayText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("weapons#Staff_01_ico", 1, "spi+")]
    [InlineData("weapons#Staff_05_ico", 5, "damage+")]
    [InlineData("armor#Book_01_ico", 1, "spi+")]
    [InlineData("armor#Book_04_ico", 4, "intel+")]
    [InlineData("armor#Helmet_Rogue_03_ico", 3, "dex+")]
    [InlineData("armor#Armor_Wizard_02_ico", 2, "intel+")]
    [InlineData("armor#Shield_02_ico", 2, "armor+")]
    public void The_primary_entry_follows_the_kind(string entry, int tier, string primary)
    {
        // Staffs and books change their primary stat with the tier, so they appear twice: a staff
        // gives spi at tier 1 and damage at 5, a book spi at 1 and intel at 4.
        var i = Roll(entry, x => { x.weaponorarmor = tier; x.localcharactersheetitemdropdifficulty = 3; });
        Assert.StartsWith(primary, i.stats[7], StringComparison.Ordinal);
    }

    [Fact]
    public void A_great_axe_doubles_its_damage_in_both_strings()
    {
        var i = Roll("weapons#Great_Axe_01_ico", x => { x.weaponorarmor = 1; x.localcharactersheetitemdropdifficulty = 3; });
        // The great axe has a kind bonus of 3, so at level 6 the value is 1 + 3 + 12 = 16. _stat_1
        // keeps 16, while the stats and display both carry 32; doubling it again from either
        // string would be wrong.
        int p = 1 + 3 + 2 * i.localcharactersheetitemdropdifficulty;
        Assert.Equal(p, i._stat_1);
        Assert.Equal("damage+" + 2 * p, i.stats[7]);
        Assert.Contains("+" + 2 * p + " <color=#FFFFFF>Damage", i.DisplayText);
        Assert.StartsWith("<color=#BFBFBF>Great" + ItemStrings.TransparentSpace + "Axe" + ItemStrings.TransparentSpace + "</color>", i.DisplayText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_boss_weapon_becomes_tier_8_and_is_named_as_an_archon_weapon()
    {
        var i = Roll("", x => { x.weaponorarmor = 1; x.specialitem = "Boss_Great_Sword_09"; x.localcharactersheetitemdropdifficulty = 20; });
        // The requested tier of 1 is overwritten, because naming a boss weapon in specialitem
        // decides the tier.
        Assert.Equal(8, i.weaponorarmor);
        Assert.InRange(i.itemlevelmodifier, 1, 18);
        Assert.Equal("Boss_Great_Sword_09_ico", i.stats[1]);
        string shown = Shown(i.DisplayText);
        Assert.StartsWith("<color=#FFD28F>" + i.stats[0] + " Archon Great Sword of ", shown, StringComparison.Ordinal);
        Assert.Contains("\n<color=#FFD28F>*Spi</color>", shown);
        Assert.Equal("weapons#Boss_Great_Sword_09_ico", i.clientsidesprite);
    }

    [Fact]
    public void A_fire_soul_is_tinted_marked_and_keeps_its_level_hidden()
    {
        var i = Roll("", x => { x.weaponorarmor = 0; x.boss_type = "boss_01"; x.bosssoultype = "fire"; x.localcharactersheetitemdropdifficulty = 12; });
        Assert.EndsWith("#enchantfire", i.name, StringComparison.Ordinal);
        // One more than the 32 fields of ordinary gear, because the enchant is appended as a last
        // field.
        Assert.Equal(33, i.name.Split('#').Length);
        Assert.StartsWith("<color=#FFD28F>Fire Archon Soul</color>\n<color=#ffffff>Enchant item\n*Str</color>", i.DisplayText, StringComparison.Ordinal);
        Assert.True(ItemStrings.TryHiddenLevel(i.DisplayText, out int hidden));
        // The hidden level equals the input exactly; unlike gear, a soul gets no rolled modifier
        // on top.
        Assert.Equal(12, hidden);
        Assert.Equal(Colors.Red, i.Entity.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(i.Light!.ActiveSelf);
        Assert.Equal("bosssoul/Boss_Soul", i.clientsidesprite);
    }

    [Theory]
    [InlineData(4, "<color=#FFD28F>Dark Heart</color>\n*Quest<color=#00000000>**3*</color>")]
    [InlineData(12, "<color=#FFD28F> Cracked Soul</color>\n<color=#FFD28F>Take me to my grave\n</color>\n*Quest<color=#00000000>**3*</color>")]
    public void Quest_items_are_named_from_their_sprite(int quest, string display)
    {
        var i = Roll("", x => { x.weaponorarmor = 0; x.questitemtype = quest; x.localcharactersheetitemdropdifficulty = 3; });
        Assert.StartsWith(display, Shown(i.DisplayText), StringComparison.Ordinal);
        // The primary key stands without a value, so a reader of the stats must accept an entry
        // that has no "+".
        Assert.Equal("damage", i.stats[7]);
        Assert.True(ItemStrings.TryHiddenLevel(i.DisplayText, out int hidden) && hidden == 3);
    }

    [Fact]
    public void The_black_key_is_tagged_and_grey()
    {
        var i = Roll("", x => { x.weaponorarmor = 0; x.bosskey_type = "boss_01_key"; });
        Assert.Equal("bosskey", i.Tag);
        Assert.StartsWith("<color=#4f4f4f>Black" + ItemStrings.TransparentSpace + "Key</color>", i.DisplayText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_class_rune_gets_its_fixed_lines()
    {
        var i = Roll("", x => { x.weaponorarmor = 3; x.NpcOveride = "Quest_Knight"; x.localcharactersheetitemdropdifficulty = 4; });
        Assert.Equal("damage", i.stats[7]);    // a "Quest_" override keeps the bare key
        Assert.Equal("cleave+10", i.stats[2]);
        Assert.Equal("armor+50", i.stats[3]);
        // This is integer division, so an odd value loses its half: 9 gives 4. Cleave is stored as
        // 10 and shown as 1, while armor is 50 in both places.
        Assert.Equal("str+" + i._stat_1 / 2, i.stats[4]);
        string shown = Shown(i.DisplayText);
        Assert.StartsWith("<color=#ff7df6>Knight Rune</color>\n<color=#FFD28F>Main hand weapons do more damage.\n+" + i._stat_1 / 2 + " <color=#FFFFFF>Str</color>", shown, StringComparison.Ordinal);
        Assert.Contains("\n+1 <color=#FFFFFF>Cleave</color>\n+50 <color=#FFFFFF>Armor</color></color>|", shown);
        Assert.True(i.hostweaponisready || i.itemloaded);
    }

    [Fact]
    public void Gear_made_under_a_character_has_no_glint_and_still_finishes()
    {
        var character = new Entity("npc");
        var copy = Templates.Instantiate(ItemTemplates.ItemPath, Vector3.Zero, Quaternion.Identity)!;
        // The parent is set before the first tick, so the item is already under a character when
        // it starts up and makes no sparkle. Finishing must not depend on that sparkle.
        copy.Transform.SetParent(character.Transform, worldPositionStays: true);
        var i = copy.GetComponent<Item>()!;
        i.weaponorarmor = 3;
        i.NpcOveride = "helmet";
        i.localcharactersheetitemdropdifficulty = 4;
        _game.Tick(8);
        Assert.Null(i.tempsparkle);
        Assert.Equal("Helmet_03_skull_ico", i.stats[1]);
        Assert.True(i.itemloaded && i.hostweaponisready);
        Assert.True(ItemStrings.TryItemLevel(i.DisplayText, out _));
        Assert.Equal("helmet", i.Tag);
    }

    [Fact]
    public void A_tier_with_no_base_item_gives_up_with_a_log_line()
    {
        using var log = Log.Capture();
        // The only entry is of tier 1 and tier 5 is asked for. The item must destroy itself with a
        // warning and not remain half built.
        var i = Roll("weapons#Sword_01_ico", x => { x.weaponorarmor = 5; }, frames: 2);
        Assert.False(i.IsAlive());
        Assert.True(log.Contains("no base item of tier 5", LogLevel.Warning));
    }

    [Fact]
    public void The_last_list_entry_is_a_candidate_at_tier_2_too()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed < 60 && seen.Count < 2; seed++)
        {
            Rng.Seed(seed);
            // Collects the icons rolled until both have been seen. An index range one too short
            // would never pick the gloves, and the loop would end with the boots alone.
            seen.Add(Roll("armor#Boots_02_ico*armor#Gloves_02_ico", x => x.weaponorarmor = 2).stats[1]);
        }
        Assert.Contains("Gloves_02_ico", seen);
    }

    /// <summary>
    /// The same words can stand for different stats by tier: "Thirsty" gives con at 5 but lifesteal
    /// at 6. A row therefore has to be looked up with its tier and not by its words alone.
    /// </summary>
    [Theory]
    [InlineData(2, true, "Tough", "health")]
    [InlineData(3, false, "Rage", "cleave")]
    [InlineData(9, false, "Blood", "cleave")]     // tier 9 rolls blood where 3 and 4 roll rage
    [InlineData(4, true, "Holy", "spi")]
    [InlineData(9, true, "Gold", "spi")]
    [InlineData(5, true, "Thirsty", "con")]
    [InlineData(6, true, "Thirsty", "lifesteal")]
    [InlineData(6, false, "the Accuser", "damage")]
    [InlineData(10, true, "King's", "bless")]
    [InlineData(8, false, "a God", "supersmite")]
    [InlineData(10, false, "the Devil", "damage")]
    [InlineData(7, false, "the Six Crosses", "damage")]
    public void Affix_rows_by_tier(int tier, bool prefix, string words, string key) =>
        Assert.Contains(new ItemNames.Affix(words, key), prefix ? ItemNames.Prefixes(tier) : ItemNames.Suffixes(tier));

    [Fact]
    public void Tier_1_has_no_affixes_and_tier_2_no_suffix()
    {
        Assert.Empty(ItemNames.Prefixes(1));
        Assert.Empty(ItemNames.Suffixes(2));
        // The first count belongs to tier 2 and the last to tier 10; the suffix counts below start
        // at tier 3. Adding or removing an affix means changing these numbers.
        Assert.Equal(new[] { 5, 4, 4, 5, 6, 6, 6, 4, 6 }, Enumerable.Range(2, 9).Select(t => ItemNames.Prefixes(t).Length));
        Assert.Equal(new[] { 5, 5, 6, 6, 6, 6, 5, 6 }, Enumerable.Range(3, 8).Select(t => ItemNames.Suffixes(t).Length));
    }

    /// <summary>
    /// The rows sit on either side of a limit: 34.9 still gives 2 and exactly 35 gives 1. At 100
    /// the roll falls through to the tier passed in.
    /// </summary>
    [Theory]
    [InlineData(0.004f, 4, 8)]
    [InlineData(0.5f, 4, 7)]
    [InlineData(34.9f, 4, 2)]
    [InlineData(35f, 4, 1)]
    [InlineData(100f, 4, 4)]
    public void Default_odds(float r, int tier, int rolled) => Assert.Equal(rolled, Item.DefaultOdds(r, tier));

    /// <summary>
    /// An empty kind leaves the picked path alone. Most rows build the icon from the tier, but the
    /// shade helmet stays at 09 even for tier 4.
    /// </summary>
    [Theory]
    [InlineData("helmet", 3, "armor#Helmet_03_skull_ico")]
    [InlineData("helmet", 10, "armor#Helmet_10_skull_ico")]
    [InlineData("weapon_01_staff", 10, "weapons#Staff_10_ico")]
    [InlineData("shadehelmet", 4, "armor#Helmet_Rogue_Shade_09_ico")]
    [InlineData("rune_strength", 6, "runes#Rune_06")]
    [InlineData("Quest_Paladin", 6, "runes#Paladin_Rune")]
    [InlineData("", 6, "armor#Boots_06_ico")]
    public void Kind_overrides_replace_the_pick(string kind, int tier, string path) =>
        Assert.Equal(path, Item.KindOverride("armor#Boots_06_ico", kind, tier));

    /// <summary>
    /// "Great" raises a sword from 1 to 2 and an axe from 2 to 3, so the longer name must win over
    /// the plain one it contains. A bow has no bonus.
    /// </summary>
    [Theory]
    [InlineData("weapons#Sword_03_ico", 1)]
    [InlineData("weapons#Spear_03_ico", 1)]
    [InlineData("weapons#Axe_03_ico", 2)]
    [InlineData("weapons#Great_Hammer_03_ico", 1)]
    [InlineData("weapons#Great_Sword_03_ico", 2)]
    [InlineData("weapons#Great_Axe_03_ico", 3)]
    [InlineData("weapons#Blade_03_ico", 1)]
    [InlineData("weapons#Bow_03_ico", 0)]
    public void Kind_bonus(string path, int bonus) => Assert.Equal(bonus, Item.KindBonus(path));

    [Theory]
    [InlineData(0, "Boots_01_ico")]
    [InlineData(1, "Gloves_01_ico")]
    public void The_full_list_is_drawn_from_once_a_boss_has_fallen(int bossFallen, string icon)
    {
        _game.CreateSaveManager();
        _game.Tick(3);
        Globals.savefilenonalloc = "save2";
        // The flag is stored under a key that ends in the slot name, so it must match the slot set
        // in Globals. Each list holds a single different item, and the icon therefore shows which
        // list was used.
        SaveManager.Saveint("elitecanspawnnewgameretain" + "save2", bossFallen);
        ItemNameGlobalScript.itemnamesbeforefirstboss = "armor#Boots_01_ico";
        ItemNameGlobalScript.itemnames = "armor#Gloves_01_ico";
        var copy = Templates.Instantiate(ItemTemplates.ItemPath, Vector3.Zero, Quaternion.Identity)!;
        var item = copy.GetComponent<Item>()!;
        item.weaponorarmor = 1;
        _game.Tick();
        Assert.Equal(icon, item.stats[1]);
    }

    [Fact]
    public void The_first_list_object_fixes_the_lists()
    {
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        _game.Tick();
        Assert.Equal(ItemLists.All, ItemNameGlobalScript.itemnames);
        var second = new Entity("lists2").AddComponent<ItemNameGlobalScript>();
        // The second object brings a list of its own, yet the static lists must keep the first
        // one's text; otherwise a later scene object could change what drops.
        second.debugitemnames = "weapons#Sword_01_ico";
        _game.Tick();
        Assert.Equal(ItemLists.All, ItemNameGlobalScript.itemnames);
        Assert.Equal(ItemLists.BeforeFirstBoss, ItemNameGlobalScript.itemnamesbeforefirstboss);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_base_lists_hold_every_tier(bool afterFirstBoss)
    {
        var list = (afterFirstBoss ? ItemLists.All : ItemLists.BeforeFirstBoss).Split('*');
        // A tier missing from a list would make items of that tier give up, so both lists must
        // cover 1 to 10.
        for (int tier = 1; tier <= 10; tier++)
            Assert.Contains(list, e => ItemStrings.Tier(e) == tier);
        foreach (var e in list) Assert.NotEqual(Assets.Marker, Assets.LoadSprite(Item.FolderPath(e)));
    }
}
