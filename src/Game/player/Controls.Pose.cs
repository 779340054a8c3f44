using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The body's moving pose, read from the animator after the late step on every copy: the arm that holds a
/// swinging weapon sweeps through its arc with the weapon's slash trail, the feet step through the walk cycle,
/// and a block raises both arms. Only the arms, feet and worn parts move; the body's own position never does.
/// </summary>
public partial class Controls
{
    /// <summary>How far the main arm turns (degrees about the view axis) at the top of the wind-up and at the end
    /// of the sweep of a first swing, by facing; the second swing comes back the other way. Seen from the back the
    /// weapon draws under the head, so that swing winds up out to the side and ends upright, never leaning across it.</summary>
    public static (float WindUp, float Sweep) SwingArc(string? facing) => facing switch
    {
        "right" => (-150, 40),
        "left" => (150, -40),
        "up" => (-110, 10),
        _ => (-110, 60),
    };

    /// <summary>The arms' turn while blocking: the weapon and the off hand come up in front of the body.</summary>
    public static (float Main, float Off) BlockArms(string? facing) => facing switch
    {
        "right" => (100, 80),
        "left" => (-100, -80),
        "up" => (-60, 60),
        _ => (60, -60),
    };

    /// <summary>The main arm's turn during a spin: held straight out, so the blade whirls round with the body.</summary>
    public static float SpinArm(string? facing) => facing is "down" or "left" ? -90 : 90;

    /// <summary>Share of a swing clip spent winding up, then sweeping; the rest brings the arm back.</summary>
    public const float WindUpEnd = 0.2f, SweepEnd = 0.5f;

    /// <summary>The arm's turn at a point of a swing clip (0 to 1), and whether the slash trail shows.</summary>
    public static (float Angle, bool Slash) SwingPose(float t, float windUp, float sweep)
    {
        t = Math.Clamp(t, 0, 1);
        if (t < WindUpEnd) return (windUp * (t / WindUpEnd), false);
        if (t < SweepEnd)
        {
            float u = (t - WindUpEnd) / (SweepEnd - WindUpEnd);
            u = 1 - (1 - u) * (1 - u);   // fast out of the wind-up, easing into the end of the arc
            return (windUp + (sweep - windUp) * u, true);
        }
        return (sweep * (1 - (t - SweepEnd) / (1 - SweepEnd)), false);
    }

    /// <summary>The feet, the bob of the upper body and the arms' swing for a frame of the walk cycle: a step on
    /// each foot, the body rising between them and the arms swinging against the legs. Seen from the side the
    /// feet pass each other; from the front or back the stepping foot lifts.</summary>
    public static (Vector2 Foot1, Vector2 Foot2, float Bob, float ArmSwing) WalkPose(int frame, string? facing)
    {
        bool side = facing is "left" or "right";
        float ahead = facing == "left" ? -3 : 3;
        return (frame % 4) switch
        {
            0 => side ? (new Vector2(ahead, 1), new Vector2(-ahead, 0), 0, 20) : (new Vector2(0, 2), Vector2.Zero, 0, 20),
            2 => side ? (new Vector2(-ahead, 0), new Vector2(ahead, 1), 0, -20) : (Vector2.Zero, new Vector2(0, 2), 0, -20),
            _ => (Vector2.Zero, Vector2.Zero, 1, 0),
        };
    }

    readonly Dictionary<Entity, Vector3> _poseOffsets = new();
    /// <summary>The upper body's parts, which bob with the walk and crouch behind a block.</summary>
    Entity?[]? _liftedParts;
    Entity? _shownSlash;

    static Sprite[] SlashFrames => Own.slashFrames is { Length: > 0 } f && f[0].IsAlive() ? f : Own.slashFrames = Assets.LoadSprites("Sprites/Effects/weapon_slash");

