using Network;

namespace Game;

// The client's stat reports to the host: the stats push after a recomputation or a buff, and the two damages.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The pushed stats in their wire order, with the sheet field each one reads and sets. The order is
    /// the push's; the stats still to come fill their rows as the sheet gains them.</summary>
    static readonly (string Name, Func<CharacterSheet, float> Get, Action<CharacterSheet, float> Set)[] PushedStats =
    [
        ("damage", s => s.damage, (s, v) => s.damage = (int)v),
        ("offdamage", s => s.offdamage, (s, v) => s.offdamage = (int)v),
        ("health", s => s.health, (s, v) => s.health = (int)v),
        ("stamina", s => s.stamina, (s, v) => s.stamina = v),
        ("con", s => s.con, (s, v) => s.con = (int)v),
        ("armor", s => s.armor, (s, v) => s.armor = v),
        ("bless", s => s.bless, (s, v) => s.bless = (int)v),
        ("runspeed", s => s.runspeed, (s, v) => s.runspeed = (int)v),
        ("berserk", s => s.berserk, (s, v) => s.berserk = (int)v),
    ];

    CharacterSheet? Sheet => GetComponent<CharacterSheet>();
    bool OnClientOnly => Identity is { NetId: not 0 } && !IsServer;

    /// <summary>A client sends its sheet to the host, one stat a command; the host's copy then carries it to all.</summary>
    public void sendallstatstoserver()
    {
        if (!OnClientOnly || Sheet is not { } sheet) return;
        foreach (var (name, get, _) in PushedStats) Cmd_sendstatsover(get(sheet), name);
    }

    [Command]
    void Cmd_sendstatsover_Body(float amountofstat, string statname)
    {
        if (Sheet is not { } sheet) return;
        foreach (var (name, _, set) in PushedStats)
            if (string.Equals(name, statname, StringComparison.Ordinal)) { set(sheet, amountofstat); return; }
    }

    [Command]
    void CmdGiveMeIntDamage_Body(int someValue)
    {
        if (Sheet is { } sheet) sheet.damage = someValue;
    }

    [Command]
    void CmdGiveMeIntOffDamage_Body(int someValue)
    {
        if (Sheet is { } sheet) sheet.offdamage = someValue;
    }
}
