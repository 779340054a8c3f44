/*
 * Turns a rolled item's name into its stat fields and its label. itemnaming splits the name at
 * '#', uses field 1 to choose a branch for gear, quest item, key or rune, and writes the results
 * into the same array that becomes stats. GearName and ClassRuneText do the tiered and class rune
 * cases, mostly from tables in ItemNames. The label is built in a local string and stored once at
 * the end, so the three rolled numbers must be set before the call.
 */
using Engine;

namespace Game;

/// <summary>The stat fields, name and display string of a rolled item.</summary>
public partial class Item
{
    /// <summary>
    /// The match is case-sensitive, so "Rune" and "rune" are different words here.
    /// </summary>
    static bool Has(string s, string word) => s.Contains(word, StringComparison.Ordinal);

    /// <summary>
    /// Fills <see cref="stats"/> and the display string from the loaded sprite's name, the chosen path, the tier, the
    /// level and the three rolled numbers.
    /// </summary>
    void itemnaming(string spriteName, string chosen, int level)
    {
        // Starts from the current label, which an item that matches no branch below keeps.
        string d = DisplayText;
        if (Has(chosen, "Boss_Soul"))
        {
            Light?.SetActive(true);
            foreach (var soul in ItemNames.BossSouls)
            {
                // An empty bosssoultype matches the spirit soul, whose element is "".
                if (soul.Element != bosssoultype) continue;
                if (ItemNames.SoulColour(soul.Element) is { } colour && SpriteChild is { } r) r.Color = colour;
                if (soul.Element == "astral") Child("sprite")?.AddComponent<RainbowEffectSpriteRenderer>();
                // Must come before the split below, so that the marker becomes a field of its own
                // at the end.
                name += soul.Marker;
                d = soul.Display;
            }
            // The alpha of 00 makes the level invisible while it stays in the text.
            d += "<color=#00000000>*" + ItemStrings.Num(level) + "*</color>";
            KeepWhite();
        }

        var f = name.Split('#');
        stats = f;
        string f1 = f.Length > 1 ? f[1] : "";
        string b = naming2;

        if (!Has(f1, "Rune"))
        {
            if (Has(f1, "quest"))
            {
                if (questitemtype == 12)
                {
                    if (SpriteChild is { } r) r.Color = Colors.Grey;
                    d = "<color=#FFD28F> Cracked Soul</color>\n" + "<color=#FFD28F>Take me to my grave" + "\n</color>";
                }
                else
                {
                    // Cuts the last nine characters of the sprite name; a name of nine or fewer
                    // gives an empty string.
                    b = spriteName.Length > 9 ? spriteName[..^9] : "";
                    d = "<color=#FFD28F>" + b + "</color>";
                }
                // the level rides hidden in every quest item, so a burnt one can be levelled from it
                d += "\n*Quest<color=#00000000>**" + ItemStrings.Num(level) + "*</color>";
            }
            if (Has(f1, "Black_Key"))
            {
                b = spriteName;
                d = "<color=#4f4f4f>" + b + "</color>";
            }
            if (Has(f1, "Sword") || Has(f1, "Bow") || Has(f1, "Dagger") || Has(f1, "Great") || Has(f1, "Hammer") || Has(f1, "Axe")
                || Has(f1, "Blade_") || Has(f1, "Spear") || Has(f1, "Staff"))
            {
                b = UpToFirstUnderscore(spriteName);
                if (Has(f1, "Great_Sword")) b = "Great_Sword_";
                if (Has(f1, "Great_Axe")) b = "Great_Axe_";
                // A special item's own name wins over both the sprite name and the Great names.
                if (specialitem.Length > 0) b = specialitem.Replace("_09", " ", StringComparison.Ordinal);
            }
            if (Has(f1, "Helmet") || Has(f1, "Armor") || Has(f1, "Shoulders") || Has(f1, "Boot") || Has(f1, "Shield") || Has(f1, "Gloves"))
            {
                // Armour takes its primary key from field 16, so its name needs at least 17
                // fields.
                f[7] = f[16];
                b = UpToFirstUnderscore(spriteName);
            }
            if (Has(f1, "Book") || Has(f1, "Cape") || Has(f1, "Ring") || Has(f1, "Amulet"))
            {
                // Draws one of fields 2 to 6 as the primary key; the upper bound is exclusive, as
                // the table draws in GearName also rely on.
                f[7] = f[2 + Rng.Range(0, 5)];
                b = UpToFirstUnderscore(spriteName);
            }
            // These class and type rules run after the general ones so that they override the key
            // chosen above; for a book the random draw is replaced.
            if (Has(f1, "Rogue")) f[7] = f[3];
            if (Has(f1, "Wizard") && !Has(f1, "Wizard_Rune")) f[7] = f[4];
            if (Has(f1, "Book")) f[7] = Has(f1, "Book_01") ? f[5] : f[4];
            if (Has(f1, "Staff") && (Has(f1, "Staff_01") || Has(f1, "Staff_09"))) f[7] = f[5];

            // A tier of zero or less leaves the label as it stands, and f[7] then gets no number.
            if (!Has(f1, "quest") && ItemStrings.Tier(f1) is var tier and > 0)
                d = GearName(f, tier, b);
        }
        else
        {
            b = spriteName.Length > 3 ? spriteName[..^3] : "";
            if (Has(NpcOveride, "rune"))
            {
                // 7 means that no attribute word was found, and f[7] is then left alone. If
                // several words match, the last one tested wins.
                int pick = 7;
                if (Has(NpcOveride, "strength")) pick = 2;
                if (Has(NpcOveride, "dex")) pick = 3;
                if (Has(NpcOveride, "int")) pick = 4;
                if (Has(NpcOveride, "spirit")) pick = 5;
                if (Has(NpcOveride, "con")) pick = 6;
                // With pick 2, f[2] "str" and a first roll of 12, f[7] becomes "str+12".
                if (pick != 7) f[7] = f[pick] + "+" + ItemStrings.Num(_stat_1);
            }
            else if (!Has(NpcOveride, "Quest_")) f[7] = f[2 + Rng.Range(0, 5)] + "+" + ItemStrings.Num(_stat_1);

            int runeTier = ItemStrings.Tier(f1);
            if (ItemNames.RuneTier(runeTier) is { } rt)
            {
                f[0] = rt.Word;
                // Takes the key without its number, so "str+12" gives "str" for the name line.
                string key = f[7].Split('+')[0];
                d = rt.Colour + f[0] + " " + ItemStrings.UppercaseFirst(key) + " " + b + "</color>\n<color=#FFD28F>+" + ItemNames.Line(f[7]) + "</color>";
            }
            // Runs after the tier block because a class rune replaces that label completely.
            foreach (var rune in ItemNames.ClassRunes)
                if (Has(f1, rune.Name)) d = ClassRuneText(f, rune, spriteName);
        }

        d += ItemNames.ScalingLines(f1);

        if (Has(f1, "Great"))
        {
            // Doubles the primary number of a Great item: "damage+12" becomes "damage+24". The
            // field's key becomes damage whatever it was, while the label changes only where the
            // old number stands before the white Damage text. Without a readable number nothing
            // changes.
            var pieces = f[7].Split('+');
            if (pieces.Length >= 2 && ItemStrings.TryInt(pieces[1], out int old))
            {
                int v = 2 * old;
                d = d.Replace(ItemStrings.Num(old) + " <color=#FFFFFF>Damage", ItemStrings.Num(v) + " <color=#FFFFFF>Damage", StringComparison.Ordinal);
                f[7] = "damage+" + ItemStrings.Num(v);
            }
        }

        if (Has(specialitem, "Fenlark"))
        {
            // Overwrites fields 2 to 24, so the array needs at least 25 entries; the earlier rolls
            // in that range are lost.
            for (int i = 0; i < ItemNames.FenlarkFields.Length; i++) f[2 + i] = ItemNames.FenlarkFields[i];
            d = ItemNames.FenlarkDisplay;
        }

        // GearName changes only its own copy of b, so naming2 keeps the name from before the tier
        // 9 replacements.
        naming2 = b;
        stats = f;
        DisplayText = d;
    }

