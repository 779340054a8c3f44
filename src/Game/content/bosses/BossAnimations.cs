using Engine;

namespace Game;

/// <summary>
/// The animator of a boss: it stands idle until the fight starts ("eat"), plays its intro (ending with
/// <c>disableintrobool</c>), then fights from a stance: it walks, attacks by "attackType" (each attack ending with
/// <c>changeAttackEvent</c>), flips with "jump" and changes phase with "phase". Every state runs at the speed
/// parameter "speed", which the second phase raises.
/// </summary>
public static class BossAnimations
{
    // each world builds its own from its own pictures
    static Dictionary<string, AnimatorController> Made => BuiltControllers.For("boss");

    public static AnimatorController Controller(BossTemplates.Kind k)
    {
        if (Made.TryGetValue(k.Name, out var done)) return done;
        var ctl = new AnimatorController("boss_" + k.Name);
        // the hit box beside the animator reads the blocking, spinning and enchanting flags of whatever it strikes for
        foreach (var b in new[] { "walk", "attack", "death", "eat", "jump", "phase", "phased", "stunned", "escape", "left", "right", "up", "down", "block", "spin", "enchant" })
            ctl.AddBool(b);
        ctl.AddInt("attackType");
        ctl.AddFloat("speed", 1);
        ctl.AddFloat("SpeedMultiplier", 1);
        ctl.AddFloat("SpeedSpinMultipler", 1);
        var f = Assets.LoadSprites(BossTemplates.SpriteFolder + k.Look);
        Sprite? F(int i) => f.Length == 0 ? null : f[Math.Min(i, f.Length - 1)];
        var corpse = Assets.LoadSprite(EnemyTemplates.PartsFolder + "corpse_" + k.Name);
        var layer = ctl.AddLayer("Base", 1);

        var idle = layer.AddState("idle", new AnimationClip("idle_" + k.Name, [F(0), F(1)], 2, loop: true)).WithSpeed(1, "speed");
        var introClip = new AnimationClip("intro_" + k.Name, [F(1), F(0), F(1), F(3), F(1), F(0), F(2), F(0)], 4, loop: false);
        introClip.AddEvent(7, "disableintrobool");
        var intro = layer.AddState("intro", introClip).WithSpeed(1, "speed");
        var fight = layer.AddState("fight", new AnimationClip("fight_" + k.Name, [F(0), F(1)], 4, loop: true)).WithSpeed(1, "speed");
        var walk = layer.AddState("walk", new AnimationClip("walk_" + k.Name, [F(2), F(0), F(3), F(1)], 8, loop: true)).WithSpeed(1, "speed");

        var jumpClip = new AnimationClip("jump_" + k.Name, [F(1), F(3), F(1)], 8, loop: false);
        foreach (var ev in k.JumpEvents ?? []) jumpClip.AddEvent(1, ev);
        jumpClip.AddEvent(2, "jumpevent");
        var jump = layer.AddState("jump", jumpClip).WithSpeed(1, "speed");
        var phaseClip = new AnimationClip("phase_" + k.Name, [F(1), F(0), F(1), F(0), F(1), F(0)], 6, loop: false);
        phaseClip.AddEvent(5, "phaseevent");
        var phase = layer.AddState("phase", phaseClip).WithSpeed(1, "speed");
        var death = layer.AddState("death", new AnimationClip("death_" + k.Name, [corpse], 1, loop: false));

        layer.DefaultState = idle;
        layer.AddAnyStateTransition(death).When("death").CanTransitionToSelf = false;
        idle.AddTransition(intro).When("eat").When("death", false);
        intro.AddTransition(fight).AfterExitTime(1);

        var attacks = new List<AnimatorState>();
        for (int a = 0; a < k.AttackEvents.Length; a++)
        {
            // wind-up, the blow, the recovery, the stance again
            var clip = new AnimationClip("attack" + a + "_" + k.Name, [F(1), F(3), F(2), F(1), F(0)], 6, loop: false);
            foreach (var ev in k.AttackEvents[a]) clip.AddEvent(2, ev);
            if (k.WheelEnd) clip.AddEvent(4, "WheelAttackend");
            clip.AddEvent(4, "changeAttackEvent");
            clip.AddEvent(4, "attackEndEvent");
            var state = layer.AddState("attack" + a, clip).WithSpeed(1, "speed");
            state.AddTransition(fight).AfterExitTime(1);
            attacks.Add(state);
        }
        foreach (var stance in new[] { fight, walk })
        {
            stance.AddTransition(phase).When("phase").When("death", false);
            stance.AddTransition(jump).When("jump").When("phase", false).When("death", false);
            for (int a = 0; a < attacks.Count; a++)
                stance.AddTransition(attacks[a]).When("attack").WhenEquals("attackType", a).When("jump", false).When("phase", false).When("death", false);
        }
        fight.AddTransition(walk).When("walk").When("attack", false).When("jump", false).When("phase", false).When("death", false);
        walk.AddTransition(fight).When("walk", false);
        walk.AddTransition(fight).When("attack");
        jump.AddTransition(fight).AfterExitTime(1);
        phase.AddTransition(fight).AfterExitTime(1);
        Made[k.Name] = ctl;
        return ctl;
    }
}
