using Engine;
using Network;

namespace Game;

// Stealth on the other peers: the stealthed player vanishes there, and shows again when it leaves stealth. Its own
// peer has already done its part before sending. The host takes it only from a hand that can hide (a charged dagger
// or blade, a bow's run), and ends it itself where the game ends it, so a client that never reports its end stays seen.
public partial class NetworkPlayerCommandSync
{
    [Command]
    void Cmd_Stealth_Body()
    {
        if (StealthRefusal() is { } why)
        {
            CommandGuard.Refuse(this, nameof(Cmd_Stealth), why);
            return;
        }
        Rpc_Stealth();
    }

    [Command] void Cmd_UnStealth_Body() => Rpc_UnStealth();

    /// <summary>The main-hand weapons that hide a player: a dagger or blade at full charge, a bow as its run charge starts.</summary>
    public static bool CanStealthWith(string? mainHand) => mainHand != null
        && (mainHand.Contains("Dagger", StringComparison.Ordinal) || mainHand.Contains("Blade", StringComparison.Ordinal)
            || mainHand.Contains("Bow", StringComparison.Ordinal));

    string? StealthRefusal()
    {
        if (OwnControls is not { } c) return "the sender has no player";
        if (!CanStealthWith(c.networkweaponspritenameMain)) return "no dagger, blade or bow in its main hand";
        return null;
    }

    /// <summary>Host: the sender's player did what ends stealth (an attack, a cast, a weapon swap); every peer sees it again.</summary>
    internal void EndStealthOnHost()
    {
        if (!Spawned || !IsServer || OwnControls is not { stealthed: true } c || c.IsLocalPlayer) return;
        c.unstealth();
    }

    [Rpc]
    void Rpc_Stealth_Body()
    {
        if (OwnPeer || OwnControls is not { } c) return;
        if (c.localhealthbar.IsAlive()) c.localhealthbar!.SetActive(false);
        c.FadeBody(0);
        c.stealthed = true;
    }

    [Rpc]
    void Rpc_UnStealth_Body()
    {
        if (OwnControls is not { } c) return;
        if (!OwnPeer)
        {
            if (c.localhealthbar.IsAlive()) c.localhealthbar!.SetActive(true);
            c.FadeBody(1);
            c.stealthed = false;
        }
        if (GetComponent<SpriteRenderer>() is { Enabled: true } && Entity.ActiveInHierarchy) c.ShowPart(c.Light, true);
    }
}
