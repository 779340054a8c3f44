using Engine;
using Network;

namespace Game;

// A joined player's health reaches the host's copy, and from there every peer through the synchronized fields.
public partial class NetworkPlayerCommandSync
{
    [Command]
    void CmdSyncCurrentHealth_Body(float health) =>
        SetHealth(nameof(CmdSyncCurrentHealth), health, -StatCeilings.Health, StatCeilings.Health + StatCeilings.HealOvershoot, c => c.SetCurrentHealth(health));
    [Command]
    void CmdSyncCurrentSoulHealth_Body(float health) =>
        SetHealth(nameof(CmdSyncCurrentSoulHealth), health, -StatCeilings.Health, StatCeilings.SoulHealth + StatCeilings.HealOvershoot, c => c.currentpvpsoulhealth = health);
    [Command]
    void CmdSyncMaxHealth_Body(float health) => SetHealth(nameof(CmdSyncMaxHealth), health, 0, StatCeilings.Health, c => c.health = health);

    // the ceiling is what any character can reach, not the host's copy of this one: that copy is stale right after a level-up
    void SetHealth(string command, float health, float least, float most, Action<Controls> set)
    {
        if (!float.IsFinite(health) || health < least || health > most)
        {
            CommandGuard.Refuse(this, command, "a health of " + Fmt.Float(health) + " outside " + Fmt.Float(least) + ".." + Fmt.Float(most));
            return;
        }
        if (OwnControls is { } c) set(c);
    }
}
