using Engine;
using Network;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ fast attack state
    public bool canfastattack, disablefastattacking;
    public float timerforfastattacks = 1;

    /// <summary>Every state a fast attack can play: names that arrive from another peer are played only when
    /// they are one of these.</summary>
    public static readonly HashSet<string> FastAttackStateNames = BuildFastAttackStateNames();

    static HashSet<string> BuildFastAttackStateNames()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in SheetFacings)
        {
            set.Add("attack_" + f);
            set.Add("attack_" + f + "_second");
            set.Add("attack_" + f + "_2h");
            set.Add("attack_" + f + "_2h_second");
        }
        return set;
    }

    /// <summary>The states a fast attack jumps to: from the first swing to the second and back. The off-hand
    /// state is null when no off-hand swing is due.</summary>
    public static (string Main, string? Off) FastAttackStates(bool firstSwingPlays, string facing, bool twoHanded, bool offHandDue)
    {
        string main = firstSwingPlays
            ? "attack_" + facing + (twoHanded ? "_2h_second" : "_second")
            : "attack_" + facing + (twoHanded ? "_2h" : "");
        string? off = !offHandDue ? null : firstSwingPlays ? "attack_" + facing : "attack_" + facing + "_second";
        return (main, off);
    }

    /// <summary>Two-handed swings start a fifth of the way in; every other state from the start.</summary>
    public static float FastAttackStartTime(string stateName) =>
        stateName.Contains("_2h", StringComparison.Ordinal) ? 0.2f : 0f;

    /// <summary>The per-frame check: a press right after a landed hit jumps to the other swing.</summary>
    public void fastattackfunction()
    {
        if (!IsLocalCopy || chachanimator == null) return;
        bool pointAndClick = useadvanceclickingmousecontrols;
        bool pressed = PlayerActions?.Action1.WentDown == true || (pointAndClick && Input.Mouse.WentUp(MouseButton.Left));
        if (!pressed || stamina <= 4 || timerforfastattacks > 0) return;
        if (!chachanimator.TryGetCurrentClipInfo(1, out _)) return;
        if (pointAndClick && MouseControls.enemyconponent is { } target && target.currenthealth <= 0)
        {
            canfastattack = false;
            return;
        }
        if (GetBoolParam("spin") && spinTimer > 0) return;
        if (!canfastattack) return;
        bool allowed = (!pointAndClick && !disablefastattacking)
            || (pointAndClick && MouseControls.direction == oldDir && oldDir == faceing)
            || (usemousecontrols && !IsHostPeer);
        if (!allowed) return;
        canfastattack = false;

        string clip = nameofanimation ?? "";
        bool firstSwing;
        if (clip.Contains("attack", StringComparison.Ordinal) && !clip.Contains("second", StringComparison.Ordinal)) firstSwing = true;
        else if (clip.Contains("second", StringComparison.Ordinal)) firstSwing = false;
        else return;

        timerforfastattacks = 0.125f;
        stamFullRegen = false;
        stamFullRegenTimer = 0;
        stamina -= 2;
        stopattack();
        foreach (var w in MeleeWeapons()) if (MeleeOf(w) is { } m) m.charged = false;
        if (MeleeOf(basicattackbox) is { } box) box.isfastattack = true;
        if (MeleeOf(basicattackboxoff) is { } offBox) offBox.isfastattack = true;
        MouseControls.startattacking = true;
        ClearSurprise(weapon_03, basicattackbox);
        chargeamount = 0;
        charged = isruncharge;
        SetBoolParam("charge", false);
        SetBoolParam("enchant", true);
        chachanimator.Play("nothing", 14, 0);
        if (pointAndClick) lungeattack();

        bool offDue = !IsShown(weapon_03) && !string.IsNullOrEmpty(tempWeaponNameOff) && !IsShown(weapon_06);
        var (main, off) = FastAttackStates(firstSwing, faceing, IsShown(weapon_03), offDue);
        if (IsHostPeer)
        {
            HostFastAttack(main, true);
            if (off != null) HostFastAttack(off, false);
        }
        else if (firstSwing)
        {
            illusionfastattackmain(main);
            if (off != null) illusionclientfastattackoff(off);
        }
        else
        {
            Cmd_fastattackingMainFunction(main);
            if (off != null) illusionclientfastattackoff(off);
        }
    }

    /// <summary>The body's layer is playing an off-hand fast attack: its moves wait until the clip's end event.</summary>
    public const string OffHandAttackFlag = "attack_offhand";

    void PlayFastAttack(string state, int layer)
    {
        isfastataccking = true;
        if (layer == 0) SetBoolParam(OffHandAttackFlag, true);
        chachanimator!.Play(state, layer, layer == 1 ? FastAttackStartTime(state) : 0f);
    }

    /// <summary>A client's own main-hand fast attack: plays at once, then tells the host.</summary>
    public void illusionfastattackmain(string nameoffastattacks)
    {
        if (chachanimator != null) PlayFastAttack(nameoffastattacks, 1);
        if (IsLocalCopy && !IsHostPeer) Cmd_fastattackingMainFunction(nameoffastattacks);
    }

    /// <summary>A client's own off-hand fast attack: plays at once, then tells the host.</summary>
    public void illusionclientfastattackoff(string nameoffastattacks)
    {
        if (chachanimator == null) return;
        PlayFastAttack(nameoffastattacks, 0);
        Cmd_fastattackingOffFunction(nameoffastattacks);
    }

    [Command] void Cmd_fastattackingMainFunction_Body(string? nameoffastattacks) => ReceiveFastAttack(nameoffastattacks, 1, false, true);
    [Command] void Cmd_fastattackingOffFunction_Body(string? nameoffastattacks) => ReceiveFastAttack(nameoffastattacks, 0, false, true);
    [Rpc] void Rpc_fastattackingMainFunction_Body(string? nameoffastattacks) => ReceiveFastAttack(nameoffastattacks, 1, true, false);
    [Rpc] void Rpc_fastattackingOffFunction_Body(string? nameoffastattacks) => ReceiveFastAttack(nameoffastattacks, 0, true, false);

    /// <summary>The host's fast attack on every copy; outside a session it plays here at once.</summary>
    void HostFastAttack(string state, bool main)
    {
        if (Identity is not { NetId: not 0 }) ReceiveFastAttack(state, main ? 1 : 0, true, false);
        else if (main) Rpc_fastattackingMainFunction(state);
        else Rpc_fastattackingOffFunction(state);
    }

    /// <summary>Plays a fast-attack state that came over the network. Only names the game plays are taken:
    /// anything else from another peer is dropped with a log line.</summary>
    void ReceiveFastAttack(string? state, int layer, bool sound, bool relay)
    {
        if (state == null || !FastAttackStateNames.Contains(state))
        {
            string why = "a fast attack state " + CommandChecks.Sketch(state) + " the game does not play";
            if (relay) CommandGuard.Refuse(this, layer == 1 ? nameof(Cmd_fastattackingMainFunction) : nameof(Cmd_fastattackingOffFunction), why);
            else Log.Once(LogLevel.Warning, "fast-attack-state", "Dropped " + why + ".");
            return;
        }
        if (chachanimator == null) return;
        PlayFastAttack(state, layer);
        if (sound) PlaySound("slash_fast");
        if (relay)
        {
            if (layer == 1) Rpc_fastattackingMainFunction(state);
            else Rpc_fastattackingOffFunction(state);
        }
    }

    /// <summary>Arms a lunge of four physics steps, unless frozen, stunned, spinning, running or blocking.</summary>
    public void lungeattack()
    {
        if (frozentimer > 0 || truebossstun > 0 || GetBoolParam("spin")) return;
        if (PlayerActions?.Action3.IsHeld == true) return;
        if (useadvanceclickingmousecontrols && !Input.Mouse.WentUp(MouseButton.Left)) return;
        lungetimer = 2;
    }
}
