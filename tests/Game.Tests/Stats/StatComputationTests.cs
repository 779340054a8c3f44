/*
 * Checks the numbers a recomputation puts on the character sheet. Inputs are the base values (Base
 * and the storage fields), the race, pending menu points, saved counts and worn item strings;
 * Recompute combines them, and the tests read the results from Sheet, Player or the scaling fields
 * of Stats. The base values stay separate from the results, which is why a pass can be repeated
 * without adding anything twice. The duel helpers are static and are also tested directly.
 */
using Engine;

namespace Game.Tests.Stats;

/// <summary>The stat computation from base values, race, items and runes, on the playground's character.</summary>
public sealed class StatComputationTests : StatsTestBase
{
    /// <summary>
    /// The last row shows that race names are case-sensitive: "ghost" adds nothing.
    /// </summary>
    [Theory]
    // race, str, dex, intel, spi, armor, then the five chance bonuses
    [InlineData("Skeleton", 10, 0, 0, 0, 10f, "cleave", 5)]
    [InlineData("Demon", 0, 10, 0, 0, 0f, "dodge,crit", 5)]
    [InlineData("Alien", 0, 0, 0, 10, 0f, "smite,bless", 5)]
    [InlineData("Ghost", 0, 0, 10, 0, 0f, "phase,proc", 5)]
    [InlineData("Shade", 0, 5, 0, 5, 0f, "deathstrike,supersmite", 1)]
    [InlineData("ghost", 0, 0, 0, 0, 0f, "", 0)]
    public void Each_race_adds_its_bonus(string race, int str, int dex, int intel, int spi, float armor, string chances, int chance)
    {
        Stats.race = race;
        Recompute();
        Assert.Equal((str, dex, intel, spi, armor), (Sheet.str, Sheet.dex, Sheet.intel, Sheet.spi, Sheet.armor));
        // For the row without chances the list must be empty; without the option Split would
        // return one empty name and ask for a stat that doesn't exist.
        foreach (var name in chances.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.Equal(chance, (int)Sheet.GetStat(name));
    }

    /// <summary>
    /// The mixed values fit an eighth of the stat that is picked, fraction dropped: 24 / 8 = 3, 40
    /// / 8 = 5, 30 / 8 = 3. For -9 rounding down would give -2, so the -1 pins the truncation.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 40, 0, "strDexIntScaling", 5)]          // a tie below Int falls through to Int
    [InlineData(7, 7, 9, 30, "strDexIntSpiScaling", 3)]       // a tie for the lowest falls through to Spi
    [InlineData(0, -9, 0, 0, "dexScaling", -1)]               // truncation toward zero
    [InlineData(30, 0, 0, 0, "strScaling", 5)]
    [InlineData(40, 24, 0, 0, "strDexScaling", 3)]
    public void Scaling_values_come_from_the_stats(int str, int dex, int intel, int spi, string field, int expected)
    {
        Base(str, dex, intel, spi);
        Recompute();
        // The field is looked up by name and must be a public int. Renaming it breaks these rows
        // only when they run, not at compile time.
        Assert.Equal(expected, (int)typeof(PlayerStats).GetField(field)!.GetValue(Stats)!);
    }

    [Fact]
    public void Derived_stats_and_health_follow_the_base_stats()
    {
        Base(str: 30, con: 17);
        Sheet.storagehealth = 50;
        Sheet.storagestamina = 10;
        Recompute();
        Assert.Equal(4, Sheet.cleave);         // strScaling 5, (5 * 8) / 10
        Assert.Equal(1, Sheet.regen);          // con / 8 = 2, (2 * 8) / 10
        Assert.Equal(50 + 3 * 17, Sheet.health);
        Assert.Equal(Sheet.health, Player.health);
        Assert.Equal(10f, Player.maxstamina);
    }

    [Fact]
    public void The_saved_heart_count_adds_at_most_100_health_and_current_health_is_lowered_to_the_new_maximum()
    {
        Game.CreateSaveManager();
        Game.Tick(3);
        Sheet.storagehealth = 20;
        // 250 is cut to 100, so the maximum is 20 + 100 = 120 and the current 500 is lowered to
        // it.
        SaveManager.Saveint("deathsoulsamountnewgameretain" + Stats.savefile, 250);
        Player.currenthealth = 500;
        Recompute();
        Assert.Equal(120, Sheet.health);
        Assert.Equal(120f, Player.currenthealth);
        // A negative count adds nothing instead of taking health away. The current 5 lies below
        // the maximum and must not be raised.
        SaveManager.Saveint("deathsoulsamountnewgameretain" + Stats.savefile, -4);
        Player.currenthealth = 5;
        Recompute();
        Assert.Equal(20, Sheet.health);
        Assert.Equal(5f, Player.currenthealth);
    }

    [Fact]
    public void Pending_menu_points_show_at_once_and_vanish_when_taken_back()
    {
        var menu = Entity.Find("Canvas")!.Transform.Find("Training_expand")!.Entity.GetComponent<MenuSpendStatPoints>()!;
        // The recomputation reads pending points through this instance. They are added to the
        // result and not to the base value, so taking them back leaves 0.
        MenuSpendStatPoints.Instance = menu;
        menu.stramount = 3;
        Recompute();
        Assert.Equal(3, Sheet.str);
        menu.stramount = 0;
        Recompute();
        Assert.Equal(0, Sheet.str);
    }

    /// <summary>
    /// Chance stats count a tenth of the written number, rounded up: 35 gives 4, 4 gives 1, and two
    /// entries of 15 give 2 + 2, not 3. Armour, strength, run speed and damage count in full. Names
    /// must match whole, so supercrit doesn't add to crit.
    /// </summary>
    [Theory]
    [InlineData(7, "Ring_02#crit+35", "crit", 4)]
    [InlineData(7, "Ring_02#crit+4", "crit", 1)]
    [InlineData(7, "Ring_02#supercrit+20", "supercrit", 2)]
    [InlineData(7, "Ring_02#supercrit+20", "crit", 0)]
    [InlineData(7, "Ring_02#crit+15#crit+15", "crit", 4)]     // the ceiling is taken per entry
    [InlineData(7, "Ring_02#deathstrike+12", "deathstrike", 2)]
    [InlineData(7, "Ring_02#armor+7#str+2#runspeed+3", "armor", 7)]
    [InlineData(7, "Ring_02#armor+7#str+2#runspeed+3", "runspeed", 3)]
    [InlineData(9, "Ring_02#damage+10", "damage", 10)]
    [InlineData(5, "Ring_02#damage+10", "offdamage", 5)]      // the off hand's damage is halved at the end
    [InlineData(7, "crit+35", "crit", 0)]                     // no '#': not an item string
    // damaged strings: what cannot be read adds nothing and the rest still counts
    [InlineData(7, "Ring_02#crit+x#str+3", "str", 3)]
    [InlineData(7, "Ring_02#crit+x#str+3", "crit", 0)]
    [InlineData(7, "Ring_02#crit+99999999999#dex+2", "dex", 2)]
    [InlineData(7, "####crit+#+#", "crit", 0)]
    public void Worn_items_add_their_stats(int slot, string item, string stat, int expected)
    {
        Wear(slot, item);
        Recompute();
        Assert.Equal(expected, (int)Sheet.GetStat(stat));
    }

    [Fact]
    public void A_chance_line_of_the_display_text_is_rewritten_once_to_the_points_it_adds()
    {
        Wear(7, "Ring_02#crit+35#deathstrike+12");
        var text = DisplayText(7, "<color=#80a8ff>Ring</color>\n+35 <color=#FFFFFF>Crit\n+12 <color=#FFFFFF>Deathstrike");
        Recompute();
        Assert.Equal("<color=#80a8ff>Ring</color>\n+4 <color=#FFFFFF>Crit\n+2 <color=#FFFFFF>Desthstrike", text.Text);
        // The points come from the item string, so crit stays 4. The text must not be converted
        // again either, or +4 would shrink to +1.
        Recompute();
        Assert.Equal(4, Sheet.crit);
        Assert.Contains("+4 <color=#FFFFFF>Crit", text.Text);
    }

    [Fact]
    public void A_worn_shield_gives_its_armour_as_slam_damage_and_doubles_health()
    {
        // Base health of 30 becomes 60 with the shield, and 75 once the Paladin rune is worn as
        // well.
        Sheet.storagehealth = 30;
        Wear(5, "Shield_02#armor+7");
        Recompute();
        Assert.Equal(7f, Sheet.armor);
        Assert.Equal(7, Player.shieldslamdamage);
        Assert.Equal(60, Sheet.health);
        Wear(9, "Paladin_Rune_01#");
        Recompute();
        Assert.Equal(75, Sheet.health);
        Array.Clear(Stats.paperdolllist);
        Recompute();
        Assert.Equal(7, Player.shieldslamdamage);  // only ever set
    }

    /// <summary>
    /// The lower stat limits a sword: 24 / 8 = 3 makes 13, and with RuneLord_Rune the 16
    /// intelligence makes it 12. Knight_Rune turns a dagger's 15 into 22, one and a half times with
    /// the fraction dropped, but leaves bow and great sword alone. The off hand is halved toward
    /// zero, so -3 gives -1. Without a weapon high stats add no damage.
    /// </summary>
    [Theory]
    // main, off, str, dex, intel, spi, rune, damage, offdamage
    [InlineData("Sword_03#damage+10", null, 40, 24, 0, 0, null, 13, 0)]
    [InlineData("Sword_03#damage+10", null, 40, 24, 16, 0, "RuneLord_Rune", 12, 0)]
    [InlineData("Dagger_03#damage+15", null, 0, 0, 0, 0, "Knight_Rune", 22, 0)]
    [InlineData("Bow_03#damage+15", null, 0, 0, 0, 0, "Knight_Rune", 15, 0)]
    [InlineData("Great_Sword_03#damage+15", null, 0, 0, 0, 0, "Knight_Rune", 15, 0)]
    [InlineData("Blade_03#damage+10", null, 0, 24, 0, 16, "BladeMaster_Rune", 25, 0)]
    [InlineData("Blade_03#damage+10", null, 0, 24, 0, 16, null, 15, 0)]
    [InlineData("Boss_Blade_03#damage+10", null, 48, 48, 48, 48, "BladeMaster_Rune", 27, 0)]
    [InlineData(null, "Dagger_03#damage+9", 0, 32, 0, 0, null, 0, 6)]
    [InlineData(null, "Boss_Dagger_03#damage+9", 16, 0, 16, 0, null, 0, 5)]
    [InlineData("Axe_03#damage+10#enchanted#enchantfire", null, 60, 0, 0, 0, null, 21, 0)]
    [InlineData(null, "Shield_01#damage+-3", 0, 0, 0, 0, null, 0, -1)]
    [InlineData(null, null, 40, 40, 40, 40, null, 0, 0)]
    public void Weapon_damage_scales_by_kind_and_rune(string? main, string? off, int str, int dex, int intel, int spi, string? rune,
        int damage, int offdamage)
    {
        Base(str, dex, intel, spi);
        if (main != null) Wear(3, main);
        if (off != null) Wear(5, off);
        if (rune != null) Wear(9, rune + "_01#");
        Recompute();
        Assert.Equal((damage, offdamage), (Sheet.damage, Sheet.offdamage));
    }

    [Fact]
    public void Chances_are_capped_at_75_and_the_duel_view_at_20()
    {
        Sheet.storagedodge = 90;
        Sheet.storagecrit = 90;
        Sheet.storagerunspeed = 300;
        Sheet.storagearmor = 25.5f;
        Sheet.pvpsoulhealthmax = 500;
        Base(str: 35);
        Recompute();
        // Dodge is lowered to 75, while crit keeps its 90.
        Assert.Equal((75, 90), (Sheet.dodge, Sheet.crit));
        // The duel copies have limits of their own: 35 strength, 25.5 armour and dodge all end at
        // 20 and soul health at 400, while the run speed of 300 passes through.
        Assert.Equal((20, 20f, 300, 400, 20), (Sheet.pvpstr, Sheet.pvparmor, Sheet.pvprunspeed, Sheet.pvpsoulhealthmax, Sheet.pvpdodge));
    }

    /// <summary>
    /// Names can contain several kinds: Great_Sword must end at 18 and Great_Axe at 19, whatever
    /// fallback is passed. Bow_03 and Shield_03 return the same number as their fallback.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_03", 8, 18)]
    [InlineData("Great_Axe_03", 0, 19)]
    [InlineData("Bow_03", 8, 8)]
    [InlineData("Shield_03", 0, 0)]
    [InlineData("Spear_02", 8, 9)]
    public void Duel_base_damage_goes_by_the_last_kind_the_name_holds(string weapon, int fallback, int expected) =>
        Assert.Equal(expected, PlayerStats.PvpBaseDamage(weapon, fallback));

    [Fact]
    public void The_last_enchant_mark_decides_the_duel_bonus()
    {
        Sheet.pvpstr = Sheet.pvpdex = Sheet.pvpintel = Sheet.pvpspi = 20;
        // Two marks are present and their bonuses don't add up; the later one counts. With
        // lightning alone, dexterity 7 is enough to bring the bonus to 0, though the other stats
        // are still 20.
        Assert.Equal(2, PlayerStats.PvpEnchantBonus("Sword#enchantlightning#enchantchaos", Sheet));
        Sheet.pvpdex = 7;
        Assert.Equal(0, PlayerStats.PvpEnchantBonus("Sword#enchantlightning", Sheet));
    }

    [Fact]
    public void The_new_game_amounts_are_derived_and_saved_once()
    {
        Game.CreateSaveManager();
        Game.Tick(3);
        // The save name is part of both keys read below, so it must be set before the
        // recomputation.
        Globals.savefilenonalloc = "save1";
        Sheet.difficultybae = 1;
        Recompute();
        Assert.Equal((1, 1), (Sheet.NewGameAmount, Sheet.trueNewGameAmount));
        Assert.Equal(1, SaveManager.Loadint("newgameamountsave1"));
        Assert.Equal(1, SaveManager.Loadint("newgameamountUInewgameretainsave1"));
        // The second pass follows the new difficulty only in trueNewGameAmount, which becomes 2;
        // NewGameAmount keeps the 1 from the first pass.
        Sheet.difficultybae = 9;
        Recompute();
        Assert.Equal(2, Sheet.trueNewGameAmount);
        Assert.Equal(1, Sheet.NewGameAmount);
    }

    /// <summary>
    /// Guards against a stat that is added to its own previous result. Race, chance entries and
    /// weapon scaling are all in play, and every name in StatNames is compared.
    /// </summary>
    [Fact]
    public void Recomputing_twice_leaves_the_same_sheet()
    {
        Base(12, 20, 9, 14, 6);
        Stats.race = "Demon";
        Wear(3, "Sword_03#damage+8#crit+25");
        Wear(7, "Ring_02#proc+30#str+2");
        Recompute();
        var first = CharacterSheet.StatNames.Select(Sheet.GetStat).ToArray();
        Recompute();
        Assert.Equal(first, CharacterSheet.StatNames.Select(Sheet.GetStat).ToArray());
    }
}
