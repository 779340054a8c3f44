/*
 * Checks that a slot's saved keys end up in the right fields, item slots, texts and sprites of the
 * restored character. Most tests go through LoadCharacter, which saves a race, applies the test's
 * own keys, enters the world and ticks until the inventory may be saved. They then read the
 * character sheet and controls from the player and the item state from the shared PlayerStats
 * instance. The Stats table drives the check of the whole-number stats, so a new stat key needs a
 * row there to be covered.
 */
using Engine;

namespace Game.Tests.Loading;

/// <summary>The character comes back from the slot's keys when the overworld opens.</summary>
public sealed class CharacterRestoreTests : LoadingTestBase
{
    (Loader Loader, Entity Player) LoadCharacter(Action? keys = null)
    {
        // Saved before the caller's keys run, so a test can overwrite the race, as the one with
        // the overlong race does.
        SaveManager.SaveString("racenewgameretain" + Slot, "skeleton");
        keys?.Invoke();
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        return (loader, loader.player!);
    }

    /// <summary>Each key base (plus the slot) and the stat field it fills.</summary>
    static readonly (string Key, Func<CharacterSheet, int> Field)[] Stats =
    [
        ("statlevelnewgameretain", s => s.level), ("statlevelConnewgameretain", s => s.levelCon),
        ("statlevelStrnewgameretain", s => s.levelStr), ("statlevelDexnewgameretain", s => s.levelDex),
        ("statlevelStrDexnewgameretain", s => s.levelStrDex), ("statlevelStrIntnewgameretain", s => s.levelStrInt),
        ("statlevelStrSpinewgameretain", s => s.levelStrSpi), ("statlevelDexSpinewgameretain", s => s.levelDexSpi),
        ("statlevelDexIntnewgameretain", s => s.levelDexInt), ("statlevelStrDexIntnewgameretain", s => s.levelStrDexInt),
        ("statlevelIntnewgameretain", s => s.levelInt), ("statlevelSpinewgameretain", s => s.levelSpi),
        ("statlevelStrMaxnewgameretain", s => s.levelStrMax), ("statlevelDexMaxnewgameretain", s => s.levelDexMax),
        ("statlevelStrDexMaxnewgameretain", s => s.levelStrDexMax), ("statlevelStrIntMaxnewgameretain", s => s.levelStrIntMax),
        ("statlevelStrSpiMaxnewgameretain", s => s.levelStrSpiMax), ("statlevelDexSpiMaxnewgameretain", s => s.levelDexSpiMax),
        ("statlevelDexIntMaxnewgameretain", s => s.levelDexIntMax), ("statlevelStrDexIntMaxnewgameretain", s => s.levelStrDexIntMax),
        ("statlevelIntMaxnewgameretain", s => s.levelIntMax), ("statlevelSpiMaxnewgameretain", s => s.levelSpiMax),
        ("ExpGlobalnewgameretain", s => s.ExpGlobal), ("currentStatpointsnewgameretain", s => s.currentStatpoints),
        ("storagestrnewgameretain", s => s.storagestr), ("storagedexnewgameretain", s => s.storagedex),
        ("storageintelnewgameretain", s => s.storageintel), ("storagespinewgameretain", s => s.storagespi),
        ("storageconnewgameretain", s => s.storagecon),
        ("dexExpnewgameretain", s => s.dexExp), ("dexExpreqnewgameretain", s => s.dexExpreq),
        ("strExpnewgameretain", s => s.strExp), ("strExpreqnewgameretain", s => s.strExpreq),
        ("strDexExpnewgameretain", s => s.strDexExp), ("strDexExpreqnewgameretain", s => s.strDexExpreq),
        ("strIntExpnewgameretain", s => s.strIntExp), ("strIntExpreqnewgameretain", s => s.strIntExpreq),
        ("strSpiExpnewgameretain", s => s.strSpiExp), ("strSpiExpreqnewgameretain", s => s.strSpiExpreq),
        ("dexSpiExpnewgameretain", s => s.DexSpiExp), ("dexSpiExpreqnewgameretain", s => s.DexSpiExpreq),
        ("dexIntExpnewgameretain", s => s.DexIntExp), ("dexIntExpreqnewgameretain", s => s.DexIntExpreq),
        ("strDexIntExpnewgameretain", s => s.StrDexIntExp), ("strDexIntExpreqnewgameretain", s => s.StrDexIntExpreq),
        ("intExpnewgameretain", s => s.intExp), ("intExpreqnewgameretain", s => s.intExpreq),
        ("spiExpnewgameretain", s => s.spiExp), ("spiExpreqnewgameretain", s => s.spiExpreq),
        ("coinamountnewgameretain", s => s.blackcoin), ("keyamount", s => s.blackkey),
    ];

