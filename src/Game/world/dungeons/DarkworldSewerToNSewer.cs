/*
 * Moves the local player from one sewer to the other in one timed sequence. TriggerEnter accepts a
 * collider tagged Player whose Controls is the local copy, starts gotorealsewer and sets the
 * movement lock, which the routine lifts in its last step. The routine pulls the player for a
 * second, raises a black fade, changes the position while the screen is dark, then lowers the
 * fade. If it were stopped early, the lock would stay on.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The dark-world sewer's portal: draws the local player in, fades out, and brings it out in the normal sewer.</summary>
public class DarkworldSewerToNSewer : Component
{
    public Entity? normalsewerentranceportal;

    public static readonly Vector3 ArrivalPortal = new(-34187.39f, -38586.53f, 0f);
    public static readonly Vector3 Arrival = new(-34187.39f, -38578.53f, 0f);

    protected override void FirstFrame()
    {
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            r.Enabled = true;
            r.SortingLayerName = "Blood";
        }
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (!other.Entity.CompareTag("Player") || other.Entity.GetComponent<Controls>() is not { IsLocalCopy: true } player) return;
        // PlayerStats carries the routine when it is alive, so the sequence hangs on that
        // component and not on this portal, which is only the fallback.
        var host = PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : this;
        host.StartRoutine(gotorealsewer(other));
        player.SetMovementLock(true);
        player.timertoleeplightforceopen = 5f;
    }

    public IEnumerator gotorealsewer(Collider2D playerCollider)
    {
        var player = playerCollider.Entity.GetComponent<Controls>()!;
        var own = GetComponent<Collider2D>();
        var target = (own != null ? own.Bounds.Center : Transform.Position) + new Vector3(0f, 8f, 0f);
        float timer = 1f;
        do
        {
            var p = player.Transform.Position;
            // The step is 0.5 units per frame, not per second, so at 60 frames a second the pull
            // covers about 30 units at most; z is forced to 0.
            player.Transform.Position = new Vector3(Mathx.MoveTowards(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y), 0.5f), 0f);
            timer -= Time.DeltaTime;
            yield return null;
        } while (timer > 0f);
        var anim = player.chachanimator;
        if (anim is { HasController: true }) anim.SetBool("emote_portal_exit", true);
        yield return null;
        float f = 0f;
        var fade = player.fadeout;
        fade?.Entity.SetActive(true);
        while (f < 1f)
        {
            f += Time.DeltaTime;
            if (fade != null) fade.Color = new Color(0f, 0f, 0f, f);
            yield return null;
        }
        yield return null;
        if (normalsewerentranceportal != null) Instantiate(normalsewerentranceportal, ArrivalPortal, Quaternion.Identity);
        player.Transform.Position = Arrival;
        if (player.MainSmoothCamera != null) player.MainSmoothCamera.Transform.Position = Arrival;
        player.previousmouseposition = Vector3.Zero;
        if (anim is { HasController: true })
        {
            anim.SetBool("emote_portal_exit", false);
            anim.Play("emote_portal_entrance");
        }
        // f starts a little above 1, where the rising loop left it, and ends at or below 0, hence
        // the clamp on the alpha.
        while (f > 0f)
        {
            player.timertoleeplightforceopen = 5f;
            f -= Time.DeltaTime;
            if (fade != null) fade.Color = new Color(0f, 0f, 0f, MathF.Max(0f, f));
            yield return null;
        }
        HaveTextureMatchCameraSize.setlight();
        player.SetMovementLock(false);
    }
}
