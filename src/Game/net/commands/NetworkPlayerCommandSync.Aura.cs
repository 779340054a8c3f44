using System.Collections;
using Engine;
using Network;

namespace Game;

// The shield or book aura and the level-up aura, shown on every peer's copy of the player.
public partial class NetworkPlayerCommandSync
{
    /// <summary>How long the level-up aura stays before its owner ends it everywhere.</summary>
    public const float LevelUpAuraTime = 1.5f;

    [Command]
    void Cmd_shieldbookaurafunction_Body(string? nameofenchanthack)
    {
        if (!CommandGuard.IsAuraSet(nameofenchanthack ?? "")) { CommandGuard.Refuse(this, nameof(Cmd_shieldbookaurafunction), "an aura set the game does not show"); return; }
        Rpc_shieldbookaurafunction(nameofenchanthack);
    }

    [Rpc] void Rpc_shieldbookaurafunction_Body(string? nameofenchanthack) => ShowShieldBookAura(nameofenchanthack ?? "");

    void ShowShieldBookAura(string nameofenchanthack)
    {
        OwnControls?.ShowShieldBookAura(nameofenchanthack);
    }

    /// <summary>The level-up aura round this player on every peer, with its sound.</summary>
    public void auraeneabledfunction()
    {
        if (!Spawned) Auraeneable();
        else if (IsServer) Rpc_Auraeneable();
        else Cmd_Auraeneable();
        // only the owner ends it, so every peer hides it together
        if (OwnControls is { } c && (!Spawned || Identity!.HasAuthority))
        {
            StopRoutine(nameof(AuraFade));
            StartRoutine(AuraFade(c));
        }
    }

    /// <summary>Ends the level-up aura on every peer.</summary>
    public void auradisablefunction()
    {
        if (!Spawned) Auraedisable();
        else if (IsServer) Rpc_Auraedisable();
        else Cmd_Auradisable();
    }

    [Command] void Cmd_Auraeneable_Body() => Rpc_Auraeneable();
    [Rpc] void Rpc_Auraeneable_Body() => Auraeneable();
    [Command] void Cmd_Auradisable_Body() => Rpc_Auraedisable();
    [Rpc] void Rpc_Auraedisable_Body() => Auraedisable();

    void Auraeneable()
    {
        if (OwnControls is not { } c) return;
        if (c.aura.IsAlive()) c.aura!.SetActive(true);
        SetLevelUp(c, true);
        SoundManager.universaltimesound("levelup", Transform.Position);
    }

    void Auraedisable()
    {
        if (OwnControls is not { } c) return;
        if (c.aura.IsAlive()) c.aura!.SetActive(false);
        SetLevelUp(c, false);
    }

    static void SetLevelUp(Controls c, bool on)
    {
        if (c.chachanimator is { HasController: true } a) a.SetBool("levelup", on);
    }

    IEnumerator AuraFade(Controls c)
    {
        yield return new WaitSeconds(LevelUpAuraTime);
        c.stopaura();
    }
}
