/*
 * Plays enchanting end to end through cursor moves and key taps, then reads the result from the
 * item strings, the prompt, the sound history and the save. Setup has to come first, since it
 * equips the sword, fills the bag and opens it. PickAndTarget then takes a soul in hand and
 * confirms on an item until the prompt is up, and AnswerYes completes the enchant. Between those
 * steps the held soul lives in Stats.enchantresource.
 */
using Engine;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>Enchanting through the open bag with the keys: pick a soul, move to the item, confirm, answer.</summary>
public sealed class EnchantRoutineTests : InventoryTestBase
{
    /// <summary>
    /// Entries are set off by #, the icon name first and the stats after it; "new" hides the
    /// inherited Sword.
    /// </summary>
    new const string Sword = "#Sword_03_ico#damage+12";
    const string Quest = "#Skull_quest_01_ico#quest";
    /// <summary>
    /// The shown text is kept apart from the item string, so its 12 Damage has to agree with
    /// damage+12 above.
    /// </summary>
    static readonly string SwordText = EnchantPlaygroundScene.Display("#FF8400", "Sword_", 12, "Damage", 9);
    static string Soul(string kind) => EnchantPlaygroundScene.SoulStats(kind);

    AskforEnchant Prompt => Stats.askenchant!.GetComponent<AskforEnchant>()!;
    bool PromptShown => Stats.askenchant!.ActiveSelf;
    /// <summary>
    /// Matches the whole clip name or its last path part, so counting "enchant" leaves out
    /// "enchant_cancel".
    /// </summary>
    int Sounds(string name) => World.GetSystem<AudioSystem>().History.Count(p => p.Clip.Name == name || p.Clip.Name.EndsWith("/" + name, StringComparison.Ordinal));

    void Text(bool doll, int k, string text) => (doll ? Stats.paperdolltext : Stats.inventorytext)[k]!.GetComponent<UIText>()!.Text = text;

    /// <summary>The bag open, the sword on the main hand and the given souls in bag slots 0, 1 …</summary>
    void Setup(params string[] bag)
    {
        SoundManager.CreateFromTemplate();
        Game.Tick();
        Doll(3, Sword);
        Text(true, 3, SwordText);
        for (int i = 0; i < bag.Length; i++) Bag(i, bag[i]);
        // Recomputes the stats with the sword worn, so a strength read after Setup already
        // includes it and a later difference comes from the enchant.
        Stats.paperdollstatmanagement();
        OpenBag();
    }

    /// <summary>Picks the soul in a bag slot and confirms on a target: the prompt comes up.</summary>
    void PickAndTarget(int soulSlot, int bagTarget = -1, int dollTarget = -1)
    {
        Cursor(bagSlot: soulSlot);
        Use();
        Assert.StartsWith("#Boss_Soul", Stats.enchantresource);
        // The caller names one target, in the bag or on the doll; the other stays at its default
        // of -1.
        Cursor(bagTarget, dollTarget);
        Use();
        Game.Tick();
        Assert.True(PromptShown);
        Assert.True(Stats.istringtoenchant);
    }

    /// <summary>
    /// The prompt opens on No, so Left has to move to Yes before the confirm. The three frames let
    /// the routine write its result before the asserts read it.
    /// </summary>
    void AnswerYes()
    {
        Game.Tap(Key.Left);
        Use();
        Game.Tick(3);
    }

    [Fact]
    public void Yes_enchants_the_item_uses_the_soul_up_and_saves()
    {
        Setup(Soul("fire"));
        int str = Player.thischaractersheet!.str;
        PickAndTarget(0, dollTarget: 3);
        AnswerYes();
        Assert.False(PromptShown);
        Assert.False(Stats.istringtoenchant);
        Assert.EndsWith("#str+10#enchanted#enchantfire", Stats.paperdolllist[3]);
        Assert.Null(Stats.inventorylist[0]);
        Assert.Null(Stats.inventoryslotitem[0]!.Entity.GetComponent<Image>()!.Sprite);
        Assert.False(Stats.inventoryslotitem[0]!.Entity.ActiveSelf);
        Assert.Equal("", Stats.enchantresource);
        Assert.Equal(str + 10, Player.thischaractersheet!.str);
        Assert.Equal(1, Sounds("enchant"));
        Assert.EndsWith("#enchantfire", SaveManager.LoadString(SaveKey(3)));
        Assert.Equal("", SaveManager.LoadString(SaveKey(20)));
    }

