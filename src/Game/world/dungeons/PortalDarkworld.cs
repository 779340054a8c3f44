/*
 * Opens by growing, then makes a copy of itself at the dark side that serves as the far end. When
 * the local player touches the near portal, TriggerEnter locks movement and starts portalfalldown,
 * which pulls the player in, blackens the screen, moves player and camera, and gives control back.
 * Both ends shrink away through protalclosing, the near one once the pull is over and the far one
 * after arrival. The player's fall flag guards the trip, and isdarkside keeps the far end from
 * starting one.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The portal to the dark world: it opens, spins and fells the trees it touches; the local player who steps
/// in is drawn to its centre, the screen fades out and in, and the player stands at the dark world's arrival
/// point, where the portal's dark-side copy then closes.
/// </summary>
public class PortalDarkworld : Component
{
    public const string TemplatePath = "Prefab/Effects/DarkworldPortal";
    public static readonly Vector3 Position = new(-34189.5f, -38191f, 0f);
    public static readonly Vector3 DarkSidePosition = new(-21256f, -33478f, 0f);
    /// <summary>
    /// Four units above the dark-side portal, so the player arrives next to it.
    /// </summary>
    public static readonly Vector3 Arrival = new(-21256f, -33474f, 0f);

    public Entity? burnbackground;
    public Sprite? darkworldburnbackgroundsprite;
    public Entity? DarkworldSideportal;
    public bool isdarkside;

    protected override void FirstFrame() => StartRoutine(protalopening());

    public IEnumerator protalopening()
    {
        // Scale grows by 1 per second, so opening from 0 takes about half a second.
        while (Transform.LocalScale.X < 0.5f)
        {
            yield return null;
            Transform.LocalScale += new Vector3(Time.DeltaTime, Time.DeltaTime, 0f);
        }
        if (!DarkworldSideportal.IsAlive())
        {
            var copy = Instantiate(Entity, DarkSidePosition, Quaternion.Identity);
            DarkworldSideportal = copy;
            var other = copy.GetComponent<PortalDarkworld>()!;
            // The copy runs this same routine; pointing it at itself makes the test above fail
            // there, so it does not create a further portal.
            other.DarkworldSideportal = copy;
            other.isdarkside = true;
            if (other.burnbackground?.GetComponent<SpriteRenderer>() is { } r) r.Sprite = darkworldburnbackgroundsprite;
        }
        // Once detached, the background no longer turns with Frame or shrinks with protalclosing.
        burnbackground?.Transform.SetParent(null);
    }

    protected override void Frame() => Transform.RotateZ(-1f);

    /// <summary>
    /// Repeated every frame of the pull and the fades, so that running cannot start again in
    /// between.
    /// </summary>
    static void Hold(Controls player)
    {
        if (CustomAfterimageRunning.Instance is { } after) after.show = false;
        player.runTimer = 1f;
        player.run = false;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        var e = other.Entity;
        // The fall flag is set below and cleared on arrival, so touching the portal again during
        // the trip does not start a second one.
        if (e.Name == "player" && e.GetComponent<Controls>() is { IsLocalCopy: true } player && !isdarkside
            && !(player.chachanimator is { HasController: true } a && a.GetBool("fall")))
        {
            Hold(player);
            PlayerStats.Instance?.minimap?.SetActive(false);
            if (player.chachanimator is { HasController: true } anim) anim.SetBool("fall", true);
            player.SetMovementLock(true);
            player.ShowPart(player.shadowPlayer, false);
            StartRoutine(portalfalldown(other));
            SaveManager.Delete(SaveKeys.PlayerDarkworldPosition.For(Globals.savefilenonalloc));
            SoundManager.prelooprotuinemanager("song_07");
            if (SoundManager.instance is { } sound) sound.singthatwantstobeplayed = "song_07";
        }
        if (e.Name.Contains("tree", StringComparison.Ordinal) && e.GetComponent<Tree>() is { destoy: false } tree)
        {
            // A tree centred at 90 beside a portal centred at 100 gets rotateleft true. The destoy
            // test lets only the first contact decide the side.
            float portalX = GetComponent<CircleCollider2D>()?.Bounds.Center.X ?? Transform.Position.X;
            tree.rotateleft = other.Bounds.Center.X < portalX;
            tree.destoy = true;
        }
    }

    public IEnumerator portalfalldown(Collider2D playerCollider)
    {
        var player = playerCollider.Entity.GetComponent<Controls>()!;
        var centre = GetComponent<Collider2D>()?.Bounds.Center ?? Transform.Position;
        float timer = 1f;
        // Draws the player towards the centre for one second, by at most 1 unit a frame.
        do
        {
            Hold(player);
            timer -= Time.DeltaTime;
            var p = player.Transform.Position;
            player.Transform.Position = new Vector3(Mathx.MoveTowards(new Vector2(p.X, p.Y), new Vector2(centre.X, centre.Y), 1f), 0f);
            player.faceing = "down";
            player.disableWalk();
            player.previousmouseposition = Vector3.Zero;
            yield return null;
        } while (timer > 0f);
        // The shrink from 0.5 at a sixteenth per second takes about 8 seconds, and it ends by
        // destroying the portal this routine runs on. The rest of the trip has to fit inside that:
        // at 60 frames per second it needs about 3. Longer fades or a faster shrink cut into the
        // margin.
        StartRoutine(protalclosing());
        yield return Wait.Seconds(1f);
        var fade = player.fadeout;
        fade?.Entity.SetActive(true);
        while (fade != null && fade.Color.A < 1f)
        {
            Hold(player);
            // From clear, black is reached in about 100 frames; the way back takes about 20.
            fade.Color = new Color(0f, 0f, 0f, fade.Color.A + 0.01f);
            yield return null;
        }
        // The jump happens while the screen is black, and the camera moves along at its own depth
        // so that it does not have to cross the map.
        player.Transform.Position = Arrival;
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = new Vector3(Arrival.X, Arrival.Y, camera.Transform.Position.Z);
        fade?.Entity.SetActive(true);
        if (player.chachanimator is { HasController: true } a) a.SetBool("emote_portal_entrance", true);
        while (fade != null && fade.Color.A > 0f)
        {
            Hold(player);
            fade.Color = new Color(0f, 0f, 0f, fade.Color.A - 0.05f);
            yield return null;
        }
        player.runTimer = 1f;
        player.run = false;
        if (player.chachanimator is { HasController: true } b) b.SetBool("fall", false);
        player.SetMovementLock(false);
        player.ShowPart(player.shadowPlayer, true);
        if (player.GetComponent<SubScene>() is { } sub) sub.debugcurrentscene = "Darkworld";
        Hold(player);
        // The far portal starts closing only now, on the player stats when they are alive, so the
        // routine does not depend on this portal.
        if (DarkworldSideportal.IsAlive() && DarkworldSideportal!.GetComponent<PortalDarkworld>() is { } side)
            (PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : side).StartRoutine(side.protalclosing());
    }

    public IEnumerator protalclosing()
    {
        while (this.IsAlive() && Transform.LocalScale.X > 0f)
        {
            yield return null;
            // Tested again after the wait, because the portal may be destroyed meanwhile while
            // another component still runs the routine.
            if (!this.IsAlive()) yield break;
            Transform.LocalScale -= new Vector3(Time.DeltaTime / 16f, Time.DeltaTime / 16f, 0f);
        }
        if (this.IsAlive()) Destroy(Entity);
    }
}