    [Fact]
    public void Every_stat_key_fills_its_own_field()
    {
        var (_, player) = LoadCharacter(() =>
        {
            // Gives each key a value of its own, so two swapped fields cannot pass: the level key
            // gets 100, the constitution key 101, and so on down the table. The row's position is
            // the link, so the check below must use the same index.
            for (int i = 0; i < Stats.Length; i++) SaveManager.Saveint(Stats[i].Key + Slot, 100 + i);
            // Kept out of the table because it is a float; the .5 would be lost if it were read as
            // a whole number.
            SaveManager.SaveFloat("NewExpreqnewgameretain" + Slot, 77.5f);
        });
        var sheet = player.GetComponent<CharacterSheet>()!;
        // Gathers all mismatches before asserting, so one run names every misread key with the
        // value found and the value wanted.
        var wrong = Stats.Select((row, i) => (row.Key, Want: 100 + i, Got: row.Field(sheet))).Where(r => r.Want != r.Got).ToList();
        Assert.True(wrong.Count == 0, "misread: " + string.Join(", ", wrong.Select(w => $"{w.Key} {w.Got} for {w.Want}")));
        Assert.Equal(77.5f, sheet.NewExpreq);
    }

    [Fact]
    public void A_slot_without_character_keys_restores_empty_and_keeps_health()
    {
        // Makes sure no race is stored. The world is then entered directly, because LoadCharacter
        // would write one.
        SaveManager.Delete("racenewgameretain" + Slot);
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        var c = loader.player!.GetComponent<Controls>()!;
        var stats = PlayerStats.Instance!;
        var sheet = loader.player.GetComponent<CharacterSheet>()!;

        // the stat recomputation after the restore writes an empty hand as null
        Assert.All(stats.paperdolllist, e => Assert.True(string.IsNullOrEmpty(e)));
        // Unlike the paper doll, an empty bag entry has to be an empty string; null fails here.
        Assert.All(stats.inventorylist, e => Assert.Equal("", e));
        // An empty slot hides its icon entity, which is what the item tests below rely on when
        // they look for active slots.
        Assert.All(stats.paperslotitem, s => Assert.False(s!.Entity.ActiveSelf));
        // a slot without its level key loads a level-1 character, not a level-0 one
        Assert.Equal(1, sheet.level);
        Assert.Equal(32f, sheet.NewExpreq);
        Assert.Equal("0", Entity.Find("heart_counter")!.GetComponent<UIText>()!.Text);
        Assert.True(c.loaderloadedplayer);
        // the race reads as ghost before the race look is drawn, never as a bare name
        Assert.Equal("ghost", loader.race);
        // by name: the arrival unloads the asset cache once the world is laid, so a later load is a new copy
        Assert.Equal(Assets.LoadSprites("Sprites/Humanoid/armor/chest_ghost")[0].Name, c.chestsprite![0].Name);
    }

    /// <summary>
    /// The saved index and the slot shown can differ. A bow or great sword shows in slot 3, so the
    /// bow saved at 5 moves there, while a one-handed sword stays at 5. A helmet saved at 9 shows
    /// in slot 1. Ring_04 shows at 8 but not at 7, where the slot value -1 stands for no icon at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(6, "#Ring_03_ico#crit+1", 6, "ring")]
    [InlineData(8, "#Ring_04_ico#crit+1", 8, "ring")]
    [InlineData(7, "#Ring_04_ico#crit+1", -1, null)]
    [InlineData(5, "#Bow_02_ico#damage+3", 3, "weapon2h")]
    [InlineData(3, "#Great_Sword_02_ico#damage+9", 3, "weapon2h")]
    [InlineData(5, "#Sword_01_ico#damage+2", 5, "weapon1h")]
    [InlineData(1, "#Helmet_01_white_ico#armor+1", 1, "helmet")]
    [InlineData(11, "#Rune_05_ico#spi+1", 11, "rune")]
    [InlineData(9, "#Helmet_01_white_ico#armor+1", 1, "helmet")]
    public void A_paper_doll_entry_shows_its_icon_in_its_slot_with_its_kind(int index, string entry, int slot, string? tag)
    {
        var (_, player) = LoadCharacter(() => SaveManager.SaveString(Loader.ItemKey(index, Slot), entry));
        var stats = PlayerStats.Instance!;
        // The stored entry stays at the index it was saved under, even when its icon is drawn in
        // another slot: the bow is still entry 5 while slot 3 shows it.
        Assert.Equal(entry, stats.paperdolllist[index]);
        // Turns the slots into the indexes of those switched on, so the comparison below also
        // catches an icon left on in a second slot.
        var shown = stats.paperslotitem.Select((s, i) => (s, i)).Where(p => p.s!.Entity.ActiveSelf).Select(p => p.i).ToArray();
        // Must return here, since -1 cannot index the slot list used below.
        if (slot < 0) { Assert.Empty(shown); return; }
        Assert.Equal(new[] { slot }, shown);
        Assert.Equal(tag, stats.paperslotitem[slot]!.Entity.Tag);
        Assert.NotNull(stats.paperslotitem[slot]!.GetComponent<Image>()!.Sprite);
        var c = player.GetComponent<Controls>()!;
        if (entry.Contains("Bow_")) Assert.True(c.weapon_07!.ActiveSelf);
        if (entry.Contains("Great_"))
        {
            // a two-handed blade shows weapon_03 and becomes the main-hand sheet as well
            Assert.True(c.weapon_03!.ActiveSelf);
            Assert.Same(c.weaponsprite3, c.weaponsprite);
            Assert.StartsWith("Great_Sword_02", c.weaponsprite3![0].Name);
        }
    }

