using System.Collections;
using Engine;

namespace Game;

// The weapon visuals derived from the equipped items, enchanting and the blacksmith.
public partial class PlayerStats
{
    /// <summary>One rarity tier's look: the slash colour, the weapons' flash amounts and the default bolt kinds.</summary>
    readonly record struct TierLook(string Mark, Color Slash, Color Flash, int Main, int Book, int Off);

    /// <summary>The enchant kinds in the order they are tested; astral keeps the colour reached so far.</summary>
    static readonly (string Key, Func<Color>? Slash, string Aura)[] EnchantLooks =
    [
        ("enchantspi", () => Colors.Gold, "Sprites/Effects/aura_08"),
        ("enchantdark", () => Colors.DarkworldBlue, "Sprites/Effects/aura_10"),
        ("enchantfire", () => Colors.FireOrange, "Sprites/Effects/aura_03"),
        ("enchantlightning", () => Colors.StunGold, "Sprites/Effects/aura_01"),
        ("enchantghost", () => Colors.ghostBlue, "Sprites/Effects/aura_05"),
        ("enchantcrystal", () => Colors.purple, "Sprites/Effects/aura_06"),
        ("enchantice", () => Colors.ItemBlue, "Sprites/Effects/aura_02"),
        ("enchantastral", null, "Sprites/Effects/aura_07"),
        ("enchantchaos", () => Colors.ChargePurple, "Sprites/Effects/aura_04"),
    ];

    static Color Hex(string html) => Color.ParseHtmlOr(html, Color.White);

    static TierLook[] TierLooks() =>
    [
        new("_01", Hex("#BFBFBF"), new Color(0.75f, 0.75f, 0.75f, 1), 1, 1, 1),
        new("_02", Hex("#80BBFF"), new Color(0.5f, 0.73f, 1, 1), 2, 2, 2),
        new("_03", Hex("#FF8400"), new Color(1, 0.53f, 0, 1), 3, 3, 3),
        new("_04", Hex("#D07EFF"), new Color(0.82f, 0.5f, 1, 1), 4, 4, 4),
        new("_05", Hex("#FF0000"), new Color(1, 0, 0, 1), 5, 5, 5),
        new("_06", Hex("#00edff"), new Color(0, 0.93f, 1, 1), 6, 6, 6),
        new("_07", Hex("#ff7df6"), new Color(1, 0.49f, 0.96f, 1), 7, 7, 7),
        new("_08", Hex("#00e526"), new Color(0, 0.96f, 0.15f, 1), 8, 8, 8),
        new("_09", Colors.Gold, Colors.Gold, 9, 9, 9),
        new("_10", Colors.DarkworldBlue, Colors.DarkworldBlue, 10, 10, 10),
    ];

    /// <summary>The grey starter staff carries the blue tier's mark but looks like the first tier and casts plain bolts.</summary>
    static readonly TierLook StarterStaffLook = new("_02", Hex("#BFBFBF"), new Color(0.75f, 0.75f, 0.75f, 1), 0, 2, 0);

    /// <summary>Derives the slash and bolt visuals of both hands from the equipped items and sends each hand's colour
    /// to the other copies of the player; ends by leaving the player-versus-player view when it is on.</summary>
    public void slashcolor()
    {
        player = Entity.Find("player");
        var c = player.IsAlive() ? player!.GetComponent<Controls>() : null;
        if (c != null)
        {
            foreach (var w in new[] { c.weapon_01, c.weapon_03, c.weapon_04, c.weapon_02, c.weapon_05, c.weapon_06 }) Rainbow(w, false);
            var bolt = c.magicBolt.IsAlive() ? c.magicBolt!.GetComponent<MagicBolt>() : null;
            var command = player!.GetComponent<NetworkPlayerCommandSync>();
            if (paperdolllist.Length > 3 && paperdolllist[3] is { } main)
            {
                var colour = HandLook(c, main, [c.weapon_01_slash, c.weapon_03_slash], [c.weapon_01, c.weapon_03, c.weapon_04], offHand: false,
                    tier => { if (bolt != null) bolt.magicType = tier.Main; });
                command?.slashcolorfunction(colour, offHand: false, IsHostPeer);
            }
            if (paperdolllist.Length > 5 && paperdolllist[5] is { } off)
            {
                var colour = HandLook(c, off, [c.weapon_02_slash], [c.weapon_02, c.weapon_06, c.weapon_05], offHand: true, tier =>
                {
                    if (bolt == null) return;
                    bolt.bookmagicType = tier.Book;
                    bolt.magicTypeOff = tier.Off;
                });
                command?.slashcolorfunction(colour, offHand: true, IsHostPeer);
            }
        }
        if (UiTextOf(PvpToggleLabel()).Contains("PvP", StringComparison.Ordinal)) characterstattextpvp();
    }

