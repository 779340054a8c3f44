using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The attack part of the player's animator: the swing states of the main-hand layer with their strike and end
/// events, the two-handed swings the fast attacks play, the spin with its facing events, and the empty state
/// "nothing" of layer 14. Every swing clip ends in <c>stopattack</c>, so the committed facing is always freed.
/// </summary>
public static class PlayerAttackAnimations
{
    public const int MainHandLayer = 1;
    public const int CrownLayer = 13;
    public const int ResetLayer = 14;
    public const float CrownLength = 1f;
    public const float SwingLength = 0.4f;
    public const float SpinLength = 0.4f;

    public static readonly ImmutableArray<string> Bools =
    [
        "attack", "attack_second", "off_1hand", "spin", "spin_off", "spin2h", "enchant", "crown", "death", "charge", "block",
        "up", "down", "left", "right", "walk", "sit", "sheath", "emote_portal_exit", "levelup",
    ];


    /// <summary>Adds the parameters, layers, states and clips the attacks rely on; what is already there stays.</summary>
    public static void AddTo(AnimatorController controller)
    {
        foreach (var b in Bools)
            if (controller.ParameterIndex(AnimatorController.Hash(b)) < 0) controller.AddBool(b);
        while (controller.Layers.Count <= ResetLayer)
            controller.AddLayer(controller.Layers.Count switch { MainHandLayer => "MainHand", CrownLayer => "Crown", ResetLayer => "Reset", int n => "Layer" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) }, 1f);
        var main = controller.Layers[MainHandLayer];
        main.DefaultWeight = 1f;
        var idle = main.FindState("idle") ?? main.AddState("idle");
        main.DefaultState ??= idle;

        foreach (var f in Controls.SheetFacings)
        {
            var first = main.AddState("attack_" + f, Swing("attack_" + f, "animationeventattack", second: false));
            var second = main.AddState("attack_" + f + "_second", Swing("attack_" + f + "_second", "animationeventattackSecond", second: true));
            var first2h = main.AddState("attack_" + f + "_2h", Swing("attack_" + f + "_2h", "animationeventattack", second: false));
            var second2h = main.AddState("attack_" + f + "_2h_second", Swing("attack_" + f + "_2h_second", "animationeventattackSecond", second: true));

            idle.AddTransition(first).When("attack").When("attack_second", false).When(f).When("spin", false);
            idle.AddTransition(second).When("attack").When("attack_second").When(f).When("spin", false);
            // a press during the first swing chains into the second before the first one ends
            first.AddTransition(second).When("attack").AfterExitTime(0.7f);
            first2h.AddTransition(second2h).When("attack").AfterExitTime(0.7f);
            foreach (var s in new[] { first, second, first2h, second2h })
                s.AddTransition(idle).AfterExitTime(1f);
        }

        var spin = main.AddState("spin", SpinClip());
        main.AddAnyStateTransition(spin).When("spin").CanTransitionToSelf = false;
        spin.AddTransition(idle).When("spin", false);

        // the crown pops up over a full charge and goes again at the end of its clip
        var crownLayer = controller.Layers[CrownLayer];
        var noCrown = crownLayer.FindState("nocrown") ?? crownLayer.AddState("nocrown");
        crownLayer.DefaultState ??= noCrown;
        var crownClip = new AnimationClip("crown", 12f, loop: false) { Length = CrownLength };
        crownClip.AddEventAt(CrownLength * 0.95f, "crownFunction");
        var crown = crownLayer.AddState("crown", crownClip);
        noCrown.AddTransition(crown).When("crown");
        crown.AddTransition(noCrown).When("crown", false);

        var reset = controller.Layers[ResetLayer];
        if (reset.FindState("nothing") == null) reset.DefaultState ??= reset.AddState("nothing");
    }

    static AnimationClip Swing(string name, string strike, bool second)
    {
        var clip = new AnimationClip(name, 12f, loop: false) { Length = SwingLength };
        clip.AddEvent(1, strike);
        if (second)
        {
            clip.AddEvent(2, "animationeventattackOff");
            clip.AddEvent(4, "endOffAttack");
        }
        else clip.AddEvent(3, "prepareSecond");
        clip.AddEventAt(SwingLength * 0.9f, "stopattack");
        return clip;
    }

    static AnimationClip SpinClip()
    {
        var clip = new AnimationClip("spin", 10f, loop: true) { Length = SpinLength };
        clip.AddEvent(0, "spindown");
        clip.AddEvent(1, "spinright");
        clip.AddEvent(2, "spinup");
        clip.AddEvent(3, "spinleft");
        return clip;
    }
}
