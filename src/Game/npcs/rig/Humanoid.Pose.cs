using System.Numerics;
using Engine;

namespace Game;

/// <summary>The body's moving pose, read from the animator after the layering: the arm that holds a swinging
/// weapon sweeps through the player's swing arc, the feet step through the walk cycle and a block raises the arms.
/// The shared animation set names the states; this is what their clips would move.</summary>
public partial class Humanoid
{
    readonly Dictionary<Entity, Vector3> _poseOffsets = new();
    string _swingShown = "";

    /// <summary>How far a dead body lies over, by the side it faced.</summary>
    public const float FallenAngle = 90;

    void AnimatedPose()
    {
        if (chachanimator is not { HasController: true } anim || anim.LayerCount < 2) return;
        if (GetBool("death"))
        {
            // the body falls over to the side it faced
            var lying = new Vector3(0, 0, oldDir == "left" ? -FallenAngle : FallenAngle);
            if (Transform.LocalEulerAngles != lying) Transform.LocalEulerAngles = lying;
            if (weapon_01_slashSpriteRenderer != null) weapon_01_slashSpriteRenderer.Sprite = null;
            if (weapon_02_slashSpriteRenderer != null) weapon_02_slashSpriteRenderer.Sprite = null;
            if (weapon_03_slashSpriteRenderer != null) weapon_03_slashSpriteRenderer.Sprite = null;
            return;
        }
        if (IsShown(weapon_07)) return;
        string facing = oldDir;
        var body = anim.GetCurrentStateInfo(0);
        var main = anim.GetCurrentStateInfo(1);
        // a new swing starts its slash trail from the first frame
        string swingState = main.Name.StartsWith("attack_", StringComparison.Ordinal) ? main.Name : body.Name.StartsWith("attack_", StringComparison.Ordinal) ? body.Name : "";
        if (swingState != _swingShown && swingState.Length > 0) slashEvent();
        _swingShown = swingState;
        float mainArm = 0, offArm = 0;
        Vector2 foot1 = Vector2.Zero, foot2 = Vector2.Zero;
        if (body.Name.StartsWith("walk_", StringComparison.Ordinal) && body.State?.Clip is { } walkClip)
        {
            float swing;
            (foot1, foot2, _, swing) = Controls.WalkPose(walkClip.FrameAt(body.NormalizedTime * body.State.Length), facing);
            (mainArm, offArm) = (swing, -swing);
        }
        else if (block) (mainArm, offArm) = Controls.BlockArms(facing);
        var (windUp, sweep) = Controls.SwingArc(facing);
        if (main.Name.StartsWith("attack_", StringComparison.Ordinal))
        {
            bool second = main.Name.Contains("second", StringComparison.Ordinal);
            var (angle, _) = second ? Controls.SwingPose(main.NormalizedTime, sweep, windUp * 0.8f) : Controls.SwingPose(main.NormalizedTime, windUp, sweep);
            mainArm = angle;
            if (IsShown(weapon_03)) offArm = angle;
        }
        else if (main.Name == "spin")
        {
            mainArm = Controls.SpinArm(facing);
            offArm = -mainArm;
        }
        if (body.Name.StartsWith("attack_", StringComparison.Ordinal))
        {
            bool mirror = facing is "up" or "down";
            var (a, b) = mirror ? (-windUp, -sweep) : (windUp, sweep);
            offArm = body.Name.Contains("second", StringComparison.Ordinal) ? Controls.SwingPose(body.NormalizedTime, b, a * 0.8f).Angle : Controls.SwingPose(body.NormalizedTime, a, b).Angle;
        }
        Turn(arms_01, mainArm);
        Turn(arms_02, offArm);
        Offset(boot_01, new Vector3(foot1, 0));
        Offset(boot_02, new Vector3(foot2, 0));
    }

    static void Turn(Entity? arm, float degrees) => Controls.TurnArm(arm, degrees);

    void Offset(Entity? part, Vector3 offset) => Controls.Offset(_poseOffsets, part, offset);
}
