using Engine;

namespace Game;

/// <summary>
/// The largest value each of the 29 stats can reach on any character the game can make, derived here and nowhere
/// else: twenty worn tier-10 items at the highest item level a save can reach, each entry at the generator's
/// maximum plus every later addition (enchants, blacksmith steps), all stat points of the highest character level,
/// the largest race and rune bonuses, and the derived stats on top. The host bounds a client's reports and hits by
/// these, never by what the client says of itself.
/// </summary>
public static class StatCeilings
{
    /// <summary>Difficulty steps a save can climb: one per boss kill, eight bosses a cycle, and far more new-game
    /// cycles than any play reaches. Base item levels and character levels both stay below it.</summary>
    public const int MaxBaseLevel = 1000;
    /// <summary>A tier-10 roll adds at most 21 levels to the base.</summary>
    public const int MaxItemLevel = MaxBaseLevel + 21;
    public const int WornSlots = 20;
    public const int ChanceCap = 75;
    /// <summary>Stat points a character level gives.</summary>
    public const int PointsPerLevel = 5;
    /// <summary>The largest base value (a fresh sheet's start) of any stat the game sets.</summary>
    public const int LargestBase = 200;
    /// <summary>What the enchant table and ten blacksmith steps add to one item entry at most.</summary>
    public const int LargestLaterAddition = 100 + 10 * 10;
    public const int LargestRaceBonus = 10, LargestHearts = 100;

    /// <summary>One item entry at most: the primary roll (tier + kind bonus + twice the level, doubled on great
    /// weapons), or a suffix with its hermit bonus and a prefix, plus everything added later.</summary>
    public static readonly int ItemEntry = 2 * (10 + 3 + 2 * MaxItemLevel) + 14 + 20 + 8 + LargestLaterAddition;
    /// <summary>One of str, dex, intel, spi, con.</summary>
    public static readonly int Attribute = LargestBase + WornSlots * ItemEntry + PointsPerLevel * MaxBaseLevel + 11 * MaxBaseLevel + LargestRaceBonus;
    /// <summary>A chance stat that is not capped: ten raw points make one.</summary>
    public static readonly int Chance = LargestBase + WornSlots * (int)Math.Ceiling(ItemEntry / 10.0) + 2 * LargestRaceBonus;
    /// <summary>A weapon hand: its items, the knight's half again, and the scaling of all four attributes.</summary>
    public static readonly int Damage = (int)(1.5 * (LargestBase + 2 * ItemEntry)) + 4 * Attribute;
    public static readonly int Armor = LargestBase + WornSlots * ItemEntry + 2 * MaxBaseLevel;
    /// <summary>Items, three a point of con, the kept hearts, and a paladin's shield at two and a half times.</summary>
    public static readonly int Health = (int)(2.5 * (LargestBase + WornSlots * ItemEntry + 3 * Attribute + LargestHearts));
    public static readonly int Stamina = LargestBase + WornSlots * ItemEntry + Attribute;
    /// <summary>The soul pool of a player fight at most.</summary>
    public const int SoulHealth = 400;
    /// <summary>Heals add with no cap: room for ten of the strongest healer's (a sixth of its spirit and 4) between two reports.</summary>
    public static readonly int HealOvershoot = 10 * (Attribute / 6 + 4);
    public static readonly int RunSpeed = LargestBase + WornSlots * ItemEntry;

    /// <summary>In a player fight with scaling on: every clamped stat, and the largest weapon base with the largest
    /// enchant difference two clamped sheets can give.</summary>
    public const int PvpStat = 20;
    public const int PvpDamage = 19 + (4 * PvpStat) / 8;

    static readonly Dictionary<string, float> ByName = Build();

    static Dictionary<string, float> Build()
    {
        var d = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var name in CharacterSheet.StatNames)
            d[name] = name switch
            {
                "damage" or "offdamage" => Damage,
                "health" => Health,
                "stamina" => Stamina,
                "str" or "dex" or "intel" or "spi" or "con" => Attribute,
                "armor" => Armor,
                "dodge" or "phase" or "regen" or "berserk" or "bless" or "chop" => ChanceCap,
                "runspeed" => RunSpeed,
                _ => Chance,
            };
        return d;
    }

    /// <summary>The ceiling of a stat by its name; false for a name that is not one of the 29.</summary>
    public static bool TryMax(string? stat, out float max)
    {
        max = 0;
        return stat != null && ByName.TryGetValue(stat, out max);
    }

    /// <summary>Why a reported stat value cannot be one the game gives, or null when it can be.</summary>
    public static string? Refusal(string? stat, float value)
    {
        if (!TryMax(stat, out float max)) return "no stat is named \"" + stat + "\"";
        if (!float.IsFinite(value)) return "a value that is not a number";
        if (value < 0 || value > max) return stat + " of " + Fmt.Float(value) + " outside 0.." + Fmt.Float(max);
        return null;
    }

    /// <summary>A stat block at every ceiling, for the largest hit any character could deal.</summary>
    public static Func<string, float> Largest { get; } = name => ByName.TryGetValue(name, out var v) ? v : 0;
}