    [Theory]
    [InlineData("#Sword_02_ico#enchantice#enchanted", "weapon1h")]
    [InlineData("#Shield_01_ico#armor+2", "shield")]
    [InlineData("#Great_Sword_02_ico#damage+9", "weapon2h")]
    [InlineData("#Black_Key_ico", "bosskey")]
    public void A_bag_entry_shows_in_its_slot_with_its_kind(string entry, string tag)
    {
        // Bag items follow twenty paper doll entries in the key numbering, so key 22 is bag slot
        // 2.
        LoadCharacter(() => SaveManager.SaveString(Loader.ItemKey(20 + 2, Slot), entry));
        var slot = PlayerStats.Instance!.inventoryslotitem[2]!.Entity;
        Assert.True(slot.ActiveSelf);
        Assert.Equal(tag, slot.Tag);
        // The flag must be true for the Black_Key row and false for the other three, so an
        // ordinary item that raised it would fail too.
        Assert.Equal(entry.Contains("Black_Key"), PlayerStats.Instance.bosskey);
    }

    [Fact]
    public void Texts_follow_the_items_in_one_running_count_and_health_comes_back()
    {
        var (_, player) = LoadCharacter(() =>
        {
            // Texts carry on the item numbering. Key 28 is paper doll text 0 and key 55 is bag
            // text 7, which puts bag text 0 at 48 and leaves 28 to 47 for the paper doll. Testing
            // both ends catches a shift anywhere in the count.
            SaveManager.SaveString(Loader.ItemKey(28, Slot), "first paper doll text");
            SaveManager.SaveString(Loader.ItemKey(55, Slot), "last bag text");
            SaveManager.SaveFloat("currenthealthnewgameretain" + Slot, 42f);
            // The soul amount is a whole number that is checked through the counter's text, not
            // through a field.
            SaveManager.Saveint("deathsoulsamountnewgameretain" + Slot, 3);
        });
        var stats = PlayerStats.Instance!;
        Assert.Equal("first paper doll text", stats.paperdolltext[0]!.GetComponent<UIText>()!.Text);
        Assert.Equal("last bag text", stats.inventorytext[7]!.GetComponent<UIText>()!.Text);
        Assert.Equal(42f, player.GetComponent<Controls>()!.currenthealth);
        Assert.Equal("3", Entity.Find("heart_counter")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_stored_text_too_long_for_a_message_still_lets_the_slot_load_and_keeps_it()
    {
        // a hand-edited race: the label sent to the peers cannot be written, the load must go on without it
        string race = new('r', 40_000);
        // Capturing has to start before the load, because the error is logged while the character
        // is being restored.
        using var log = Log.Capture();
        // Replaces the race LoadCharacter has just saved, as its callback runs after that write.
        var (loader, player) = LoadCharacter(() => SaveManager.SaveString("racenewgameretain" + Slot, race));
        // Waits beyond the character for the whole load, to show that the failed send did not stop
        // the steps after it.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);

        Assert.True(player.GetComponent<Controls>()!.loaderloadedplayer);
        // The stored race must come back at its full 40,000 characters, neither shortened nor
        // replaced.
        Assert.Equal(race, SaveManager.LoadString("racenewgameretain" + Slot));
        Assert.Contains(log.AtLeast(LogLevel.Error), e => e.Message.Contains("Rpc_Sendclassandlevelname", StringComparison.Ordinal)
            && e.Message.Contains("not sent", StringComparison.Ordinal));
    }
}
