using System.Numerics;
using Engine;
using Network;

namespace Game;

// The shield slam's shock wave: every peer makes its own wave and crack at the player, only the owner's wave hits.
// And the attack animation of another player's copy.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The shield slam's crack effect and its shock-wave hit box, set by the template.</summary>
    public Entity? crack, shockwave;
    public const int ShockWaveLayer = 25;

    [Command]
    void Cmd_Crack_Body(int damageamount)
    {
        // the wave deals the off-hand shield's armour: never more than the sender's whole armour
        float armour = Math.Max(0, Sheet?.armor ?? 0);
        bool shield = (OwnControls?.networkweaponspritenameOff ?? "").Contains("Shield_", StringComparison.Ordinal);
        if (!shield || damageamount < 0 || damageamount > Math.Ceiling(armour))
        {
            CommandGuard.Refuse(this, nameof(Cmd_Crack), shield ? "a damage of " + damageamount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " beyond its armour" : "no shield in its off hand");
            return;
        }
        Rpc_Crack(damageamount);
    }

    [Rpc]
    void Rpc_Crack_Body(int damage)
    {
        shockwave ??= Templates.Get(CommandTemplates.ShockWavePath);
        crack ??= Templates.Get(CommandTemplates.CrackPath);
        if (shockwave.IsAlive())
        {
            shockwave!.Tag = "melee";                                                                       // 1
            shockwave.Layer = ShockWaveLayer;
            if (shockwave.GetComponent<Melee>() is { } melee)
            {
                melee.damage = damage;
                melee.RootTransform = Transform;
                melee.shieldstun = true;
            }
            Instantiate(shockwave, Transform.Position, Transform.Rotation);                                 // 2
        }
        if (crack.IsAlive()) Instantiate(crack!, Transform.Position, Transform.Rotation);                   // 3
    }

    /// <summary>Another player's copy plays its attack.</summary>
    [Rpc]
    void RpcAttackSync_Body()
    {
        if (IsLocalPlayer || !Spawned) return;
        if (OwnControls?.chachanimator is { HasController: true } a) a.SetBool("attack", true);
    }
}
