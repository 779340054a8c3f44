/*
 * Checks how equipped items colour the weapons. Doll only places an item;
 * Stats.paperdollstatmanagement then works out the look from the item string's icon name and
 * enchants. The results are read from three places: the player's flash colours, the materials and
 * slash sprites of the weapon entities, and the bolt kinds on the magic bolt template.
 */
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The weapons' look from what is equipped: each hand's slash colour, its weapons' flash colour and its bolts.</summary>
public sealed class WeaponLookTests : InventoryTestBase
{
    /// <summary>
    /// The flash colour is kept as three separate floats on the weapon's shared material. Alpha has
    /// no float of its own here and is filled in as 1.
    /// </summary>
    static Color FlashOf(Entity? weapon)
    {
        var m = weapon!.GetComponent<SpriteRenderer>()!.SharedMaterial!;
        return new Color(m.GetFloat("_RedamountFlash"), m.GetFloat("_GreenamountFlash"), m.GetFloat("_BlueamountFlash"), 1);
    }

    /// <summary>
    /// Compares to two decimals and leaves alpha out. Hex colours rarely hit the rows' rounded
    /// values exactly: BB is 187 / 255 = 0.7333, which passes as 0.73.
    /// </summary>
    static void Near(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 2);
        Assert.Equal(want.G, got.G, 2);
        Assert.Equal(want.B, got.B, 2);
    }

    /// <summary>
    /// An enchant changes the colour but not the bolt: Sword_05 goes from red to #ff4e00 with fire
    /// and keeps bolt 5. With fire and then ice the colour is #80a8ff. An icon without a tier
    /// number gives white, and -1 stands for a bolt kind that must not change.
    /// </summary>
    [Theory]
    [InlineData("#Staff_starter_02_ico#damage+2", "#BFBFBF", 0.75f, 0.75f, 0.75f, 0)]
    [InlineData("#Sword_02_ico#damage+6", "#80BBFF", 0.5f, 0.73f, 1f, 2)]
    [InlineData("#Sword_05_ico#damage+6", "#FF0000", 1f, 0f, 0f, 5)]
    [InlineData("#Sword_05_ico#damage+6#enchantfire", "#ff4e00", 1f, 0.3059f, 0f, 5)]
    [InlineData("#Sword_03_ico#damage+6#enchantfire#enchantice", "#80a8ff", 0.502f, 0.659f, 1f, 3)]
    [InlineData("#Sword_ico#damage+6", "#FFFFFF", 1f, 1f, 1f, -1)]
    public void The_main_hand_takes_its_tiers_and_enchants_look(string weapon, string slash, float r, float g, float b, int bolt)
    {
        var template = Player.magicBolt!.GetComponent<MagicBolt>()!;
        // Read before the stat pass, because the -1 row expects the template's earlier value.
        int before = template.magicType;
        Doll(3, weapon);
        Stats.paperdollstatmanagement();

        var colour = Color.ParseHtmlOr(slash, Color.Clear);
        Near(colour, Player.MainHandFlashColor);
        Near(colour, Player.weapon_01_slash!.GetComponent<SpriteRenderer>()!.Color);
        Near(colour, Player.weapon_03_slash!.GetComponent<SpriteRenderer>()!.Color);
        // the colour that came back is the weapons' flash colour; without a tier or enchant it is white and the bolts keep their kind
        foreach (var w in new[] { Player.weapon_01, Player.weapon_03, Player.weapon_04 }) Near(new Color(r, g, b, 1), FlashOf(w));
        Assert.Equal(bolt < 0 ? before : bolt, template.magicType);
    }

    [Fact]
    public void The_off_hand_shield_and_an_astral_or_gold_weapon()
    {
        Doll(3, "#Sword_09_ico#damage+6#enchantastral");
        Doll(5, "#Shield_01_ico#armor+2");
        Stats.paperdollstatmanagement();
        Near(Colors.Gold, FlashOf(Player.weapon_01));
        Near(Colors.Gold, Player.MainHandFlashColor);
        // The astral enchant adds the rainbow effect to the slash, while the flash stays the gold
        // that the same sword has without it.
        Assert.True(Player.weapon_01_slash!.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);
        Near(new Color(0.75f, 0.75f, 0.75f, 1), FlashOf(Player.weapon_06));
        Near(Color.ParseHtmlOr("#BFBFBF", Color.Clear), Player.OffHandFlashColor);
        Assert.Equal(1, Player.magicBolt!.GetComponent<MagicBolt>()!.magicTypeOff);

        // Equipping again without the enchant checks that the rainbow effect is also switched off,
        // not only on.
        Doll(3, "#Sword_09_ico#damage+6");
        Doll(5, "#Staff_starter_02_ico#damage+2");
        Stats.paperdollstatmanagement();
        Assert.False(Player.weapon_01_slash.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);
        var bolt = Player.magicBolt.GetComponent<MagicBolt>()!;
        // The off hand's bolt kind follows the new item, from 1 with the shield to 0 with the
        // staff. The staff's flash is read from weapon_02, the shield's from weapon_06.
        Assert.Equal((2, 0), (bolt.bookmagicType, bolt.magicTypeOff));
        Near(new Color(0.75f, 0.75f, 0.75f, 1), FlashOf(Player.weapon_02));
    }
}
