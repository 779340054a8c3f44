/*
 * Takes the main camera over from SmoothCamera2D by holding its followplayer flag false. Nothing
 * moves until camerapanning is called and finds the player near; it stores the camera and starts
 * keepcamerafals. That routine counts timerforcamerea down and gives the flag back at the end,
 * while Frame does the moving, shaking and zooming. Once the time is up and the flag is true
 * again, Frame zooms out and sets iscamerapanningend, which stops it for good.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Shows its object dramatically when the local player comes near: for 4 seconds the main camera leaves the player,
/// glides to the object, zooms in and shakes, then zooms back out and returns to the player. Runs once.
/// </summary>
public class AnyObjectDramaticCamera : Component
{
    public const float Reach = 800;

    public Entity? cameratomove;
    public Transform? target;
    public float timerforcamerea = 1;
    public bool iscamerapanningend;
    public float dampTime = 0.15f;
    public Vector3 velocity;
    public Vector2 aw;
    public int shakeposition = 1;

    /// <summary>
    /// Replaces the field's initial 1; only keepcamerafals counts it down, so it stays at 4 until
    /// the pan starts.
    /// </summary>
    protected override void Created() => timerforcamerea = 4;

    bool PlayerNear()
    {
        var local = Globals.instance?.localplayer;
        if (!local.IsAlive()) return false;
        var d = local!.Transform.Position - Transform.Position;
        // Depth is left out and the limit is exclusive: an offset of (480, 640) is exactly 800 and
        // not near.
        return new Vector2(d.X, d.Y).Length() < Reach;
    }

    static SmoothCamera2D? Follow(Entity? camera) => camera.IsAlive() ? camera!.GetComponent<SmoothCamera2D>() : null;

    /// <summary>Starts the pan when the local player is near.</summary>
    public void camerapanning()
    {
        if (!PlayerNear()) return;
        cameratomove = Entity.Find(SmoothCamera2D.ObjectName);
        target = Transform;
        if (Follow(cameratomove) is { } follow) follow.followplayer = false;
        StartRoutine(keepcamerafals());
    }

    /// <summary>Moves the camera by the next shake offset; unlike the main camera's shake it stays in the position.</summary>
    public void shakecamera()
    {
        if (!PlayerNear() || Preferences.GetInt("Shake", 1) == 0 || !cameratomove.IsAlive()) return;
        cameratomove!.Transform.Position += new Vector3(0, shakeposition, 0);
        // The offsets run 1, 2, -2, 2, -2 and so on; the spring in Frame pulls the camera back
        // from them.
        shakeposition = shakeposition == 2 ? -2 : 2;
    }

    IEnumerator keepcamerafals()
    {
        if (!PlayerNear()) yield break;
        while (true)
        {
            var follow = Follow(cameratomove);
            if (timerforcamerea <= 0)
            {
                if (follow != null) follow.followplayer = true;
                yield break;
            }
            if (follow != null) follow.followplayer = false;
            timerforcamerea -= Time.DeltaTime;
            yield return Wait.EndOfFrame;
            // Set again after the wait, so a change made by other code during the frame does not
            // last; the camera is looked up afresh because it may have gone meanwhile.
            if (Follow(cameratomove) is { } again) again.followplayer = false;
        }
    }

    protected override void Frame()
    {
        if (!PlayerNear() || !cameratomove.IsAlive() || iscamerapanningend) return;
        var cam = cameratomove!;
        var follow = Follow(cam);
        if ((target != null && follow is { followplayer: false }) || timerforcamerea > 0)
        {
            var camera = cam.GetComponent<Camera>();
            if (target != null && camera != null)
            {
                var p = cam.Transform.Position;
                var t = target.Position;
                // The world point in the middle of the view at the target's depth; moving the
                // camera by t - centre brings the target there.
                var centre = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.WorldToViewportPoint(t).Z));
                var destination = p + (t - centre);
                var sprung = Mathx.SmoothDamp(p, new Vector3(destination.X, destination.Y, p.Z), ref velocity, dampTime, float.PositiveInfinity, Time.DeltaTime);
                aw = new Vector2(sprung.X, sprung.Y);
                var moved = Mathx.MoveTowards(new Vector2(p.X, p.Y), aw, Time.SmoothDeltaTime * 1_000_000f);
                cam.Transform.Position = new Vector3(moved, SmoothCamera2D.Depth);
            }
            shakecamera();
            var s = cam.Transform.LocalScale;
            // At 0.23 a second, four seconds take the scale from 1 to about 1.92, just under the
            // cap of 2. SmoothCamera2D divides its view size by this scale.
            if (s.X < 2) cam.Transform.LocalScale = s + new Vector3(0.23f * Time.DeltaTime, 0.23f * Time.DeltaTime, 0);
            return;
        }
        var scale = cam.Transform.LocalScale;
        // Shrinks by 1 a second, so about 0.92 seconds from 1.92; the last step may pass 1, hence
        // the exact reset below.
        if (scale.X > 1) cam.Transform.LocalScale = scale - new Vector3(Time.DeltaTime, Time.DeltaTime, 0);
        else
        {
            cam.Transform.LocalScale = Vector3.One;
            iscamerapanningend = true;
        }
    }
}
