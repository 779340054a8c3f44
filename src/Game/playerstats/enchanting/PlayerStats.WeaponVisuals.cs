using Engine;

namespace Game;

// The look of the two equipped weapons, from their item strings alone: slash colours, the weapons' flash amounts,
// the bolt kinds of the spell-bolt template, the off-hand aura set and the astral rainbow of the slashes.
public partial class PlayerStats
{
    /// <summary>One rarity tier's look: slash colour, flash amounts, and the main-hand and off-hand bolt kinds.</summary>
    public sealed record TierLook(string Mark, Func<Color> Slash, Func<Color> Flash, int MainKind, int BookKind, int OffKind);

    static Func<Color> Html(string hex) { var c = Color.ParseHtmlOr(hex, Color.White); return () => c; }
    static Func<Color> Amounts(float r, float g, float b) => () => new Color(r, g, b, 1);

    public static readonly TierLook[] TierLooks =
    [
        new("_01", Html("#BFBFBF"), Amounts(0.75f, 0.75f, 0.75f), 1, 1, 1),
        new("_02", Html("#80BBFF"), Amounts(0.5f, 0.73f, 1), 2, 2, 2),
        new("_03", Html("#FF8400"), Amounts(1, 0.53f, 0), 3, 3, 3),
        new("_04", Html("#D07EFF"), Amounts(0.82f, 0.5f, 1), 4, 4, 4),
        new("_05", Html("#FF0000"), Amounts(1, 0, 0), 5, 5, 5),
        new("_06", Html("#00edff"), Amounts(0, 0.93f, 1), 6, 6, 6),
        new("_07", Html("#ff7df6"), Amounts(1, 0.49f, 0.96f), 7, 7, 7),
        new("_08", Html("#00e526"), Amounts(0, 0.96f, 0.15f), 8, 8, 8),
        new("_09", () => Colors.Gold, () => Colors.Gold, 9, 9, 9),
        new("_10", () => Colors.DarkworldBlue, () => Colors.DarkworldBlue, 10, 10, 10),
    ];

    /// <summary>The grey starter staff, whose icon carries the "_02" mark of the next tier; in the off hand its book
    /// kind stays the second tier's.</summary>
    public static readonly TierLook StarterStaffLook = new("_02", Html("#BFBFBF"), Amounts(0.75f, 0.75f, 0.75f), 0, 2, 0);

    /// <summary>The enchant kinds' slash colours and off-hand aura sets, in the order a later match wins; astral keeps
    /// the colour reached so far.</summary>
    public static readonly (string Key, Func<Color>? Slash, string Aura)[] EnchantLooks =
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

    /// <summary>Derives the slash and bolt visuals of both hands from the equipped items and sends each hand's colour;
    /// ends by rebuilding the player-versus-player view when it is on.</summary>
    public void slashcolor()
    {
        player = Entity.Find("player");                                                            // 1
        if (player?.GetComponent<Controls>() is { } c)
        {
            foreach (var w in new[] { c.weapon_01, c.weapon_03, c.weapon_04, c.weapon_02, c.weapon_05, c.weapon_06 }) c.SetPartRainbow(w, false); // 2
            var bolt = c.magicBolt.IsAlive() ? c.magicBolt!.GetComponent<MagicBolt>() : null;
            var command = player.GetComponent<NetworkPlayerCommandSync>();
            bool host = IsHostPeer;
            if (Entry(paperdolllist, 3) is { } main)                                               // 3
            {
                var colour = HandLook(main, c, [c.weapon_01_slash, c.weapon_03_slash], [c.weapon_01, c.weapon_03, c.weapon_04],
                    tier => { if (bolt != null) bolt.magicType = tier.MainKind; }, offHand: false);
                command?.slashcolorfunction(colour, offHand: false, host);
            }
            if (Entry(paperdolllist, 5) is { } off)                                                // 4
            {
                var colour = HandLook(off, c, [c.weapon_02_slash], [c.weapon_02, c.weapon_06, c.weapon_05], tier =>
                {
                    if (bolt == null) return;
                    bolt.bookmagicType = tier.BookKind;
                    bolt.magicTypeOff = tier.OffKind;
                }, offHand: true);
                command?.slashcolorfunction(colour, offHand: true, host);
            }
        }
        if (UiTextOf(PvpToggleLabel()).Contains("PvP", StringComparison.Ordinal)) characterstattextpvp(); // 5
    }

    /// <summary>One hand's tier and enchant look; returns the colour to send.</summary>
    static Color HandLook(string item, Controls c, Entity?[] slashes, Entity?[] weapons, Action<TierLook> boltKinds, bool offHand)
    {
        var colour = Color.White;
        foreach (var tier in TierLooks)
        {
            if (!Has(item, tier.Mark)) continue;
            // the "_02" step is the starter staff's when the icon is the starter staff's
            var look = tier.Mark == "_02" && Has(item, "starter") && Has(item, "Staff") ? StarterStaffLook : tier;
            colour = look.Slash();
            Paint(c, slashes, colour);
            FlashAmounts(c, weapons, look.Flash());
            boltKinds(look);
        }
        foreach (var s in slashes) c.SetPartRainbow(s, false);
        foreach (var (key, slash, aura) in EnchantLooks)
        {
            if (!Has(item, key)) continue;
            if (key == "enchantlightning") Log.Error("lightningslashshoubeset");
            if (slash != null) colour = slash();
            Paint(c, slashes, colour);
            FlashAmounts(c, weapons, colour);
            if (offHand) c.WearSheet(Controls.LookSheet.Aura, Assets.LoadSprites(aura));
            if (slash == null) foreach (var s in slashes) c.SetPartRainbow(s, true);
        }
        return colour;
    }

    static void Paint(Controls c, Entity?[] sprites, Color colour)
    {
        foreach (var e in sprites) c.TintPart(e, colour);
    }

    static void FlashAmounts(Controls c, Entity?[] weapons, Color amounts)
    {
        foreach (var e in weapons) c.SetFlashAmounts(e, amounts);
    }
}
