using Engine;

namespace Game;

// Fights between players with the switch on: clamped stats and a fixed base per weapon kind. The values live in
// working copies of the two sheets for the one hit; no player's synchronized sheet is written.
public partial class Melee
{
    /// <summary>The working player-versus-player sheets of the contact being resolved, by player root.</summary>
    Dictionary<Entity, CharacterSheet>? pvpsheets;

    /// <summary>The sheet a hit reads for an object: its working copy while a player fight is resolved, else its own.</summary>
    CharacterSheet? SheetOf(Entity? e)
    {
        if (e == null) return null;
        if (pvpsheets is { Count: > 0 })
        {
            if (pvpsheets.TryGetValue(e, out var w)) return w;
            var own = e.GetComponent<CharacterSheet>();
            if (own == null && pvpsheets.TryGetValue(e.Transform.Root.Entity, out var rootCopy)) return rootCopy;
            return own;
        }
        return e.GetComponent<CharacterSheet>();
    }

    /// <summary>The working copy of a player's sheet as this hit sees it.</summary>
    public CharacterSheet? PvpSheet(Entity player) => pvpsheets != null && pvpsheets.TryGetValue(player, out var w) ? w : null;

    static CharacterSheet WorkingCopy(CharacterSheet? real)
    {
        var copy = new CharacterSheet();
        if (real == null) return copy;
        foreach (var name in CharacterSheet.StatNames) copy.SetStat(name, real.GetStat(name));
        return copy;
    }

    /// <summary>The weapon base of a player fight from the hit box's own sprite name; later rows win.</summary>
    public static int PvpBaseDamage(string objectName, string sprite)
    {
        int b = 8;
        if (!Has(objectName, "weapon_")) return b;
        if (Has(sprite, "Spear")) b = 9;
        if (Has(sprite, "Dagger")) b = 8;
        if (Has(sprite, "Hammer")) b = 8;
        if (Has(sprite, "Sword")) b = 9;
        if (Has(sprite, "Axe")) b = 10;
        if (Has(sprite, "Great_Hammer")) b = 17;
        if (Has(sprite, "Great_Sword")) b = 18;
        if (Has(sprite, "Great_Axe")) b = 19;
        if (Has(sprite, "Blade_")) b = 17;
        return b;
    }

    static readonly (string Enchant, Func<CharacterSheet, int> F)[] PvpEnchants =
    [
        ("enchantlightning", s => s.dex / 8),
        ("enchantghost", s => (s.str + s.intel) / 16),
        ("enchantcrystal", s => (s.dex + s.intel) / 16),
        ("enchantfire", s => s.str / 8),
        ("enchantice", s => s.intel / 8),
        ("enchantastral", s => (s.str + s.dex) / 16),
        ("enchantspi", s => s.spi / 8),
        ("enchantdark", s => (s.intel + s.spi) / 16),
        ("enchantchaos", s => (s.str + s.dex + s.intel + s.spi) / 32),
    ];

    /// <summary>The enchant difference between two sheets for an equipped entry; 0 without an enchant.</summary>
    public static int PvpEnchantDifference(string entry, CharacterSheet switched, CharacterSheet opponent)
    {
        int d = 0;
        foreach (var (enchant, f) in PvpEnchants)
            if (Has(entry, enchant)) d = f(switched) - f(opponent);
        return d;
    }

    /// <summary>The stats a player fight leaves as they are; stamina only stays at least 0.</summary>
    static readonly HashSet<string> Unclamped = ["damage", "offdamage", "health", "stamina", "runspeed"];

    /// <summary>Clamps a sheet into the player-fight band: stamina at least 0, the other stats but health, damage and
    /// run speed 0..20.</summary>
    public static void ClampForPvp(CharacterSheet s)
    {
        s.stamina = MathF.Max(0, s.stamina);
        foreach (var name in CharacterSheet.StatNames)
            if (!Unclamped.Contains(name)) s.SetStat(name, Math.Clamp(s.GetStat(name), 0, 20));
    }

    /// <summary>Switches one player's values for this hit to the player-fight values against the opponent.</summary>
    public void swtichtopvpvalues(Entity switched, Entity opponent)
    {
        if (Globals.instance is not { usepvpscaleing: true }) return;
        ispvpvalue = true;
        pvpsheets ??= new Dictionary<Entity, CharacterSheet>();
        var sheet = WorkingCopy(switched.GetComponent<CharacterSheet>());
        pvpsheets[switched] = sheet;
        ClampForPvp(sheet);

        var bolt = GetComponent<MagicBolt>();
        int slot = PooledName is "weapon_02" or "weapon_05" ? 5 : 3;
        if (bolt is { magicOff: true } or { book: true }) slot = 5;
        int value = PvpBaseDamage(PooledName, PooledSprite(OwnSprite));
        var list = PlayerStatsOf(RootTransform.IsAlive() ? RootTransform!.Entity.GetComponent<Controls>() : null)?.paperdolllist;
        string entry = list != null && slot < list.Length ? list[slot] ?? "" : "";
        var opponentSheet = SheetOf(opponent) ?? new CharacterSheet();
        value += PvpEnchantDifference(entry, sheet, opponentSheet);
        sheet.damage = value;
        sheet.offdamage = value;
        assignvaluesofmodifiers();
    }
}