    static string UpToFirstUnderscore(string s)
    {
        // Keeps the underscore: "Sword_01" gives "Sword_", and GearName uses that underscore as
        // the separator before "of".
        int at = s.IndexOf('_');
        return at >= 0 ? s[..(at + 1)] : s;
    }

    /// <summary>The tier block: the primary value, the affixes the tier rolls and the name line.</summary>
    string GearName(string[] f, int tier, string b)
    {
        // f[7] must hold a bare key here, and it must have been copied from fields 2 to 6 already,
        // since the affixes below overwrite 3 and 4.
        f[7] += "+" + ItemStrings.Num(_stat_1);
        if (tier == 1) return "<color=#BFBFBF>" + b + "</color>\n<color=#FFD28F>+" + ItemNames.Line(f[7]) + "</color>";

        var prefixes = ItemNames.Prefixes(tier);
        // The tier must be 2 to 10 at this point; the tables are empty for others and there would
        // be no row to take.
        var prefix = prefixes[Rng.Range(0, prefixes.Length)];
        f[0] = prefix.Words;
        f[3] = prefix.Key + "+" + ItemStrings.Num(_stat_2);
        if (tier == 2)
            return "<color=#80BBFF>" + f[0] + " " + b + "</color>\n<color=#FFD28F>+" + ItemNames.Line(f[7]) + "\n+" + ItemNames.Line(f[3]) + "</color>";

        var suffixes = ItemNames.Suffixes(tier);
        var suffix = suffixes[Rng.Range(0, suffixes.Length)];
        f[8] = suffix.Words;
        // Raises the roll before it is written, so 15 gives "health+35". The tier test is needed
        // because tier 5 has a suffix with the same words but another key.
        if (tier == 6 && suffix.Words == "the Hermit") _stat_3 += 20;
        f[4] = suffix.Key + "+" + ItemStrings.Num(_stat_3);
        if (tier == 9) b = b.Replace("Boss", "Archon", StringComparison.Ordinal).Replace("Monster_", "", StringComparison.Ordinal);
        return ItemNames.TierColour(tier) + f[0] + " " + b + "of " + f[8] + "</color>\n<color=#FFD28F>+" + ItemNames.Line(f[7])
            + "\n+" + ItemNames.Line(f[3]) + "\n+" + ItemNames.Line(f[4]) + "</color>";
    }

    string ClassRuneText(string[] f, ItemNames.ClassRune rune, string spriteName)
    {
        // Fields are filled first because the display loop reads them back from f.
        foreach (var field in rune.Fields) f[field.Index] = field.Value(_stat_1);
        var d = "<color=#ff7df6>" + spriteName;
        for (int i = 0; i < rune.Lines.Length; i++)
        {
            int index = rune.Lines[i];
            // Fixed sentences are shown as they are; the other fields go through Line and get a
            // leading plus.
            bool text = Array.Exists(rune.Fields, x => x.Index == index && x.IsTextLine);
            if (i == 0) d += text ? "</color>\n<color=#FFD28F>" + f[index] : "</color>\n<color=#FFD28F>+" + ItemNames.Line(f[index]);
            else d += text ? "\n" + f[index] : "\n+" + ItemNames.Line(f[index]);
        }
        return d + "</color>";
    }
}