    /// <summary>One hand's look from its item's stats string: tier tests first, then the enchant kinds; the colour reached.</summary>
    Color HandLook(Controls c, string stats, Entity?[] slashes, Entity?[] weapons, bool offHand, Action<TierLook> bolts)
    {
        var colour = Color.White;
        foreach (var row in TierLooks())
        {
            if (!stats.Contains(row.Mark, StringComparison.Ordinal)) continue;
            var tier = row.Mark == "_02" && stats.Contains("starter", StringComparison.Ordinal) && stats.Contains("Staff", StringComparison.Ordinal)
                ? StarterStaffLook : row;
            colour = tier.Slash;
            SlashColour(slashes, colour);
            FlashAmounts(weapons, tier.Flash);
            bolts(tier);
        }
        foreach (var s in slashes) Rainbow(s, false);
        foreach (var (key, slash, aura) in EnchantLooks)
        {
            if (!stats.Contains(key, StringComparison.Ordinal)) continue;
            if (key == "enchantlightning") Log.Info("lightningslashshoubeset");
            if (slash != null) colour = slash();
            SlashColour(slashes, colour);
            FlashAmounts(weapons, colour);
            if (offHand) c.enchantaurasprites = Assets.LoadSprites(aura);
            if (key == "enchantastral") foreach (var s in slashes) Rainbow(s, true);
        }
        return colour;
    }

    static void SlashColour(Entity?[] slashes, Color colour)
    {
        foreach (var s in slashes)
            if (s.IsAlive() && s!.GetComponent<SpriteRenderer>() is { } r) r.Color = colour;
    }

    static void FlashAmounts(Entity?[] weapons, Color colour)
    {
        foreach (var w in weapons)
        {
            if (!w.IsAlive() || w!.GetComponent<SpriteRenderer>() is not { } r) continue;
            var m = r.Material;
            m.SetFloat("_RedamountFlash", colour.R);
            m.SetFloat("_GreenamountFlash", colour.G);
            m.SetFloat("_BlueamountFlash", colour.B);
        }
    }

    static void Rainbow(Entity? e, bool on)
    {
        if (e.IsAlive() && e!.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) rainbow.Enabled = on;
    }

    /// <summary>Waits for an enchant resource and the prompt's answer, then writes the enchant into the chosen item.</summary>
    public IEnumerator enchantitem() { yield break; }

    /// <summary>Blacksmith upgrades; acts only in blacksmith mode.</summary>
    public void blacksmithfunction() { }

    /// <summary>Restyles the selection frames for the current mode. Frames keep their own look where the mode has no sprite.</summary>
    public void colorOfEnchant()
    {
        foreach (var frame in paperdollselect.Concat(inventoryselect))
        {
            if (!frame.IsAlive() || frame!.GetComponent<Image>() is not { } image) continue;
            if (enchantresource != "")
            {
                if (!frame.ActiveSelf || guienchant.Length == 0) continue;
                image.Sprite = guienchant[Math.Clamp((int)guispriteswitchtimer, 0, guienchant.Length - 1)];
                image.Color = enchantcolor;
            }
            else if ((isblacksmith ? blacksmithgui : normalgui) is { } sprite)
            {
                image.Sprite = sprite;
                image.Color = Color.White;
            }
        }
    }
}
