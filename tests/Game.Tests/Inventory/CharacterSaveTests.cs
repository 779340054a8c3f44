/*
 * Checks what Stats.saveing stores for a character and when it stores nothing. The tests fill the
 * paper doll, bag or stat sheet, call saveing and read the keys back through SaveManager; the stat
 * test also writes the store out and reads the file itself. Items and their texts share one
 * counter: 0 to 19 are doll items, 20 to 27 bag items, 28 to 47 doll texts and 48 to 55 bag texts.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The character save: its key set, what it refuses, and a round trip through the file on disk.</summary>
public sealed class CharacterSaveTests : InventoryTestBase
{
    [Fact]
    public void An_empty_character_saves_56_empty_item_and_text_keys_and_a_moved_out_slot_reads_back_empty()
    {
        // A slot that holds null must be stored as an empty string, just like one that is empty
        // already.
        Stats.paperdolllist[4] = null;
        Stats.saveing();
        for (int n = 0; n < 56; n++)
        {
            Assert.True(SaveManager.Exist(SaveKey(n)), "key " + n);
            Assert.Equal("", SaveManager.LoadString(SaveKey(n)));
        }
        Assert.False(SaveManager.Exist(SaveKey(56)));
    }

    [Fact]
    public void Items_and_texts_go_under_one_running_counter()
    {
        // The slots sit at the edges of the ranges: doll 19 is the last doll item, bag 0 follows
        // it as key 20, and bag 7 ends the items at 27.
        Doll(3, Sword);
        Doll(19, "#Ring_09_ico#crit+1");
        Bag(0, Helmet);
        Bag(7, Shield);
        Stats.saveing();
        Assert.Equal(Sword, SaveManager.LoadString(SaveKey(3)));
        Assert.Equal("#Ring_09_ico#crit+1", SaveManager.LoadString(SaveKey(19)));
        Assert.Equal(Helmet, SaveManager.LoadString(SaveKey(20)));
        Assert.Equal(Shield, SaveManager.LoadString(SaveKey(27)));
        Assert.Contains("Sword_02_ico", SaveManager.LoadString(SaveKey(28 + 3)), StringComparison.Ordinal);
        // 48 + 7 = 55 is the last key of all.
        Assert.Contains("Shield_03_ico", SaveManager.LoadString(SaveKey(48 + 7)), StringComparison.Ordinal);
    }

    /// <summary>A culture that writes decimals with a comma, made by hand: the tests run without culture data.</summary>
    static CultureInfo CommaDecimals()
    {
        // The invariant culture is read-only, so a clone is changed. With these separators 87.5 is
        // written "87,5", and "87.5" would be parsed as 875, so a save that leaned on the current
        // culture would show up.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stat_block_and_vitals_come_back_from_the_file_key_by_key(bool comma)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma ? CommaDecimals() : CultureInfo.InvariantCulture;
        try
        {
            var sheet = Stats.player!.GetComponent<CharacterSheet>()!;
            // Each key gets a number of its own, so two keys that were swapped or shared would be
            // noticed. The count runs on from the first list into the second, and the reading
            // loops must go through both in the same order.
            int v = 1;
            foreach (var (_, _, set) in PlayerStats.SheetKeys) set(sheet, v++);
            foreach (var (_, _, set) in PlayerStats.StorageKeys) set(sheet, v++);
            sheet.NewExpreq = 123.25f;
            sheet.currentStatpoints = 7;
            // The fractions used here are exact in binary, so the values can be compared without a
            // tolerance.
            Player.currenthealth = 87.5f;
            Player.currentpvpsoulhealth = 42.75f;
            Player.stamina = 9.5f;
            Stats.saveing();
            // saveing only fills the store; this puts it on disk, where the second KeyValueFile
            // reads it.
            SaveManager.file!.Write();

            var file = KeyValueFile.Open(SaveManager.file.Path!);
            string s = InventoryPlaygroundScene.Suffix;
            v = 1;
            foreach (var (key, _, _) in PlayerStats.SheetKeys) Assert.Equal(v++, file.GetInt(key + s));
            foreach (var (key, _, _) in PlayerStats.StorageKeys) Assert.Equal(v++, file.GetInt(key + s));
            Assert.Equal(87.5f, file.GetFloat("currenthealthnewgameretain" + s));
            Assert.Equal(42.75f, file.GetFloat("currentpvpsoulhealthnewgameretain" + s));
            Assert.Equal(9.5f, file.GetFloat("staminanewgameretain" + s));
            Assert.Equal(123.25f, file.GetFloat("NewExpreqnewgameretain" + s));
            Assert.Equal(7, file.GetInt("currentStatpointsnewgameretain" + s));
            // everything but the keys and the position survives new game plus
            Assert.All(PlayerStats.SheetKeys.Where(k => k.Key != "keyamount"), k => Assert.Contains("newgameretain", k.Key, StringComparison.Ordinal));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_position_is_saved_only_by_the_host_in_the_overworld()
    {
        Stats.player!.Transform.Position = new Vector3(12.5f, -3, 0);
        Stats.saveing();
        Assert.False(SaveManager.Exist("playerx" + InventoryPlaygroundScene.Suffix));
        // Only the scene name differs between the two saves, so it alone decides whether the
        // position is stored.
        Stats.player.GetComponent<SubScene>()!.debugcurrentscene = "Overworld_Random";
        Stats.saveing();
        Assert.Equal(12.5f, SaveManager.LoadFloat("playerx" + InventoryPlaygroundScene.Suffix));
        Assert.Equal(-3f, SaveManager.LoadFloat("playery" + InventoryPlaygroundScene.Suffix));
    }

    [Theory]
    [InlineData("loading screen")]
    [InlineData("no player")]
    [InlineData("not to be saved")]
    public void A_refused_save_writes_nothing(string why)
    {
        Doll(3, Sword);
        switch (why)
        {
            case "loading screen": new Entity("NetworkLoading").AddComponent<NetworkForceTimeout>(); break;
            case "no player": Stats.player = null; break;
            default: Player.donotsaveonquit = true; break;
        }
        // The marker goes in after the refusal is set up. Doll slot 3 holds the sword, so a save
        // that went through would replace "before" with it.
        SaveManager.SaveString(SaveKey(3), "before");
        Stats.saveing();
        Assert.Equal("before", SaveManager.LoadString(SaveKey(3)));
    }
}