    [Fact]
    public void The_prompt_opens_on_No_so_the_attack_key_at_once_changes_nothing()
    {
        Setup(Soul("fire"));
        PickAndTarget(0, dollTarget: 3);
        // Gold marks the answer now chosen and grey the other, so No is shown to be preselected
        // before the key is pressed.
        Assert.Equal(Colors.Gold, UiText.GetColor(Prompt.nogameojbect));
        Assert.Equal(Colors.Grey, UiText.GetColor(Prompt.yesgameobject));
        Use();
        Game.Tick(3);
        Assert.False(PromptShown);
        Assert.Equal(Sword, Stats.paperdolllist[3]);
        Assert.Equal(Soul("fire"), Stats.inventorylist[0]);
        Assert.Equal("", Stats.enchantresource);
        Assert.Equal(0, Sounds("enchant") + Sounds("enchant_cancel"));
        // the routine is still there for the next soul
        PickAndTarget(0, dollTarget: 3);
        AnswerYes();
        Assert.EndsWith("#enchantfire", Stats.paperdolllist[3]);
    }

    [Fact]
    public void The_same_kind_again_is_refused_and_the_soul_stays()
    {
        Setup(Soul("fire"));
        // The string alone gets the enchant while the shown text stays plain, so the refusal is
        // seen to go by the string.
        Stats.paperdolllist[3] = Sword + "#str+10#enchanted#enchantfire";
        PickAndTarget(0, dollTarget: 3);
        AnswerYes();
        Assert.Equal(Sword + "#str+10#enchanted#enchantfire", Stats.paperdolllist[3]);
        Assert.Equal(Soul("fire"), Stats.inventorylist[0]);
        Assert.Equal(1, Sounds("enchant_cancel"));
        Assert.Equal(0, Sounds("enchant"));
    }

    [Fact]
    public void Of_two_equal_souls_the_first_in_the_bag_is_used()
    {
        // The soul is picked from slot 2, yet slot 0 is the one emptied: the soul to use up is
        // matched by its string, not by the slot it was picked from.
        Setup(Soul("ice"), Sword, Soul("ice"));
        Text(false, 1, SwordText);
        PickAndTarget(2, bagTarget: 1);
        AnswerYes();
        Assert.EndsWith("#enchantice", Stats.inventorylist[1]);
        Assert.Null(Stats.inventorylist[0]);
        Assert.Equal(Soul("ice"), Stats.inventorylist[2]);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("soul")]
    [InlineData("cancel")]
    public void A_soul_is_dropped_with_the_cancel_sound(string how)
    {
        Setup(Soul("fire"), Soul("ice"));
        Cursor(bagSlot: 0);
        Use();
        Assert.NotEqual("", Stats.enchantresource);
        if (how == "cancel") Game.Tap(Key.B);
        else
        {
            // Slots 0 and 1 hold the souls, so slot 5 is empty and slot 1 offers another soul;
            // neither can take the enchant.
            Cursor(bagSlot: how == "empty" ? 5 : 1);
            Use();
        }
        Assert.Equal("", Stats.enchantresource);
        Assert.False(PromptShown);
        Assert.Equal(1, Sounds("enchant_cancel"));
        Assert.Equal(Soul("fire"), Stats.inventorylist[0]);
    }

    /// <summary>
    /// Confirming on a quest item leaves the soul in hand, unlike an empty slot or another soul,
    /// which drop it.
    /// </summary>
    [Fact]
    public void A_quest_item_is_no_target_and_the_soul_stays_held()
    {
        Setup(Soul("fire"), Quest);
        Cursor(bagSlot: 0);
        Use();
        Cursor(bagSlot: 1);
        Use();
        Game.Tick();
        Assert.False(PromptShown);
        Assert.NotEqual("", Stats.enchantresource);
    }

    [Fact]
    public void While_a_soul_is_held_the_lit_frame_shows_the_enchant_look_in_its_colour()
    {
        Setup(Soul("fire"));
        Cursor(bagSlot: 0);
        var icon = Stats.inventoryslotitem[0]!.Entity.GetComponent<Image>()!;
        // The icon gets a known colour other than white before the soul is picked, so the frame's
        // tint can be traced to it and the later return to white shows.
        icon.Color = Colors.FireOrange;
        Use();
        Game.Tick(2);
        var frame = Stats.inventoryselect[0]!.GetComponent<Image>()!;
        Assert.StartsWith("gui_enchant", frame.Sprite!.Name);
        Assert.Equal(Colors.FireOrange, frame.Color);
        Game.Tap(Key.B);
        Game.Tick();
        Assert.Equal(Stats.normalgui, frame.Sprite);
        Assert.Equal(Color.White, frame.Color);
    }
}
