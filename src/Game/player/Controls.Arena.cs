/*
 * Handles defeat in the guild hall without a lasting loss. guildhalldeath shows the death pose,
 * refills both health values and starts a timer, which asks for the rebind when it ends.
 * Rebindanimator then moves the fighter back and lets it stand up, through the command component's
 * routine or directly when there is none.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// A death in the guild hall's arena costs nothing: the fighter lies down for 10 s and is put back in the ring.
public partial class Controls
{
    public const float ArenaDownSeconds = 10;
    public static readonly Vector3 ArenaReturnOffset = new(0, 270, 0);

    public void guildhalldeath()
    {
        if (PlayerArea != "GuildHall") return;
        SetBoolParam("death", true);
        RefillForArena();
        // A player who is not the host must send the refilled values on; the host skips this.
        if (!IsHostPeer)
        {
            var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
            commands?.CmdSyncCurrentSoulHealth(currentpvpsoulhealth);
            commands?.CmdSyncCurrentHealth(currenthealth);
        }
        StartRoutine(timertorestartguildhall());
    }

    void RefillForArena()
    {
        // Without a character sheet the soul health falls back to 100 and the normal health to the
        // player's own health field.
        currentpvpsoulhealth = thischaractersheet?.pvpsoulhealthmax ?? 100;
        SetCurrentHealth(thischaractersheet?.health ?? health);
    }

    public IEnumerator timertorestartguildhall()
    {
        yield return new WaitSeconds(ArenaDownSeconds);
        // Filled again after the wait, and once more after the rebind, so damage taken while lying
        // down does not carry over.
        RefillForArena();
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        if (commands != null)
        {
            if (IsHostPeer) commands.Rebind(); else commands.Cmd_Rebindanimator();
        }
        RefillForArena();
    }

    public IEnumerator guildhallrespawningteleport()
    {
        yield return new WaitSeconds(1);
    }

    /// <summary>Every peer puts this fighter back into the arena.</summary>
    public void Rebindanimator()
    {
        StartRoutine(guildhallrespawningteleport());
        // Puts the fighter 270 units below the area's centre: a centre at Y 400 gives Y 130.
        // Without the area the position stays.
        if (Entity.Find("pvparea")?.GetComponent<BoxCollider2D>() is { } area) Transform.Position = area.Bounds.Center - ArenaReturnOffset;
        sendkillmessageonlyonce = false;
        var commands = GetComponent<NetworkPlayerCommandSync>();
        if (commands != null) commands.StartRoutine(commands.delayedguildhallrespawing());
        else StandUpAfterArena();
    }

    /// <summary>Lies down no longer: the animator wakes afresh and the fighter may act again.</summary>
    internal void StandUpAfterArena()
    {
        if (spinbox.IsAlive()) spinbox!.Name = "SpinAttackCollider";
        if (chachanimator != null)
        {
            chachanimator.Enabled = false;
            // The name is set again after each animator switch, so it holds whatever the switch
            // does to it.
            if (spinbox.IsAlive()) spinbox!.Name = "SpinAttackCollider";
            chachanimator.Enabled = true;
            if (spinbox.IsAlive()) spinbox!.Name = "SpinAttackCollider";
        }
        gameoverbool = false;
    }

    internal void EndArenaDeathPose()
    {
        SetBoolParam("death", false);
        chachanimator?.Play("idle", 3);
    }
}
