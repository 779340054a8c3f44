/*
 * Drives the title and slot screens with simulated key presses and checks the menu's state, the
 * save keys and the active scene. Slot tests enter through OpenSlots, whose optional callback
 * writes the saves that the rows and figures then show; row 0 belongs to save1, row 1 to save2 and
 * so on. The highlighted row, the armed delete label and the open question carry over from one tap
 * to the next, so the order of taps in a test matters. The final theory checks the parsing of item
 * strings without any screen.
 */
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class StartMenuTests : MenuTestBase
{
    /// <summary>
    /// Looked up on each use through SpawnGlobals, so a scene that creates the globals must be
    /// loaded first.
    /// </summary>
    Entity Terms => SpawnGlobals.instance!.TOS!;


    [Fact]
    public void The_title_ignores_keys_while_idle_then_shows_the_terms_on_every_press_until_agreed()
    {
        Load(StartMenu.TitleScene, 1);
        // Space is held during the title's opening idle time and must have no effect; the twenty
        // frames that follow let that time run out before the next key.
        Game.Hold(Key.Space, 15);
        Assert.False(Terms.ActiveSelf);

        Game.Tick(20);
        Assert.NotNull(Entity.Find(AndroidManager.ObjectName));
        Assert.NotNull(Entity.Find(SaveManager.ObjectName));
        Assert.NotNull(Entity.Find(SoundManager.ObjectName));

        Game.Tap(Key.Return);
        Assert.True(Terms.ActiveSelf);
        Assert.Equal(StartMenu.TitleScene, Scenes.ActiveSceneName);

        // A refusal still reaches the slots, but the next title start asks again.
        TOSManager.agreed = 2;
        // Hiding the panel by hand makes the next check meaningful: the new key press has to open
        // it again, because 2 does not count as agreed.
        Terms.SetActive(false);
        Game.Tap(Key.Q);
        Assert.True(Terms.ActiveSelf);
        Assert.Equal(StartMenu.TitleScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void Agreed_terms_send_a_key_press_straight_to_the_slots()
    {
        var store = Game.CreateSaveManager();
        SaveManager.Saveint("TOSAgreeStatus", 1);
        // The agreement must reach the disk before the store is destroyed. With the static reset
        // to 0 as well, the 1 found after loading can only come from the title reading the saved
        // file.
        SaveManager.WriteNow();
        EngineObject.DestroyImmediate(store.Entity);
        TOSManager.agreed = 0;

        Load(StartMenu.TitleScene, 30);
        Assert.Equal(1, TOSManager.agreed);
        Game.Tap(Key.A);
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        // The terms may have been destroyed with the title scene, so their life is checked before
        // their active state.
        Assert.False(Terms.IsAlive() && Terms.ActiveSelf);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1, Preferences.GetInt("UseMouseClickv2"));
    }

    [Fact]
    public void The_slot_highlight_moves_one_row_per_press_and_stops_at_both_ends()
    {
        OpenSlots();
        var rows = Menu.saveselect;
        Assert.Equal(0, Highlighted(rows));
        Game.Tap(Key.Left);
        Assert.Equal(0, Highlighted(rows));
        // Three presses visit rows 1 to 3 and a fourth stays on 3, so there are four rows and the
        // highlight does not wrap round.
        for (int i = 1; i <= 3; i++) { Game.Tap(Key.Right); Assert.Equal(i, Highlighted(rows)); }
        Game.Tap(Key.Right);
        Assert.Equal(3, Highlighted(rows));

        // Held for many frames, the key moves once.
        Input.Keyboard.SetKey(Key.Left, true);
        // From row 3, ten frames of a repeating key would run down to row 0; a single step ends on
        // row 2.
        Game.Tick(10);
        Input.Keyboard.SetKey(Key.Left, false);
        Game.Tick();
        Assert.Equal(2, Highlighted(rows));
    }

    [Fact]
    public void Down_arms_a_slot_a_confirm_asks_and_yes_deletes_only_that_slot()
    {
        OpenSlots(() =>
        {
            // The saves cover the slot to delete, a neighbour that must survive, and a global key
            // that belongs to no slot.
            RaceStartingKit.Write("Ghost", "save1");
            RaceStartingKit.Write("Demon", "save2");
            SaveManager.Saveint("itemstorage3", 7);
        });
        var rows = Menu.saveselect;
        var delete = Child(rows[0], "deletegame");
        var box = Menu.deletesaveyesornotextbox!;
        var yes = Child(box, "yes");
        var no = Child(box, "no");

        Game.Tap(Key.Down);
        Assert.True(UiText.IsGold(delete));
        Game.Tap(Key.X);
        Assert.True(box.ActiveSelf);
        // The question opens with "no" chosen, so pressing confirm twice by mistake deletes
        // nothing.
        Assert.True(UiText.IsGold(no));

        // "no" hides the question and deletes nothing.
        Game.Tap(Key.X);
        Assert.False(box.ActiveSelf);
        Assert.True(SaveManager.Exist("racenewgameretainsave1"));

        // Answering "no" leaves the slot armed: confirm alone brings the question back, without
        // another Down.
        Game.Tap(Key.X);
        Assert.True(box.ActiveSelf);
        Game.Tap(Key.Left);
        Assert.True(UiText.IsGold(yes));
        Assert.False(UiText.IsGold(no));
        Game.Tap(Key.Right);
        Assert.True(UiText.IsGold(no));
        Game.Tap(Key.Left);
        Game.Tap(Key.X);
        Game.Tick(2);

        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
        Assert.False(SaveManager.Exist("racenewgameretainsave1"));
        Assert.Equal("Demon", SaveManager.LoadString("racenewgameretainsave2"));
        Assert.Equal(7, SaveManager.Loadint("itemstorage3"));
        // The chosen slot is still recorded under "save" after its wipe, since that key carries no
        // slot suffix.
        Assert.Equal("save1", SaveManager.LoadString("save"));
    }

    [Fact]
    public void Up_disarms_and_moving_away_greys_the_label()
    {
        OpenSlots(() => RaceStartingKit.Write("Ghost", "save1"));
        var rows = Menu.saveselect;
        Game.Tap(Key.Down);
        Game.Tap(Key.Up);
        Assert.Equal(StartMenu.IdleGrey, UiText.GetColor(Child(rows[0], "deletegame")));
        // Second way to disarm: the label is armed again and the highlight moves to the next row,
        // which must also grey the label left behind on row 0.
        Game.Tap(Key.Down);
        Game.Tap(Key.Right);
        Assert.Equal(StartMenu.IdleGrey, UiText.GetColor(Child(rows[0], "deletegame")));
    }

    /// <summary>
    /// The dead marker matters only for a gold soul: "goldsoul" becomes "soulless" with it and
    /// "soul" without it, while a plain "soul" stays as it is even when the marker is set.
    /// </summary>
    [Theory]
    [InlineData("goldsoul", "dead", "soulless")]
    [InlineData("goldsoul", "", "soul")]
    [InlineData("soul", "dead", "soul")]
    public void Loading_a_slot_turns_a_gold_soul_into_its_living_or_dead_form(string souls, string dead, string expected)
    {
        OpenSlots(() =>
        {
            RaceStartingKit.Write("Ghost", "save2");
            SaveManager.SaveString("deathsoulsnewgameretainsave2", souls);
            SaveManager.SaveString("goldsouldeadsave2", dead);
        });
        // One step right reaches row 1, the row of save2, and the confirm then loads that slot and
        // records it under "save".
        Game.Tap(Key.Right);
        Game.Tap(Key.X);
        Game.Tick();
        Assert.Equal(StartMenu.WorldScene, Scenes.ActiveSceneName);
        Assert.Equal(expected, SaveManager.LoadString("deathsoulsnewgameretainsave2"));
        Assert.Equal("save2", SaveManager.LoadString("save"));
    }

    [Fact]
    public void An_empty_slot_opens_the_race_panel_even_when_armed()
    {
        OpenSlots();
        // Down arms the empty row on purpose: there is nothing to delete, so the confirm must open
        // the race panel and not the delete question.
        Game.Tap(Key.Down);
        Game.Tap(Key.Space);
        Game.Tick();
        Assert.True(Menu.isselectingrace);
        // The parents of the first race and slot rows stand for the two panels. Checking the whole
        // hierarchy also catches a panel hidden by one of its ancestors.
        Assert.True(Menu.raceselect[0].Transform.Parent!.Entity.ActiveInHierarchy);
        Assert.False(Menu.saveselect[0].Transform.Parent!.Entity.ActiveInHierarchy);
        Assert.False(Menu.deletesaveyesornotextbox!.ActiveSelf);
        Assert.Equal(StartMenu.SlotScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_slot_heading_and_help_belong_to_the_slot_panel_and_the_race_panel_has_its_own()
    {
        OpenSlots();
        Assert.Contains("Choose a save slot", DrawnTexts());
        Assert.Contains(DrawnTexts(), t => t.StartsWith("Left/Right: slot", StringComparison.Ordinal));

        // The first row is empty, so confirm swaps the slot panel for the race panel; the texts
        // are collected again afterwards because the earlier lists describe the old panel.
        Game.Tap(Key.X);
        Game.Tick();
        var drawn = DrawnTexts();
        Assert.DoesNotContain("Choose a save slot", drawn);
        Assert.DoesNotContain(drawn, t => t.Contains("Down: delete", StringComparison.Ordinal));
        Assert.Contains("Choose your race", drawn);
        Assert.Contains(drawn, t => t.StartsWith("Left/Right: race", StringComparison.Ordinal));
        // the highlighted race's gold name takes the place of its grey one: "Ghost" is drawn once
        Assert.Single(drawn, "Ghost");
    }

    [Fact]
    public void The_delete_confirmation_is_drawn_above_the_slots_and_asks_in_its_own_box()
    {
        OpenSlots(() => RaceStartingKit.Write("Ghost", "save1"));
        Game.Tap(Key.Down);
        Game.Tap(Key.X);
        var box = Menu.deletesaveyesornotextbox!;
        Assert.True(box.ActiveSelf);
        // The dialog's panel is the dividing line: its labels must sort strictly above it and the
        // slot sprites strictly below, so an equal order fails on either side.
        int panelOrder = Child(box, "dialog_panel").GetComponent<SpriteRenderer>()!.SortingOrder;
        foreach (var label in box.GetComponentsInChildren<MenuLabel>())
            Assert.True(label.GetComponent<TextMesh>()!.SortingOrder > panelOrder, label.Entity.Name + " is under the dialog's panel");
        // nothing of the slot rows is drawn over the dialog's panel
        Assert.All(Menu.saveselect.SelectMany(r => r.GetComponentsInChildren<SpriteRenderer>()), r => Assert.True(r.SortingOrder < panelOrder));
    }

    [Fact]
    public void A_slot_with_two_titles_lifts_its_text_to_216_and_the_text_grows_downwards()
    {
        OpenSlots(() =>
        {
            RaceStartingKit.Write("Skeleton", "save1");
            // Two different runes, under item keys 9 and 10, give two title lines, which is what
            // raises this slot's text.
            SaveManager.SaveString("9newgameretainsave1", "#Paladin_Rune_ico#str+1");
            SaveManager.SaveString("10newgameretainsave1", "#Thief_Rune_ico#dex+1");
            RaceStartingKit.Write("Ghost", "save2");
        });
        Game.Tick();
        var two = Child(Menu.saveselect[0], "slottext");
        var none = Child(Menu.saveselect[1], "slottext");
        // Only the difference between the two rows is compared: the row without titles keeps the
        // default height, so the raised one must stand 216 minus that default above it. The upper
        // anchor fixes the top edge, which makes added lines extend downwards.
        Assert.Equal(216f - FrameMenus.SlotTextPosition.Y, two.Transform.LocalPosition.Y - none.Transform.LocalPosition.Y, 3);
        Assert.Equal(TextAnchor.UpperCenter, two.GetComponent<TextMesh>()!.Anchor);
    }

    [Fact]
    public void A_slot_figure_wears_its_race_body_under_its_gear()
    {
        OpenSlots(() => RaceStartingKit.Write("Alien", "save2"));
        var figure = Menu.playersprites[1];
        var body = Child(figure, "body");
        Assert.True(body.ActiveInHierarchy);
        Assert.Equal("Sprites/Humanoid/Alien", body.GetComponent<MenuSprite>()!.spritepath);
        var drawn = body.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(drawn.Sprite);
        // Each part must sort strictly above the body; with an equal order the test fails.
        foreach (var part in new[] { "face", "helm", "arm_01", "arm_02" })
            Assert.True(Child(figure, part).GetComponent<SpriteRenderer>()!.SortingOrder > drawn.SortingOrder, part + " is under the body");
        // the other parts stay where the slot previews find them
        Assert.Equal("helmet", figure.Transform.GetChild(2).Entity.Name);
        // The previews find these parts by child index, so a child such as the body must not be
        // inserted before them, or each later index would shift.
        Assert.Equal("helm", figure.Transform.GetChild(3).Entity.Name);
        Assert.Equal("armor", figure.Transform.GetChild(6).Entity.Name);
    }

    [Fact]
    public void An_empty_item_string_in_a_slot_shows_nothing_without_a_warning()
    {
        // Capturing starts before the screen opens, so warnings raised while the previews are
        // built are included. Only messages that mention the slot preview count.
        using var log = Log.Capture();
        OpenSlots(() =>
        {
            RaceStartingKit.Write("Skeleton", "save1");
            // a bag or hand left empty is stored as the empty string
            SaveManager.SaveString("3newgameretainsave1", "");
        });
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), w => w.Message.Contains("Slot preview", StringComparison.Ordinal));
    }

    [Fact]
    public void Previews_show_level_race_and_each_rune_title_once()
    {
        OpenSlots(() =>
        {
            RaceStartingKit.Write("Skeleton", "save1");
            SaveManager.Saveint("statlevelnewgameretainsave1", 12);
            SaveManager.SaveString("0newgameretainsave1", "#Paladin_Rune_ico#str+1");
            // The same rune is worn twice, yet the text below has one "Paladin" line: titles are
            // collected without repeats.
            SaveManager.SaveString("1newgameretainsave1", "#Paladin_Rune_ico#str+1");
            SaveManager.SaveString("2newgameretainsave1", "#Thief_Rune_ico#dex+1");
            RaceStartingKit.Write("Alien", "save2");
            SaveManager.Delete("gametypenewgameretainsave2");
        });
        var rows = Menu.saveselect;
        Assert.Equal("<color=#FFC45C>Lv12</color>\n<color=#0dffe2>Skeleton</color>"
                     + "<color=#0dffe2>\nPaladin</color><color=#0dffe2>\nThief</color>",
            UiText.GetText(Child(rows[0], "slottext")));
        // Two distinct titles, not three runes, decide the height, so the text sits at 216.
        Assert.Equal(216, UiText.Find(Child(rows[0], "slottext"))!.anchoredPosition.Y);
        // This slot's gametype key was deleted, and its text comes without colour tags; the third
        // slot was never written and shows the empty label.
        Assert.Equal("Lv1\nAlien", UiText.GetText(Child(rows[1], "slottext")));
        Assert.Equal("Slot 3\nEmpty", UiText.GetText(Child(rows[2], "slottext")));
    }

    [Fact]
    public void Previews_dress_the_figure_and_a_bladeweaver_rune_keeps_a_blade_one_handed()
    {
        OpenSlots(() =>
        {
            RaceStartingKit.Write("Demon", "save1");
            // Item key 3 feeds the weapon and key 1 the cape. No head item is set, so the figure
            // must show the helmet of its race.
            SaveManager.SaveString("3newgameretainsave1", "#Blade_starter_01_ico#damage+3");
            SaveManager.SaveString("1newgameretainsave1", "#Cape_red_ico#armor+1");
            RaceStartingKit.Write("Ghost", "save2");
            SaveManager.SaveString("3newgameretainsave2", "#Blade_starter_01_ico#damage+3");
            // The rune is the difference that matters between the two slots: the same blade sits
            // in weapon_03 on the first figure and in weapon_01 on this one. The malformed "#bad"
            // in key 9 must not stop the rest from being dressed.
            SaveManager.SaveString("7newgameretainsave2", "#BladeWeaver_Rune_ico#dex+1");
            SaveManager.SaveString("0newgameretainsave2", "#Helmet_iron_ico#armor+1");
            SaveManager.SaveString("9newgameretainsave2", "#bad");
        });
        var first = Menu.playersprites[0];
        var hand1 = Child(first, "arm_01/hand");
        Assert.Equal("Sprites/Humanoid/armor/helmet_Demon", Child(first, "helm").GetComponent<MenuSprite>()!.spritepath);
        Assert.Equal("Sprites/Humanoid/armor/arm_Demon_hand", hand1.GetComponent<MenuSprite>()!.spritepath);
        Assert.True(Child(hand1, "weapon_03").ActiveSelf);
        Assert.Equal("Sprites/Humanoid/weapons/Blade_starter_01", Child(hand1, "weapon_03").GetComponent<MenuSprite>()!.spritepath);
        Assert.Equal("Sprites/Humanoid/armor/Cape_red", Child(first, "cape_01").GetComponent<MenuSprite>()!.spritepath);
        // One cape item dresses two parts, the back and the front, the latter under the
        // "Capefront" name.
        Assert.Equal("Sprites/Humanoid/armor/Capefront_red", Child(first, "capefront").GetComponent<MenuSprite>()!.spritepath);
        Assert.True(Child(Child(first, "arm_02/hand"), "weapon_06").ActiveSelf);

        var second = Menu.playersprites[1];
        var hand2 = Child(second, "arm_01/hand");
        Assert.False(Child(hand2, "weapon_03").ActiveSelf);
        Assert.True(Child(hand2, "weapon_01").ActiveSelf);
        // A worn head item switches on child 2 (helmet) and switches off child 3 (helm), which
        // shows the race's own head when nothing is worn.
        Assert.True(second.Transform.GetChild(2).Entity.ActiveSelf);
        Assert.False(second.Transform.GetChild(3).Entity.ActiveSelf);
        Assert.False(Menu.playersprites[2].ActiveSelf);
    }

    /// <summary>
    /// The name lies between the leading "#" and "_ico", so the stats after the second "#" are
    /// dropped. Strings with no "_ico", nothing before it, or no "#" give an empty name instead of
    /// an exception from cutting too short a string.
    /// </summary>
    [Theory]
    [InlineData("#Staff_starter_02_ico#damage+2", "Staff_starter_02")]
    [InlineData("#abc", "")]
    [InlineData("#_ico", "")]
    [InlineData("nohash", "")]
    public void The_icon_name_guards_short_item_strings(string item, string expected) =>
        Assert.Equal(expected, StartMenu.IconName(item));
}
