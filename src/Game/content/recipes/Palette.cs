/*
 * Holds the colours the recipes share and the helpers that read words and numbers out of asset
 * names. The colour functions are plain lookups without state: the same name or number gives the
 * same colours. Lookups by name go through Has and take the first word that matches, so the order
 * of the tests is part of their meaning. Lookups by number differ at the edges: Tier clamps to
 * 1…10, while Biome and Dungeon give their last entry to any number they do not list, 0 included.
 * TierOf and NumberOf supply such numbers.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Game;

/// <summary>The recipes' shared colours: metals by tier, skins by race, grounds by biome, magic by element.</summary>
internal static partial class Palette
{
    /// <summary>
    /// Used for outlines as well as for solid darkness such as door recesses and the dungeon
    /// passage, so a change here shows in all of these.
    /// </summary>
    public static readonly Pixel Ink = new(24, 18, 26);
    public static readonly Pixel Shadow = new(0, 0, 0, 90);
    public static readonly Pixel Wood = new(122, 78, 42);
    public static readonly Pixel DarkWood = new(78, 48, 26);
    public static readonly Pixel Leather = new(110, 70, 40);
    /// <summary>
    /// Also the starting point of Metal, which blends from this towards the tier's hue; changing it
    /// shifts the metal of every tier.
    /// </summary>
    public static readonly Pixel Iron = new(150, 156, 166);
    public static readonly Pixel Gold = new(232, 190, 60);
    public static readonly Pixel Bone = new(226, 220, 196);
    public static readonly Pixel Cloth = new(96, 84, 120);

    /// <summary>Accent colour of a rarity tier 1…10 (gems, trims, glows).</summary>
    public static Pixel Tier(int tier) => Math.Clamp(tier, 1, 10) switch
    {
        1 => new Pixel(200, 200, 200),
        2 => new Pixel(90, 200, 90),
        3 => new Pixel(70, 130, 240),
        4 => new Pixel(170, 80, 230),
        5 => new Pixel(240, 140, 40),
        6 => new Pixel(220, 50, 50),
        7 => new Pixel(250, 210, 60),
        8 => new Pixel(40, 220, 200),
        9 => new Pixel(255, 60, 140),
        _ => new Pixel(255, 250, 230),
    };

    /// <summary>Blade and plate metal: iron at tier 1, brightening and taking on the tier's hue.</summary>
    public static Pixel Metal(int tier) => Pixel.Lerp(Iron, Tier(tier), 0.15f + 0.035f * Math.Clamp(tier, 1, 10)).Shade(1f + 0.02f * tier);

    /// <summary>
    /// An underscore and exactly two digits: _07 matches, while _7 is too short and _100 is refused
    /// because a third digit follows.
    /// </summary>
    [GeneratedRegex(@"_(\d\d)(?!\d)")]
    private static partial Regex TierDigits();

    /// <summary>The "_01" … "_10" in a name, or 1.</summary>
    public static int TierOf(string name)
    {
        // Goes on past numbers that are no tier, so armor_12_03 skips 12 and gives 3, and _00 is
        // passed over as well. The first number from 1 to 10 wins.
        foreach (Match m in TierDigits().Matches(name))
        {
            int t = (m.Groups[1].Value[0] - '0') * 10 + (m.Groups[1].Value[1] - '0');
            if (t is >= 1 and <= 10) return t;
        }
        return 1;
    }

    /// <summary>
    /// Takes a run of digits of any length with no underscore needed, unlike TierDigits, so it
    /// finds the 2 in door2.
    /// </summary>
    [GeneratedRegex(@"(\d+)")]
    private static partial Regex AnyNumber();

    /// <summary>The first number in a name ("torch_07" → 7, "bush_03" → 3), or <paramref name="fallback"/>.</summary>
    public static int NumberOf(string name, int fallback = 1)
    {
        // Only the first run counts: dungeon_2_door_05 gives 2. A minus sign is not part of the
        // match, so the result is not negative unless the fallback is. A number too large for an
        // int fails to parse and gives the fallback instead of throwing.
        var m = AnyNumber().Match(name);
        return m.Success && int.TryParse(m.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : fallback;
    }

    /// <summary>
    /// Finds the word anywhere, inside longer words too: ice is found in device. That is why
    /// callers test in a careful order. An empty word matches any string, and a null string throws.
    /// </summary>
    public static bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The first race word in the name wins, so skeleton_orc has bone for skin. The ghost's fourth
    /// number is an alpha below 255, which lets the background through. A name with none of these
    /// words gets the last colour.
    /// </summary>
    public static Pixel Skin(string race) =>
        Has(race, "skeleton") ? Bone
        : Has(race, "ghost") ? new Pixel(170, 215, 255, 190)
        : Has(race, "shade") ? new Pixel(70, 60, 96)
        : Has(race, "demon") ? new Pixel(196, 64, 56)
        : Has(race, "alien") ? new Pixel(140, 210, 150)
        : Has(race, "orc") ? new Pixel(112, 160, 78)
        : Has(race, "elf") ? new Pixel(246, 214, 180)
        : Has(race, "dwarf") ? new Pixel(220, 166, 128)
        : new Pixel(230, 186, 146);

    /// <summary>
    /// Tests in the same order as Skin, so that hair and skin agree on a name with two of its
    /// words. Clear means no hair is seen, for skeletons and aliens; orcs and dwarves have no entry
    /// and get the brown at the end.
    /// </summary>
    public static Pixel Hair(string race) =>
        Has(race, "skeleton") ? Pixel.Clear
        : Has(race, "ghost") ? new Pixel(220, 240, 255, 200)
        : Has(race, "shade") ? new Pixel(30, 24, 40)
        : Has(race, "demon") ? new Pixel(40, 20, 20)
        : Has(race, "alien") ? Pixel.Clear
        : Has(race, "elf") ? new Pixel(236, 220, 140)
        : new Pixel(92, 58, 34);

    /// <summary>Element of a magic or enchant name, for colours of bolts, gibs, particles and auras.</summary>
    public static (Pixel Core, Pixel Glow) Element(string name)
    {
        // Core is the bright middle and Glow the stronger colour around it. Element words stand
        // above plain colour words, so fire_red burns as fire, and a name with two elements takes
        // the one tested first: ghost_fire is fire too.
        if (Has(name, "fire") || Has(name, "leon")) return (new Pixel(255, 220, 120), new Pixel(240, 90, 20));
        if (Has(name, "ice")) return (new Pixel(230, 250, 255), new Pixel(90, 180, 255));
        if (Has(name, "lightning")) return (new Pixel(255, 255, 210), new Pixel(240, 230, 60));
        if (Has(name, "poison")) return (new Pixel(210, 255, 150), new Pixel(70, 190, 40));
        if (Has(name, "chaos")) return (new Pixel(255, 170, 255), new Pixel(170, 30, 200));
        if (Has(name, "astral")) return (new Pixel(220, 230, 255), new Pixel(110, 90, 255));
        if (Has(name, "ghost") || Has(name, "soul")) return (new Pixel(220, 255, 250), new Pixel(40, 220, 200));
        if (Has(name, "gem")) return (new Pixel(255, 220, 250), new Pixel(230, 60, 160));
        if (Has(name, "smite") || Has(name, "holy")) return (new Pixel(255, 255, 230), new Pixel(250, 210, 70));
        if (Has(name, "skull") || Has(name, "dark")) return (new Pixel(200, 190, 210), new Pixel(70, 40, 90));
        if (Has(name, "red")) return (new Pixel(255, 190, 190), new Pixel(220, 30, 40));
        if (Has(name, "purple")) return (new Pixel(240, 200, 255), new Pixel(150, 60, 220));
        if (Has(name, "gold")) return (new Pixel(255, 250, 200), new Pixel(240, 190, 40));
        if (Has(name, "blue")) return (new Pixel(210, 240, 255), new Pixel(50, 120, 240));
        // numbered bolts and auras: one hue per number
        int n = NumberOf(name, 1);
        // Reached when no word matched. The hues repeat every ten numbers: 11 looks like 1, and 10
        // and 20 both fall to the last entry. A name without a number counts as 1.
        return (n % 10) switch
        {
            1 => (new Pixel(230, 245, 255), new Pixel(80, 150, 255)),
            2 => (new Pixel(255, 230, 160), new Pixel(240, 110, 30)),
            3 => (new Pixel(255, 210, 160), new Pixel(230, 120, 40)),
            4 => (new Pixel(220, 255, 200), new Pixel(60, 200, 80)),
            5 => (new Pixel(255, 200, 255), new Pixel(190, 60, 220)),
            6 => (new Pixel(230, 255, 255), new Pixel(40, 210, 220)),
            7 => (new Pixel(255, 200, 200), new Pixel(220, 40, 60)),
            8 => (new Pixel(255, 250, 210), new Pixel(240, 200, 50)),
            9 => (new Pixel(255, 255, 220), new Pixel(230, 230, 80)),
            _ => (new Pixel(235, 220, 255), new Pixel(120, 80, 240)),
        };
    }

    /// <summary>Ground colours of a biome 1…8 (8 is the dark world): base, dark, light, accent.</summary>
    public static (Pixel Base, Pixel Dark, Pixel Light, Pixel Accent) Biome(int biome) => biome switch
    {
        1 => (new Pixel(86, 150, 64), new Pixel(58, 112, 46), new Pixel(124, 184, 84), new Pixel(230, 220, 90)),   // meadow
        2 => (new Pixel(54, 104, 58), new Pixel(34, 70, 40), new Pixel(84, 136, 70), new Pixel(140, 90, 50)),      // deep forest
        3 => (new Pixel(92, 112, 70), new Pixel(62, 80, 52), new Pixel(120, 140, 84), new Pixel(150, 190, 70)),    // swamp
        4 => (new Pixel(214, 226, 238), new Pixel(168, 186, 210), new Pixel(244, 250, 255), new Pixel(130, 190, 230)), // snow
        5 => (new Pixel(70, 58, 56), new Pixel(44, 36, 36), new Pixel(100, 84, 78), new Pixel(240, 110, 30)),     // ash and embers
        6 => (new Pixel(222, 190, 124), new Pixel(192, 156, 96), new Pixel(242, 214, 150), new Pixel(160, 120, 70)), // desert
        7 => (new Pixel(112, 104, 110), new Pixel(80, 72, 80), new Pixel(140, 132, 138), new Pixel(150, 40, 40)), // castle flagstones
        _ => (new Pixel(46, 30, 62), new Pixel(28, 18, 40), new Pixel(72, 48, 92), new Pixel(170, 60, 220)),      // dark world
    };

    /// <summary>Dungeon stone by dungeon number 1…8: stone, mortar, moss or glow accent.</summary>
    public static (Pixel Stone, Pixel Mortar, Pixel Accent) Dungeon(int n) => n switch
    {
        1 => (new Pixel(112, 110, 118), new Pixel(62, 60, 70), new Pixel(80, 120, 70)),
        2 => (new Pixel(92, 110, 90), new Pixel(50, 62, 50), new Pixel(60, 150, 60)),
        3 => (new Pixel(176, 148, 100), new Pixel(110, 88, 60), new Pixel(200, 170, 110)),
        4 => (new Pixel(150, 176, 200), new Pixel(90, 110, 140), new Pixel(200, 240, 255)),
        5 => (new Pixel(60, 50, 52), new Pixel(30, 24, 26), new Pixel(240, 100, 30)),
        6 => (new Pixel(190, 180, 160), new Pixel(110, 100, 90), new Pixel(140, 40, 40)),
        7 => (new Pixel(120, 50, 50), new Pixel(60, 20, 24), new Pixel(250, 150, 60)),
        _ => (new Pixel(60, 40, 80), new Pixel(30, 18, 44), new Pixel(180, 70, 240)),
    };
}
