/*
 * Checks how worn item strings turn into the player's weapon look. Wear fills the main hand (slot
 * 3) and the off hand (slot 5) and then calls paperdollstatmanagement, which has to run before the
 * look is read. The tests compare the slash sprites, the flash amounts in the weapon materials,
 * the bolt kinds and the aura sprites with what the icon's tier or the last enchant key calls for.
 */
using Engine;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>What the equipped weapons' strings make of the player's look after a recomputation: slash colours,
/// flash amounts, bolt kinds, the off-hand aura set and the astral rainbow.</summary>
public sealed class WeaponLookTests : InventoryTestBase
{
    Color Slash(Entity? e) => e!.GetComponent<SpriteRenderer>()!.Color;
    static float Amount(Entity? weapon, string channel) => weapon!.GetComponent<SpriteRenderer>()!.Material.GetFloat(channel);
    MagicBolt Bolt => Player.magicBolt!.GetComponent<MagicBolt>()!;
    static bool Rainbow(Entity? e) => e!.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled;

    /// <summary>
    /// A null leaves that hand's slot as it was; it does not empty it.
    /// </summary>
    void Wear(string? main, string? off)
    {
        if (main != null) Doll(3, main);
        if (off != null) Doll(5, off);
        Stats.paperdollstatmanagement();
    }

    /// <summary>
    /// For the swords the bolt kind is the number in the icon name, as Sword_07 gives 7. The
    /// starter staff stands apart: despite its 02 it takes the grey of tier one and bolt kind 0.
    /// </summary>
    [Theory]
    [InlineData("#Sword_01_ico#damage+3", "#BFBFBF", 1)]
    [InlineData("#Sword_02_ico#damage+3", "#80BBFF", 2)]
    [InlineData("#Staff_starter_02_ico#damage+3", "#BFBFBF", 0)]
    [InlineData("#Sword_03_ico#damage+3", "#FF8400", 3)]
    [InlineData("#Sword_07_ico#damage+3", "#ff7df6", 7)]
    [InlineData("#Sword_08_ico#damage+3", "#00e526", 8)]
    public void The_main_hand_tier_gives_colour_flash_and_bolt_kind(string item, string hex, int kind)
    {
        Wear(item, null);
        var colour = Color.ParseHtmlOr(hex, Color.Clear);
        Assert.Equal(colour, Slash(Player.weapon_01_slash));
        Assert.Equal(colour, Slash(Player.weapon_03_slash));
        Assert.Equal(colour, Player.MainHandFlashColor);
        // the sent colour is what the weapons flash in, once the hand's call has come back
        foreach (var w in new[] { Player.weapon_01, Player.weapon_03, Player.weapon_04 })
        {
            Assert.Equal(colour.R, Amount(w, "_RedamountFlash"), 3);
            Assert.Equal(colour.G, Amount(w, "_GreenamountFlash"), 3);
            Assert.Equal(colour.B, Amount(w, "_BlueamountFlash"), 3);
        }
        Assert.Equal(kind, Bolt.magicType);
    }

    /// <summary>
    /// The book kind follows the icon's number in the three rows, but the starter staff gives the
    /// off-hand bolt 0 where its book kind is 2.
    /// </summary>
    [Theory]
    [InlineData("#Staff_starter_02_ico#damage+3", 2, 0)]
    [InlineData("#Book_04_ico#intel+3", 4, 4)]
    [InlineData("#Shield_10_ico#armor+3", 10, 10)]
    public void The_off_hand_tier_gives_the_book_and_off_hand_bolt_kinds(string item, int book, int off)
    {
        Wear(null, item);
        Assert.Equal(book, Bolt.bookmagicType);
        Assert.Equal(off, Bolt.magicTypeOff);
    }

    [Fact]
    public void Tier_nine_is_gold_in_either_hand_and_flashes_in_gold()
    {
        Wear("#Sword_09_ico#damage+3", "#Dagger_09_ico#damage+2");
        Assert.Equal(Colors.Gold, Player.MainHandFlashColor);
        Assert.Equal(Colors.Gold, Player.OffHandFlashColor);
        Assert.Equal(Colors.Gold, Slash(Player.weapon_02_slash));
        // Green alone is compared here; the three channels are covered in the main-hand tier test.
        Assert.Equal(Colors.Gold.G, Amount(Player.weapon_05, "_GreenamountFlash"), 3);
    }

    [Fact]
    public void An_astral_weapon_sends_its_tier_colour_and_its_slashes_turn_rainbow()
    {
        Wear("#Sword_05_ico#damage+3#str+5#dex+5#enchanted#enchantastral", "#Shield_02_ico#armor+2#str+5#dex+5#enchanted#enchantastral");
        // Astral does not replace the sent colour: Sword_05 still sends its tier's red, and the
        // rainbow comes from a component switched on at the slash sprites.
        Assert.Equal(Color.ParseHtmlOr("#FF0000", Color.Clear), Player.MainHandFlashColor);
        Assert.True(Rainbow(Player.weapon_01_slash));
        Assert.True(Rainbow(Player.weapon_03_slash));
        Assert.True(Rainbow(Player.weapon_02_slash));
        Assert.StartsWith("aura_07", Player.enchantaurasprites![0].Name);
        Assert.True(Player.hasastralmainhand);
        Assert.True(Player.hasastraloffhand);
    }

    /// <summary>
    /// The last row carries two enchants, and the later one, chaos, decides both colour and aura.
    /// </summary>
    [Theory]
    [InlineData("enchantfire", "aura_03")]
    [InlineData("enchantice", "aura_02")]
    [InlineData("enchantdark", "aura_10")]
    [InlineData("enchantfire#enchanted#enchantchaos", "aura_04")]
    public void An_enchanted_off_hand_takes_the_enchant_colour_and_aura(string keys, string aura)
    {
        Wear(null, "#Shield_03_ico#armor+2#enchanted#" + keys);
        // Splitting "enchantfire#enchanted#enchantchaos" at # leaves "enchantchaos" as the last
        // part; a single key is its own last part.
        string last = keys.Split('#')[^1];
        // The expected colour comes from the game's own table, so this checks that the look
        // reaches the player, not which colour was picked for a kind.
        var colour = PlayerStats.EnchantLooks.Single(l => l.Key == last).Slash!();
        Assert.Equal(colour, Player.OffHandFlashColor);
        Assert.Equal(colour.R, Amount(Player.weapon_06, "_RedamountFlash"), 3);
        Assert.StartsWith(aura, Player.enchantaurasprites![0].Name);
        Assert.False(Rainbow(Player.weapon_02_slash));
    }

    [Fact]
    public void An_empty_hand_sends_nothing_and_keeps_its_last_colour()
    {
        Wear("#Sword_03_ico#damage+3", null);
        var colour = Player.MainHandFlashColor;
        // Writes an empty item straight into the slot, because Wear with null would leave the
        // sword there.
        Doll(3, "");
        Doll(5, "#Sword_06_ico#damage+3");
        Stats.paperdollstatmanagement();
        Assert.Equal(colour, Player.MainHandFlashColor);
        Assert.Equal(colour, Slash(Player.weapon_01_slash));
        // The off hand's new tier colour proves that the recomputation ran, so the unchanged
        // main-hand colour was really kept.
        Assert.Equal(Color.ParseHtmlOr("#00edff", Color.Clear), Player.OffHandFlashColor);
    }
}
