using System.Collections;
using Engine;
using Network;

namespace Game;

// What the frame, physics and late steps call of the attacks, riding and buffs, kept to the least the
// controller needs until the attack work replaces it.
public partial class Controls
{
    public void attackingFunction() { }
    public void stopattack() => attack = false;
    public void weaponangle() { }
    public void daggerposition() { }
    public void blockingfunction()
    {
        if (PlayerActions?.Action3.IsHeld != true) block = false;
        else if (!attack && stamina > 1) block = true;
    }
    /// <summary>The spin start; false when only the block check may run this frame.</summary>
    public bool spinattackstart() => !(GetBoolParam("sit") || InventoryIsOpen || gameoverbool);
    public void spintimerstep()
    {
        if (spinTimer > 0) spinTimer -= SpinTimerDecrement(Time.DeltaTime);
        else
        {
            spinTimer = 0;
            SetBoolParam("spin", false);
            SetBoolParam("spin_off", false);
        }
    }
    public void spinboxsettings() { }
    public void shieldandbookmagicfunction() { }
    public void magicboltEvent() { }
    public void charging() { }
    public void fastattackfunction() { }
    public void arrowangle() { }
    public void bowpositioning() { }
    public void arrowactivationfunction() { }
    public void staffchargedangle() { }
    public void resetenemycollision() => enemycolliders.Clear();
    public void resetenemycollisionoff() => enemycollidersoff.Clear();
    public void resetenemycollisionspinnonevent() { }
    public void stealth() { }
    public void unstealth() { }
    public void mountfunction() { }
    public IEnumerator startonhorse() { yield break; }
    public void greenflash() { }
    public void blessingfunction() { }
    public void berserkbufffunction() { }

    // ---------------------------------------------------------------- felling trees on horseback

    public void Rpc_settreebeak() => TreeCall(nameof(Rpc_settreebeak), true);
    public void Rpc_setnotreebeak() => TreeCall(nameof(Rpc_setnotreebeak), false);

    void TreeCall(string call, bool value)
    {
        // off the network, or on a client whose call the layer would refuse, the change stays here
        if (Identity is not { NetId: not 0 } || !IsServer)
        {
            canbreaktrees = value;
            return;
        }
        using var w = NetworkWriterPool.Get();
        SendRpc(call, w);
    }

    static void RegisterTreeCalls()
    {
        RemoteCalls.RegisterRpc(typeof(Controls), nameof(Rpc_settreebeak), (b, _, _) => ((Controls)b).canbreaktrees = true);
        RemoteCalls.RegisterRpc(typeof(Controls), nameof(Rpc_setnotreebeak), (b, _, _) => ((Controls)b).canbreaktrees = false);
    }
}
