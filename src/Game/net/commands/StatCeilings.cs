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

    /// <summary>What a character of one level and new-game count can reach: its items at the highest item level its
    /// cycles give, its level's stat points and the derived stats on top.</summary>
    public sealed class Limits
    {
        public readonly int Level, ItemLevel;
        /// <summary>One item entry at most: the primary roll (tier + kind bonus + twice the level, doubled on great
        /// weapons), or a suffix with its hermit bonus and a prefix, plus everything added later.</summary>
        public readonly int ItemEntry;
        /// <summary>One of str, dex, intel, spi, con.</summary>
        public readonly int Attribute;
        /// <summary>A chance stat that is not capped: ten raw points make one.</summary>
        public readonly int Chance;
        /// <summary>A weapon hand: its items, the knight's half again, and the scaling of all four attributes.</summary>
        public readonly int Damage;
        public readonly int Armor;
        /// <summary>Items, three a point of con, the kept hearts, and a paladin's shield at two and a half times.</summary>
        public readonly int Health;
        public readonly int Stamina;
        /// <summary>Heals add with no cap: room for ten of the strongest healer's (a sixth of its spirit and 4) between two reports.</summary>
        public readonly int HealOvershoot;
        public readonly int RunSpeed;
        readonly Dictionary<string, float> _byName;

        internal Limits(int level, int itemBaseLevel)
        {
            Level = level;
            ItemLevel = itemBaseLevel + 21;
            ItemEntry = 2 * (10 + 3 + 2 * ItemLevel) + 14 + 20 + 8 + LargestLaterAddition;
            Attribute = LargestBase + WornSlots * ItemEntry + PointsPerLevel * level + 11 * level + LargestRaceBonus;
            Chance = LargestBase + WornSlots * (int)Math.Ceiling(ItemEntry / 10.0) + 2 * LargestRaceBonus;
            Damage = (int)(1.5 * (LargestBase + 2 * ItemEntry)) + 4 * Attribute;
            Armor = LargestBase + WornSlots * ItemEntry + 2 * level;
            Health = (int)(2.5 * (LargestBase + WornSlots * ItemEntry + 3 * Attribute + LargestHearts));
            Stamina = LargestBase + WornSlots * ItemEntry + Attribute;
            HealOvershoot = 10 * (Attribute / 6 + 4);
            RunSpeed = LargestBase + WornSlots * ItemEntry;
            _byName = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var name in CharacterSheet.StatNames)
                _byName[name] = name switch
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
        }

        /// <summary>The ceiling of a stat by its name; false for a name that is not one of the 29.</summary>
        public bool TryMax(string? stat, out float max)
        {
            max = 0;
            return stat != null && _byName.TryGetValue(stat, out max);
        }

        /// <summary>The first stat of the sheet above what these limits give, or null when all fit.</summary>
        public string? Exceeded(Func<string, float> stat) => CharacterSheet.StatNames.FirstOrDefault(n => stat(n) > _byName[n]);
    }

    /// <summary>Item levels a new-game cycle adds: one difficulty step for each of its eight bosses.</summary>
    public const int ItemLevelsPerCycle = SaveManager.NewGamePlusLevelStep;
    /// <summary>What the world's own scaling (biome steps, spawners' bonuses) puts on top of a cycle's item level.</summary>
    public const int WorldItemLevels = 40;

    /// <summary>Every character the game can make.</summary>
    public static readonly Limits Any = new(MaxBaseLevel, MaxBaseLevel);

    /// <summary>A character of this level and new-game count: its items come from worlds of its own cycles, or from
    /// the host's, whichever is further on.</summary>
    public static Limits For(int level, int newGamePlus, int hostsNewGamePlus = 0)
    {
        int cycles = Math.Clamp(Math.Max(newGamePlus, hostsNewGamePlus), 0, MaxBaseLevel);
        int items = (int)Math.Min(MaxBaseLevel, (long)ItemLevelsPerCycle * (cycles + 1) + WorldItemLevels + Math.Clamp(level, 0, MaxBaseLevel));
        return new Limits(Math.Clamp(level, 0, MaxBaseLevel), items);
    }

    public static readonly int ItemEntry = Any.ItemEntry;
    public static readonly int Attribute = Any.Attribute;
    public static readonly int Chance = Any.Chance;
    public static readonly int Damage = Any.Damage;
    public static readonly int Armor = Any.Armor;
    public static readonly int Health = Any.Health;
    public static readonly int Stamina = Any.Stamina;
    /// <summary>The soul pool of a player fight at most.</summary>
    public const int SoulHealth = 400;
    public static readonly int HealOvershoot = Any.HealOvershoot;
    public static readonly int RunSpeed = Any.RunSpeed;

    /// <summary>In a player fight with scaling on: every clamped stat, and the largest weapon base with the largest
    /// enchant difference two clamped sheets can give.</summary>
    public const int PvpStat = 20;
    public const int PvpDamage = 19 + (4 * PvpStat) / 8;

    /// <summary>The ceiling of a stat by its name; false for a name that is not one of the 29.</summary>
    public static bool TryMax(string? stat, out float max) => Any.TryMax(stat, out max);

    /// <summary>Why a reported stat value cannot be one the game gives, or null when it can be.</summary>
    public static string? Refusal(string? stat, float value)
    {
        if (!TryMax(stat, out float max)) return "no stat is named \"" + stat + "\"";
        if (!float.IsFinite(value)) return "a value that is not a number";
        if (value < 0 || value > max) return stat + " of " + Fmt.Float(value) + " outside 0.." + Fmt.Float(max);
        return null;
    }

    /// <summary>A stat block at every ceiling, for the largest hit any character could deal.</summary>
    public static Func<string, float> Largest { get; } = name => Any.TryMax(name, out var v) ? v : 0;
}
