/*
 * Checks how a recomputation turns an item's display text into what its slot shows. BuildSlot and
 * BagSlot create the small entity tree of a paper-doll or bag slot and register its parts in the
 * matching Stats arrays under one index; Recompute then finds them there and fills them in. The
 * child names and their nesting are part of the set-up, because the parts are looked up by name.
 * The second class covers the extras of the bag: animated boss souls and the scaling label of
 * blades.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Stats;

/// <summary>What a paper-doll slot shows, derived from its item's display text by every recomputation.</summary>
public sealed class SlotTextTests : StatsTestBase
{
    /// <summary>
    /// Keeps the components at hand for the assertions, since Stats itself is only given entities
    /// and transforms.
    /// </summary>
    sealed record SlotUi(UIText Display, UIText Level, UIText StatLine, UIText Name, RawImage Background, Image Frame, Image Item);

    SlotUi BuildSlot(int i, string text, bool withSprite = true)
    {
        var panel = new Entity("panel" + i);
        var display = new Entity("text", panel.Transform).AddComponent<UIText>();
        display.Text = text;
        var level = new Entity("itemlevel", panel.Transform).AddComponent<UIText>();
        var line = new Entity("slottextdisplay", panel.Transform).AddComponent<UIText>();
        var back = new Entity("Backgroundforname", panel.Transform);
        var background = back.AddComponent<RawImage>();
        // The name sits below the background, so hiding the background hides the name with it.
        var name = new Entity("name", back.Transform).AddComponent<UIText>();
        var select = new Entity("select" + i);
        var frame = new Entity("RawImage", select.Transform).AddComponent<Image>();
        var item = new Entity("item" + i).AddComponent<Image>();
        if (withSprite) item.Sprite = new Sprite(new Texture2D(2, 2), 0, 0, 2, 2, Vector2.One, 1, "Sword_03");
        // The three arrays must agree on the index: text panel, selection frame and item image
        // have separate roots and are tied together only by it.
        Stats.paperdolltext[i] = display.Entity;
        Stats.paperdollselect[i] = select;
        Stats.paperslotitem[i] = item.Transform;
        return new SlotUi(display, level, line, name, background, frame, item);
    }

    [Fact]
    public void A_slot_shows_its_level_name_background_compact_stats_and_blacksmith_level()
    {
        // The first line gives the name, the lines up to the '|' the compact stats, and the hidden
        // trailer the level 12 and NG2. The "+3" behind bsmithlvl is placed inside the name's
        // colour tag.
        var ui = BuildSlot(3, "<color=#FFD28F>Iron Sword</color>\n+5Str\n+12Dex|\n<color=#ffffff00>\nitemlevel\n?12?\n!2!\nitemlevel</color>bsmithlvl+3");
        Wear(3, "Sword_03#str+5#dex+12");
        Recompute();
        Assert.Equal("Lvl 12 NG2", ui.Level.Text);
        Assert.Equal("<color=#FFD28F>Iron Sword +3</color>", ui.Name.Text);
        Assert.Equal("+5 Str\n+12Dex", ui.StatLine.Text);
        // The background takes the colour of the name, FFD28F or 255, 210, 143, at a quarter of
        // its brightness and fully opaque.
        Assert.Equal(new Color(0.25f, 210f / 255f * 0.25f, 143f / 255f * 0.25f, 1f), ui.Background.Color);
        Assert.True(ui.Frame.Enabled);
        Assert.True(ui.Name.Entity.Transform.Parent!.Entity.ActiveSelf);
    }

    [Fact]
    public void An_item_without_a_level_gets_the_ancient_trailer_once()
    {
        var ui = BuildSlot(0, "<color=#FFD28F>Old Helm</color>\n+2Con");
        Recompute();
        Recompute();
        Assert.Equal("Lvl Ancient", ui.Level.Text);
        // Splitting at one occurrence gives two pieces, hence the minus 1. A trailer added again
        // by the second pass would make it 2.
        Assert.Equal(1, ui.Display.Text.Split("?Ancient?").Length - 1);
    }

    [Fact]
    public void An_empty_slot_clears_its_labels_and_hides_its_name()
    {
        var ui = BuildSlot(4, "", withSprite: false);
        // A leftover label, so that the empty text below proves it was cleared.
        ui.Level.Text = "Lvl 3";
        Recompute();
        Assert.Equal("", ui.Level.Text);
        Assert.False(ui.Frame.Enabled);
        Assert.False(ui.Background.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData("ab\n?4?itemlevel")]                      // a name line shorter than its colour tag
    [InlineData("<color=#FFD28F>Axe</color>\n?4?itemlevel bsmithlvl+x")]
    [InlineData("|?itemlevel")]
    public void A_damaged_display_text_leaves_the_rest_of_the_pass_running(string text)
    {
        var ui = BuildSlot(6, text);
        // The ring's strength must still be counted, which shows that the bad text in the same
        // slot didn't stop the pass.
        Wear(6, "Ring_02#str+3");
        Recompute();
        Assert.Equal(3, Sheet.str);
        Assert.StartsWith("Lvl ", ui.Level.Text);
    }
}

/// <summary>The bag slots: the boss-soul shine and the blade label fix.</summary>
public sealed class BagSlotTextTests : StatsTestBase
{
    Image BagSlot(int i, string sprite, string entry, string text = "")
    {
        var panel = new Entity("bagpanel" + i);
        var display = new Entity("text", panel.Transform).AddComponent<UIText>();
        display.Text = text;
        var select = new Entity("bagselect" + i);
        var frame = new Entity("frame", select.Transform);
        // The label under the frame is a second copy of the text; the blade test reads this one.
        new Entity("slottextbg", frame.Transform).AddComponent<UIText>().Text = text;
        new Entity("RawImage", select.Transform).AddComponent<Image>();
        var item = new Entity("bagitem" + i).AddComponent<Image>();
        item.Sprite = new Sprite(new Texture2D(2, 2), 0, 0, 2, 2, Vector2.One, 1, sprite);
        // Any colour but white would do: it makes the reset to white visible.
        item.Color = Color.Red;
        Stats.inventorytext[i] = display.Entity;
        Stats.inventoryselect[i] = select;
        Stats.inventoryslotitem[i] = item.Transform;
        Stats.inventorylist[i] = entry;
        return item;
    }

    [Fact]
    public void Boss_souls_shine_an_astral_one_cycles_colours_and_a_sophia_soul_does_not()
    {
        Stats.bosshine = new AnimatorController("bosshine");
        // The sprite name earns the shine and "astral" in the entry earns the colour cycle. The
        // Sophia soul also starts with Boss_Soul, so it has to be excluded explicitly.
        var soul = BagSlot(0, "Boss_Soul_03", "Boss_Soul_03#");
        var astral = BagSlot(1, "Boss_Soul_04", "Boss_Soul_04#astral");
        var sophia = BagSlot(2, "Boss_Soul_Sophia_Soul", "Boss_Soul_Sophia_Soul#");
        var plain = BagSlot(3, "Ring_02", "Ring_02#str+1");
        Recompute();
        Assert.Same(Stats.bosshine, soul.GetComponent<Animator>()!.Controller);
        Assert.Null(soul.GetComponent<RainbowEffectSpriteRenderer>());
        Assert.NotNull(astral.GetComponent<RainbowEffectSpriteRenderer>());
        Assert.Null(sophia.GetComponent<Animator>());
        Assert.Equal(Color.White, plain.Color);
    }

    [Fact]
    public void A_blade_label_in_the_bag_shows_spirit_scaling_unless_it_is_an_archon_blade()
    {
        // Only the display text tells the two apart as Archon or not; the entries don't mention
        // it. The first label gets "*Spi" appended, the second must stay as it is.
        BagSlot(0, "Blade_02", "Blade_02#dex+2", "Blade_02 *Dex");
        BagSlot(1, "Blade_05", "Blade_05#dex+2", "Archon Blade_05 *Dex");
        Recompute();
        string Label(int i) => Stats.inventoryselect[i]!.Transform.Find("frame/slottextbg")!.Entity.GetComponent<UIText>()!.Text;
        Assert.Equal("Blade_02 *Dex*Spi", Label(0));
        Assert.Equal("Archon Blade_05 *Dex", Label(1));
    }
}
