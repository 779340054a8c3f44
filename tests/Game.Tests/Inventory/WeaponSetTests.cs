/*
 * Follows a weapon set through the swap key. A swap exchanges the two hands with
 * Stats.MainhandStorage and OffhandStorage, writes items, sprite names and the index of the
 * current set to the save, and starts a cool-down that blocks the next swap. The tests therefore
 * call WaitCoolDown between swaps that should both count. Later tests clear the stored set from
 * memory to load it from the save, and check that no swap happens while saving is blocked.
 */
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The second weapon set, swapped with the weapon-set key.</summary>
public sealed class WeaponSetTests : InventoryTestBase
{
    /// <summary>
    /// Part of each save key used here, but not always at the end: the storage keys end with it,
    /// while the set index has it in the middle, before "newgameretain".
    /// </summary>
    const string S = InventoryPlaygroundScene.Suffix;

    /// <summary>The weapon-set key.</summary>
    void Swap() => Game.Tap(Engine.Key.Tab);

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with the sword and shield worn
    /// and the stat pass done.
    /// </summary>
    public WeaponSetTests()
    {
        Doll(3, Sword);
        Doll(5, Shield);
        Stats.paperdollstatmanagement();
    }

    /// <summary>
    /// Steps the game until the swap timer has run out; a swap while it is above zero is refused.
    /// </summary>
    void WaitCoolDown() => Game.StepUntil(() => Player.timerforweaponswap <= 0, what: "the swap cool-down");

    [Fact]
    public void The_first_swap_stores_both_hands_and_saves_them_under_their_own_keys()
    {
        Swap();
        // The storage was empty before, so the exchange leaves both hands empty.
        Assert.True(string.IsNullOrEmpty(Stats.paperdolllist[3]) && string.IsNullOrEmpty(Stats.paperdolllist[5]));
        Assert.False(Stats.paperslotitem[3]!.Entity.ActiveSelf);
        Assert.Equal("", DollIcon(5));
        Assert.Equal((Sword, Shield), (Stats.MainhandStorage, Stats.OffhandStorage));
        Assert.Equal(Sword, SaveManager.LoadString("storagemainhandnewgameretain" + S));
        Assert.Equal(Shield, SaveManager.LoadString("storageoffhandnewgameretain" + S));
        // The sprites' names are saved apart from the item strings, under keys of their own.
        Assert.Equal("Sword_02_ico", SaveManager.LoadString("storagespritetousespritenewgameretain" + S));
        Assert.Equal("Shield_03_ico", SaveManager.LoadString("storageoffhandtextspritenewgameretain" + S));
        Assert.Contains("Sword_02_ico", SaveManager.LoadString("storagemainhandtextnewgameretain" + S), StringComparison.Ordinal);
        Assert.Equal(1, SaveManager.Loadint("currentweaponswapicon" + S + "newgameretain"));
        Assert.False(Player.weapon_01!.ActiveSelf || Player.weapon_06!.ActiveSelf);
    }

    [Fact]
    public void A_second_swap_within_the_cool_down_is_refused_and_the_next_one_brings_the_set_back()
    {
        Swap();
        // Pressed at once, so it must be ignored. Had it counted, the sword would be back in the
        // hand and the index back at 0.
        Swap();
        Assert.Equal(Sword, Stats.MainhandStorage);
        Assert.Equal(1, SaveManager.Loadint("currentweaponswapicon" + S + "newgameretain"));
        WaitCoolDown();
        // the stat pass left the emptied hands absent, and an absent hand takes part in the swap
        Swap();
        Assert.Equal(0, SaveManager.Loadint("currentweaponswapicon" + S + "newgameretain"));
        Assert.Equal((Sword, Shield), (Stats.paperdolllist[3], Stats.paperdolllist[5]));
        Assert.True(Player.weapon_01!.ActiveSelf && Player.weapon_06!.ActiveSelf);
        Assert.Equal(("Sword_02_ico", "weapon1h"), (DollIcon(3), DollTag(3)));
        Assert.Equal(("Shield_03_ico", "shield"), (DollIcon(5), DollTag(5)));
        // Once the set is worn again, its saved sprite name is cleared, so that a reload does not
        // find it in storage as well.
        Assert.Equal("", SaveManager.LoadString("storagespritetousespritenewgameretain" + S));
        // never one weapon both worn and stored
        Assert.True(string.IsNullOrEmpty(Stats.MainhandStorage) && string.IsNullOrEmpty(Stats.OffhandStorage));
        WaitCoolDown();
        // A changed main hand shows that the swap stores what is worn at that moment: the dagger
        // goes in with the shield, not the earlier sword.
        Doll(3, Dagger);
        Swap();
        Assert.Equal(Dagger, Stats.MainhandStorage);
        Assert.Equal(Shield, Stats.OffhandStorage);
        Assert.True(string.IsNullOrEmpty(Stats.paperdolllist[3]));
    }

    [Fact]
    public void A_stored_set_comes_back_after_a_reload_with_a_shield_from_the_armour_folder()
    {
        Swap();
        // Clears the stored set and its sprites from memory only, so what characterlaoding brings
        // back can only come from the save.
        Stats.MainhandStorage = Stats.OffhandStorage = "";
        Stats.mainhandsotragesprite = Stats.offsotragesprite = null;
        Entity.FindIncludingInactive("CharacterRestore")!.GetComponent<Loader>()!.characterlaoding();
        Assert.Equal((Sword, Shield), (Stats.MainhandStorage, Stats.OffhandStorage));
        Assert.Equal("Sword_02_ico", Stats.mainhandsotragesprite!.Name);
        Assert.Same(Assets.LoadSprites(PlayerStats.ArmorFolder + "Shield_03_ico")[0], Stats.offsotragesprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_character_cannot_be_saved_the_swap_changes_nothing(bool loadingScreen)
    {
        // The two cases block the swap by different means: an active loading screen entity, or the
        // player's donotsaveonquit flag.
        var loading = loadingScreen ? new Entity("NetworkLoading").AddComponent<NetworkForceTimeout>() : null;
        Player.donotsaveonquit = !loadingScreen;
        Swap();
        Assert.Equal((Sword, Shield), (Stats.paperdolllist[3], Stats.paperdolllist[5]));
        Assert.Equal(("", ""), (Stats.MainhandStorage, Stats.OffhandStorage));
        Assert.False(SaveManager.Exist("currentweaponswapicon" + S + "newgameretain"));
        Assert.False(SaveManager.Exist("storagemainhandnewgameretain" + S));
        // A refused swap must not start the cool-down, which is why the swap further down can work
        // without a wait.
        Assert.False(Player.timerforweaponswap > 0);
        // once it can, the same key swaps
        Player.donotsaveonquit = false;
        // Hiding the loading screen's entity is enough to allow swaps again; in the other case
        // there is none and this does nothing.
        loading?.Entity.SetActive(false);
        Swap();
        Assert.Equal(Sword, Stats.MainhandStorage);
    }
}
