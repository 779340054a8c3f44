/*
 * Checks the texts that a recomputation writes: the stat columns with their colours, the level and
 * class line, the duel view, and the static helpers that format slot texts. Colours depend on a
 * snapshot, so those tests follow a fixed order: set base values, Recompute, assignsnapshots,
 * change the values, Recompute again, then read the columns. The helper tests call PlayerStats
 * directly and need no recomputation.
 */
using Engine;

namespace Game.Tests.Stats;

/// <summary>The character-sheet texts, the duel view behind its toggle, and the slot texts.</summary>
public sealed class SheetTextTests : StatsTestBase
{
    /// <summary>
    /// Joins both columns, so a test needn't know into which of them a line has overflowed.
    /// </summary>
    string Active => Column("Rightactivestats") + Column("Leftactivestats");
    string Column(string name) => Stats.charactersheetStats!.Transform.Find(name)!.Entity.GetComponent<UIText>()!.Text;
    MenuSpendStatPoints Menu => MenuSpendStatPoints.Instance!;
    string ToggleLabel => Entity.Find("Canvas")!.Transform.Find("stats/ShowPvPStats/ShowPvPStats")!.Entity.GetComponent<UIText>()!.Text;

    /// <summary>
    /// The blanks follow the size of the number, not the length of its text: 5 and -3 both get
    /// three, which makes the negative one five characters long.
    /// </summary>
    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(999, "999 ")]
    [InlineData(100, "100 ")]
    [InlineData(10, "10  ")]
    [InlineData(5, "5   ")]
    [InlineData(-3, "-3   ")]
    public void Values_are_padded_so_the_labels_line_up(int value, string written) => Assert.Equal(written, PlayerStats.Pad(value));

    [Fact]
    public void Values_are_green_above_red_below_and_gold_at_their_snapshot()
    {
        Base(str: 3, dex: 4, intel: 5);
        Recompute();
        Stats.assignsnapshots();
        // Against the snapshot of 3, 4 and 5, strength falls, dexterity rises and intelligence
        // stays, which gives one line for each colour.
        Base(str: 0, dex: 6, intel: 5);
        Recompute();
        string active = Column("Rightactivestats");
        Assert.Contains(PlayerStats.RedTag + "0   </color>Str\n", active);     // fell to 0: still shown
        Assert.Contains(PlayerStats.GreenTag + "6   </color>Dex\n", active);
        Assert.Contains(PlayerStats.GoldTag + "5   </color>Intel\n", active);
    }

    /// <summary>
    /// All three values drop from 3 to 0 after the snapshot. A drop alone doesn't keep a line
    /// visible: Stun stays, while Spi and Parry disappear.
    /// </summary>
    [Fact]
    public void Spi_and_the_ordinary_passives_hide_at_0_while_stun_and_its_kin_stay_shown()
    {
        Base(spi: 3);
        Sheet.storagestun = 3;
        Sheet.storageparry = 3;
        Recompute();
        Stats.assignsnapshots();
        Base();
        Sheet.storagestun = Sheet.storageparry = 0;
        Recompute();
        Assert.DoesNotContain("Spi", Column("Rightactivestats") + Column("Leftactivestats"));
        string passive = Column("Rightpassivestats") + Column("Leftpassivestats");
        Assert.Contains("</color>Stun", passive);
        Assert.DoesNotContain("Parry", passive);
    }

    [Fact]
    public void Stamina_is_green_only_for_pending_spirit_and_compares_the_floats()
    {
        Sheet.storagestamina = 100.2f;
        Recompute();
        Stats.assignsnapshots();
        // 100.7 is above the snapshot of 100.2 but still gold, since a rise in itself isn't shown
        // as green.
        Sheet.storagestamina = 100.7f;
        Recompute();
        Assert.Contains(PlayerStats.GoldTag + "100 </color>Stamina", Active);
        // Prints as 100 like the snapshot does, yet is red, because 100.1 is compared with 100.2
        // before rounding.
        Sheet.storagestamina = 100.1f;
        Recompute();
        Assert.Contains(PlayerStats.RedTag + "100 </color>Stamina", Active);
        // One pending spirit point adds one stamina: 100.1 becomes 101.1, printed as 101 and now
        // green.
        Menu.spiamount = 1;
        Recompute();
        Assert.Contains(PlayerStats.GreenTag + "101 </color>Stamina", Active);
    }

    [Fact]
    public void The_first_active_column_keeps_five_lines_and_the_rest_moves_beside_it()
    {
        Base(1, 1, 1, 1, 1);
        Sheet.storagehealth = 10;
        Sheet.storagestamina = 5;
        Recompute();
        Stats.assignsnapshots();
        // The snapshot has to exist before the texts are written, so a second pass is needed to
        // turn the values gold.
        Recompute();
        Assert.Equal(
            "Stats \n" + string.Concat(new[] { "Str", "Dex", "Intel", "Spi", "Con" }.Select(l => PlayerStats.GoldTag + "1   </color>" + l + "\n")) + "\n\n",
            Column("Rightactivestats"));
        // Health is 10 plus 3 for the one point of Con, and stamina is 5 plus 1 for the one point
        // of Spi. Both come after the fifth line and so land in the left column.
        Assert.Equal("\n" + PlayerStats.GoldTag + "13  </color>Health\n" + PlayerStats.GoldTag + "6   </color>Stamina\n\n", Column("Leftactivestats"));
    }

    [Fact]
    public void The_level_and_class_line_names_each_rune_class_once_and_reaches_the_name_box()
    {
        Game.CreateSaveManager();
        Game.Tick(3);
        SaveManager.SaveString("racenewgameretain" + Stats.savefile, "Demon");
        Stats.race = "Demon";
        Sheet.level = 7;
        Wear(9, "Knight_Rune_01#");
        // Knight occurs in both strings but must be named once. Thief stands behind the '#', so
        // the search covers the whole string and not just the item's name.
        Wear(10, "Knight_Rune_02#Thief_Rune");
        Recompute();
        var raceLine = Stats.charactersheetStats!.Transform.Find("raceandclassstat")!;
        Assert.Equal("Lvl <color=#FFD28F>7</color> Demon Knight Thief", raceLine.Entity.GetComponent<UIText>()!.Text);
        // The bonus text is found by position: it must remain the first child of the race line.
        string bonus = raceLine.GetChild(0).Entity.GetComponent<UIText>()!.Text;
        Assert.StartsWith("\n<color=#00FF00>+10</color> Dex\n<color=#00FF00>+5</color>  Crit", bonus);
        // The padded number is cut to three characters, so 1 is written as "1" and two blanks. An
        // amount below 1 is shown as 1.
        Assert.EndsWith("\n<color=#00FF00>+" + PlayerStats.Pad(Math.Max(1, Sheet.NewGameAmount))[..3] + "</color>NG", bonus);
        Assert.StartsWith(" <color=#FFD28F>Lvl 7 NG", Player.classname);
        Assert.EndsWith(" Demon Knight Thief</color>", Player.classname);
    }

    [Fact]
    public void Magic_damage_lines_follow_the_staff_rules()
    {
        Base(intel: 12, spi: 12, dex: 5);
        Wear(3, "Staff_01#damage+10");
        Recompute();
        Assert.Contains("</color>M Damage", Column("Rightactivestats") + Column("Leftactivestats"));
        // The numbers are the same in all three calls, so the name alone makes the difference: a
        // higher tier gives 16 instead of 13, and the Boss_ staff gives 12.
        Assert.Equal(13, PlayerStats.MagicDamage("Staff_01", 10, 12, 12, 5));
        Assert.Equal(16, PlayerStats.MagicDamage("Staff_03", 10, 12, 12, 5));
        Assert.Equal(12, PlayerStats.MagicDamage("Boss_Staff_01", 10, 12, 12, 5));
    }

    [Fact]
    public void The_toggle_shows_the_duel_view_blocks_rebuilds_and_a_recomputation_leaves_it()
    {
        Base(str: 35);
        Recompute();
        Stats.characterstattextpvp();
        Assert.True(Stats.isdisplayingpvpstats);
        Assert.Equal("PvP", ToggleLabel);
        // Strength 35 is shown as 20, the cap of the duel view.
        Assert.Contains(PlayerStats.GoldTag + "20  </color>Str", Column("Rightactivestats"));
        string shown = Column("Rightactivestats");
        // An ordinary rebuild must not overwrite the duel view while it is open.
        Stats.characterstattext();
        Assert.Equal(shown, Column("Rightactivestats"));
        Recompute();                                // the weapon visuals at its end switch back
        Assert.False(Stats.isdisplayingpvpstats);
        Assert.Equal("PvE", ToggleLabel);
        Assert.Contains("35  </color>Str", Column("Rightactivestats"));
    }

    [Fact]
    public void Action1_presses_the_toggle_only_while_it_is_selected()
    {
        Recompute();
        Game.Tap(Key.Space);
        Assert.False(Stats.isdisplayingpvpstats);
        // The same key press did nothing before; the active "select" child is what lets it
        // through.
        Stats.showpvpstats!.Transform.Find("select")!.Entity.SetActive(true);
        Game.Tap(Key.Space);
        Assert.True(Stats.isdisplayingpvpstats);
    }

    /// <summary>
    /// One-digit values get a blank after them so that they are as wide as two-digit ones, a
    /// missing plus sign is added, and "0.5" loses its leading zero. The rules apply to each line
    /// on its own.
    /// </summary>
    [Theory]
    [InlineData("+5Str", "+5 Str")]
    [InlineData("+12Dex", "+12Dex")]
    [InlineData("7Str", "+7 Str")]
    [InlineData("+0.5 Regen", "+.5 Regen")]
    [InlineData("+3Str\n+4Dex", "+3 Str\n+4 Dex")]
    [InlineData("", "")]
    public void The_compact_stat_line_glues_plus_signs_and_blanks(string line, string expected) =>
        Assert.Equal(expected, PlayerStats.CompactStats(line, out _));

    /// <summary>
    /// The level stands between the question marks and the new-game number between the exclamation
    /// marks; without the latter the NG part is left out.
    /// </summary>
    [Theory]
    [InlineData("x|itemlevel\n?12?\n!2!itemlevel", "Lvl 12 NG2")]
    [InlineData("x|itemlevel\n?Ancient?\nitemlevel", "Lvl Ancient")]
    [InlineData("x|itemlevel?12", "Lvl 12")]     // no closing mark: the rest is read
    public void The_level_label_comes_from_the_hidden_trailer(string text, string expected) =>
        Assert.Equal(expected, PlayerStats.LevelLabel(text));

    /// <summary>
    /// More than one digit is read, so "_10" is tier 10. A missing or unreadable number gives 0 and
    /// doesn't throw.
    /// </summary>
    [Theory]
    [InlineData("Sword_03_x", false, 3)]
    [InlineData("Helmet_10", false, 10)]
    [InlineData("Knight_Rune_04#", true, 4)]
    [InlineData("Ring", false, 0)]
    [InlineData("Ring_0x_", false, 0)]
    public void Item_tiers_are_read_from_the_item_string(string item, bool rune, int tier) =>
        Assert.Equal(tier, PlayerStats.ItemTier(item, rune));

    [Fact]
    public void Uppercase_first_white_opens_a_white_label()
    {
        // The colour tag is left open, so whatever is appended stays white until the tag is
        // closed. Empty input gets no tag at all.
        Assert.Equal("<color=#FFFFFF>Abc", PlayerStats.UppercaseFirstWhite("abc"));
        Assert.Equal("", PlayerStats.UppercaseFirstWhite(""));
    }
}
