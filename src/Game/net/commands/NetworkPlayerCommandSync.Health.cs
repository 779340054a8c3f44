using Engine;
using Network;

namespace Game;

// A joined player's health reaches the host's copy, and from there every peer through the synchronized fields.
public partial class NetworkPlayerCommandSync
{
    [Command] void CmdSyncCurrentHealth_Body(float health) => SetHealth(health, c => c.currenthealth = health);
    [Command] void CmdSyncCurrentSoulHealth_Body(float health) => SetHealth(health, c => c.currentpvpsoulhealth = health);
    [Command] void CmdSyncMaxHealth_Body(float health) => SetHealth(health, c => c.health = health);

    void SetHealth(float health, Action<Controls> set)
    {
        if (!float.IsFinite(health))
        {
            Log.Once(LogLevel.Warning, "health-sync-refused", "A health report from " + Entity.Name + " was not a number; nothing changed.");
            return;
        }
        if (OwnControls is { } c) set(c);
    }
}