    void AnimatedPose()
    {
        if (chachanimator is not { HasController: true } anim || anim.LayerCount < 2) return;
        string facing = oldDir;
        var body = anim.GetCurrentStateInfo(0);
        var main = anim.GetCurrentStateInfo(1);
        string bodyState = body.Name, mainState = main.Name;
        // the body's moves wait while an off-hand fast attack plays there, until its state is left
        if (!bodyState.StartsWith("attack_", StringComparison.Ordinal) && anim.GetBool(OffHandAttackFlag)) anim.SetBool(OffHandAttackFlag, false);

        float mainArm = 0, offArm = 0, bob = 0;
        Vector2 foot1 = Vector2.Zero, foot2 = Vector2.Zero;
        Entity? slashOf = null;
        int slashFrame = 0;

        if (bodyState.StartsWith("walk_", StringComparison.Ordinal) && body.State?.Clip is { } walkClip)
        {
            float swing;
            (foot1, foot2, bob, swing) = WalkPose(walkClip.FrameAt(body.NormalizedTime * body.State.Length), facing);
            (mainArm, offArm) = (swing, -swing);
        }
        else if (bodyState.StartsWith("block_", StringComparison.Ordinal))
        {
            (mainArm, offArm) = BlockArms(facing);
            bob = -1;   // crouched behind the guard
        }

        var (windUp, sweep) = SwingArc(facing);
        if (mainState.StartsWith("attack_", StringComparison.Ordinal))
        {
            bool second = mainState.Contains("second", StringComparison.Ordinal);
            var (angle, slash) = second ? SwingPose(main.NormalizedTime, sweep, windUp * 0.8f) : SwingPose(main.NormalizedTime, windUp, sweep);
            mainArm = angle;
            if (mainState.Contains("_2h", StringComparison.Ordinal) || IsShown(weapon_03)) offArm = angle;
            if (slash) (slashOf, slashFrame) = (MainWeaponShown(), SlashFrame(main.NormalizedTime));
        }
        else if (mainState == "spin")
        {
            mainArm = SpinArm(facing);
            offArm = -mainArm;
            (slashOf, slashFrame) = (MainWeaponShown(), SlashFrame(WindUpEnd + (SweepEnd - WindUpEnd) * (main.NormalizedTime % 1)));
        }
        if (bodyState.StartsWith("attack_", StringComparison.Ordinal))
        {
            // the off hand's arc mirrors the main hand's seen from the front or back
            bool mirror = facing is "up" or "down";
            bool second = bodyState.Contains("second", StringComparison.Ordinal);
            var (a, b) = mirror ? (-windUp, -sweep) : (windUp, sweep);
            var (angle, slash) = second ? SwingPose(body.NormalizedTime, b, a * 0.8f) : SwingPose(body.NormalizedTime, a, b);
            offArm = angle;
            if (slash && slashOf == null) (slashOf, slashFrame) = (IsShown(weapon_02) ? weapon_02 : IsShown(weapon_05) ? weapon_05 : null, SlashFrame(body.NormalizedTime));
        }

        if (bodyState == "sit")
        {
            // seated on the ground: the upper body sinks onto the crossed legs, the hands rest on the knees
            bob = -HumanoidRecipes.SeatDrop;
            (mainArm, offArm) = (SeatedArm, -SeatedArm);
            (foot1, foot2) = (new Vector2(-2, 0), new Vector2(2, 0));
        }
        LieDown(bodyState == "death" ? FallenTurn(facing) : 0);

        TurnArm(arms_01, mainArm);
        TurnArm(arms_02, offArm);
        var lift = new Vector3(0, bob, 0);
        _liftedParts ??= [chest, helm, face, plume, cape, capeFront, shoulder_01, shoulder_02, arms_01, arms_02];
        foreach (var part in _liftedParts) Offset(part, lift);
        Offset(boot_01, new Vector3(foot1, 0));
        Offset(boot_02, new Vector3(foot2, 0));
        ShowSlash(slashOf, slashFrame);
    }

    /// <summary>The arms' turn while seated: forward onto the knees.</summary>
    public const float SeatedArm = 25;

    /// <summary>How the fallen body lies: on its side about its feet, the head away from where it faced.</summary>
    public static float FallenTurn(string? facing) => facing == "left" ? -90 : 90;

    float _lyingTurn;

    /// <summary>Turns the whole figure about its feet while it lies dead, and stands it up again after.</summary>
    void LieDown(float degrees)
    {
        if (_lyingTurn == degrees) return;
        _lyingTurn = degrees;
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    static int SlashFrame(float t) => Math.Clamp((int)((t - WindUpEnd) / (SweepEnd - WindUpEnd) * 3), 0, 2);

    Entity? MainWeaponShown() => IsShown(weapon_01) ? weapon_01 : IsShown(weapon_03) ? weapon_03 : IsShown(weapon_04) ? weapon_04 : null;

    internal static void TurnArm(Entity? arm, float degrees)
    {
        if (!arm.IsAlive()) return;
        var want = new Vector3(0, 0, degrees);
        if (arm!.Transform.LocalEulerAngles != want) arm.Transform.LocalEulerAngles = want;
    }

    /// <summary>Moves a part by the change of its pose offset since the last frame, so placements made by other
    /// steps (the shoulders by facing) stay.</summary>
    void Offset(Entity? part, Vector3 offset) => Offset(_poseOffsets, part, offset);

    internal static void Offset(Dictionary<Entity, Vector3> offsets, Entity? part, Vector3 offset)
    {
        if (!part.IsAlive()) return;
        offsets.TryGetValue(part!, out var last);
        if (last == offset) return;
        part!.Transform.LocalPosition += offset - last;
        offsets[part] = offset;
    }

    void ShowSlash(Entity? weapon, int frame)
    {
        var trail = weapon?.Transform.Find("slash")?.Entity;
        if (_shownSlash.IsAlive() && _shownSlash != trail) _shownSlash!.SetActive(false);
        _shownSlash = trail;
        if (trail == null) return;
        if (!trail.ActiveSelf) trail.SetActive(true);
        var frames = SlashFrames;
        if (frames.Length > 0 && trail.GetComponent<SpriteRenderer>() is { } r) r.Sprite = frames[Math.Min(frame, frames.Length - 1)];
    }
}
