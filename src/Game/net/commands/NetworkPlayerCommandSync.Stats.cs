using System.Collections;
using Engine;
using Network;

namespace Game;

// The stat pass's reports to the host (the stats push after a recomputation or a buff, and the two damages) and
// its enchant, astral and label calls.
public partial class NetworkPlayerCommandSync
{
    CharacterSheet? Sheet => GetComponent<CharacterSheet>();
    Controls? OwnControls => GetComponent<Controls>();
    bool OnClientOnly => Identity is { NetId: not 0 } && !IsServer;

    /// <summary>A client sends its sheet to the host, one stat a command in the sheet's stat order; the host's copy
    /// then carries it to all.</summary>
    public void sendallstatstoserver()
    {
        if (!OnClientOnly || Sheet is not { } sheet) return;
        foreach (var name in CharacterSheet.StatNames) Cmd_sendstatsover(sheet.GetStat(name), name);
    }

    [Command]
    void Cmd_sendstatsover_Body(float amountofstat, string statname)
    {
        // an unknown name, or a value no character can have, changes nothing
        if (StatCeilings.Refusal(statname, amountofstat) is { } why) { CommandGuard.Refuse(this, nameof(Cmd_sendstatsover), why); return; }
        Sheet?.SetStat(statname, amountofstat);
    }

    [Command]
    void CmdGiveMeIntDamage_Body(int someValue)
    {
        if (DamageRefusal(nameof(CmdGiveMeIntDamage), someValue)) return;
        if (Sheet is { } sheet) sheet.damage = someValue;
    }

    [Command]
    void CmdGiveMeIntOffDamage_Body(int someValue)
    {
        if (DamageRefusal(nameof(CmdGiveMeIntOffDamage), someValue)) return;
        if (Sheet is { } sheet) sheet.offdamage = someValue;
    }

    bool DamageRefusal(string command, int value)
    {
        if (value is >= 0 && value <= StatCeilings.Damage) return false;
        CommandGuard.Refuse(this, command, "a weapon damage of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " outside 0.." + StatCeilings.Damage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }
}
