/*
 * Runs the fall of the local player through a hole, from first contact to landing. CollisionEnter
 * locks the player and starts two routines: one makes the hole solid to the player again later,
 * the other, fallingtimestuff, plays the whole sequence. That sequence slides the player to the
 * hole's centre, fades to black, saves on the host, asks Landing for the destination, moves player
 * and camera, fades back in and hands over to the player's falldown routine. The order matters,
 * because the saving and the jump happen behind the black screen.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A hole in a dungeon room: the local player who runs into it slides in, the screen goes black, the host saves,
/// and the player drops into the dungeon's boss room (or the dark world's fixed point). Everything else passes over.
/// </summary>
public class FallingDowntoNewLocation : Component
{
    /// <summary>
    /// World position of the hole's centre, set on contact and used as the target of the slide.
    /// </summary>
    public Vector2 boxcolldiercenter;

    /// <summary>How long the slide waits for the fall animation to end before it ends by itself.</summary>
    public const float FallTimeout = 3f;
    public const float RecatchSeconds = 8f;
    public static readonly Vector2 DarkworldDungeonLanding = new(-3848f, -44132f);

    protected override void FirstFrame() => Entity.Layer = 2;

    /// <summary>
    /// Yields the controls only for this peer's own player; copies of other players give null and
    /// are treated like any other object.
    /// </summary>
    static Controls? LocalControls(Entity e) =>
        e.CompareTag("Player") && e.GetComponent<Controls>() is { IsLocalCopy: true } c ? c : null;

    protected override void CollisionEnter(Collision2D collision)
    {
        var other = collision.Collider;
        var mine = collision.OtherCollider ?? GetComponent<Collider2D>();
        if (other == null || mine == null) return;
        var e = other.Entity;
        if (LocalControls(e) is { } player)
        {
            SoundManager.universaltimesound("fall_down", Transform.Position);
            // The pair must stop colliding, or the hole would hold the player at its edge instead
            // of letting the slide reach the centre.
            Physics2D.IgnoreCollision(mine, other);
            // The routines run on PlayerStats when it is alive, so they do not depend on the hole,
            // which may be gone before they finish.
            Host().StartRoutine(renablecollider(mine, other));
            player.faceing = "down";
            player.SetMovementLock(true);
            if (player.chachanimator is { HasController: true } a) a.SetBool("fall", true);
            player.fall = true;
            player.disableWalk();
            var box = GetComponent<BoxCollider2D>();
            var centre = Transform.TransformPoint(new Vector3(box?.Offset ?? Vector2.Zero, 0f));
            boxcolldiercenter = new Vector2(centre.X, centre.Y);
            Host().StartRoutine(fallingtimestuff(e));
            return;
        }
        // Anything else ignores this hole from its first contact on, and nothing here turns that
        // collision back on.
        Physics2D.IgnoreCollision(mine, other);
    }

    Component Host() => PlayerStats.Instance.IsAlive() ? PlayerStats.Instance! : this;

    public IEnumerator renablecollider(Collider2D hole, Collider2D player)
    {
        yield return Wait.Seconds(RecatchSeconds);
        // Either collider may have been destroyed during the eight seconds.
        if (hole.IsAlive() && player.IsAlive()) Physics2D.IgnoreCollision(hole, player, false);
    }

    /// <summary>Where a fall from the area lands, and the boss room it lands in (null: the camera's tile stays).</summary>
    public static (Vector2 Point, Entity? BossRoom) Landing(string area)
    {
        if (area == "Darkworld_Dungeon") return (DarkworldDungeonLanding, null);
        // "03_Dungeon" is 10 characters long and gives '3' - '1' = 2, the third boss room. A name
        // that does not fit gives -1, which returns the first room, if there is one, with the
        // point (0, 0).
        int index = area.Length == 10 && area.EndsWith("_Dungeon", StringComparison.Ordinal) && area[0] == '0' && area[1] is >= '1' and <= '7'
            ? area[1] - '1' : -1;
        var rooms = Globals.instance?.AllBossRooms;
        var room = rooms != null && rooms.Count > Math.Max(index, 0) ? rooms[Math.Max(index, 0)] : null;
        if (index < 0) return (Vector2.Zero, room);
        if (!room.IsAlive() || room!.Transform.Find("floor") is not { ChildCount: > 0 } floor
            || floor.GetChild(0).Entity.GetComponent<Renderer>() is not { } r) return (Vector2.Zero, room);
        var c = r.Bounds.Center;
        // Lands 8 left of the floor's centre and 250 below it, or 350 below for the seventh
        // dungeon, whose index is 6.
        return (new Vector2(c.X, c.Y) - new Vector2(8f, index == 6 ? 350f : 250f), room);
    }

    public IEnumerator fallingtimestuff(Entity playerObject)
    {
        var player = playerObject.GetComponent<Controls>()!;
        SoundManager.prelooprotuinemanager("");
        float waited = 0f;
        // The flag set in CollisionEnter keeps the slide going. Each frame moves the player up to
        // 0.5 units and repeats the facing and the walk stop, so that input handled in between
        // does not show.
        while (player.fall)
        {
            var p = player.Transform.Position;
            var to = Mathx.MoveTowards(new Vector2(p.X, p.Y), boxcolldiercenter, 0.5f);
            player.Transform.Position = new Vector3(to, 0f);
            player.faceing = "down";
            player.disableWalk();
            waited += Time.DeltaTime;
            // The fall animation ends the slide; one that never calls back must not hold the player for ever.
            if (waited >= FallTimeout) player.fall = false;
            yield return null;
        }
        if (player.chachanimator is { HasController: true } anim) anim.SetBool("fall", false);
        if (player.slashedBlocked != null)
        {
            var puff = Instantiate(player.slashedBlocked, player.Transform.Position, player.Transform.Rotation);
            puff.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        }
        yield return Wait.Seconds(1f);

        var fade = player.fadeout;
        if (fade != null)
        {
            fade.Entity.SetActive(true);
            // Opacity grows by 6 a second, so a clear screen is black after about a sixth of a
            // second. The two extra frames afterwards let the black be drawn before anything
            // moves.
            while (fade.Color.A <= 1f)
            {
                fade.Color = new Color(0f, 0f, 0f, fade.Color.A + 6f * Time.DeltaTime);
                yield return null;
            }
            yield return null;
            yield return null;
        }

        // The hole may have been destroyed by now. The area is then empty, and the player's own
        // position stands in for the hole's.
        string area = this.IsAlive() ? RootArea.Name(Entity) : "";
        var holeAt = this.IsAlive() ? Transform.Position : player.Transform.Position;
        // Only the host writes the save, and it does so before the player is moved. With two or
        // more players it also tells the others to save and waits a second.
        if (Loader.IsHost && player.IsLocalCopy)
        {
            MiniMap.SaveFOW();
            MiniMap.saveminimap();
            player.inventory?.GetComponent<PlayerStats>()?.saveing();
            if (Loader.Manager is { } m && m.PlayerCount >= 2)
            {
                player.GetComponent<NetworkPlayerCommandSync>()?.Rpc_AllSave();
                yield return Wait.Seconds(1f);
            }
            string slot = SaveManager.LoadString(SaveKeys.Save);
            // Stores a point 20 below the hole under the area left behind, not the landing point.
            SaveManager.SaveFloat(SaveKeys.PlayerXBossroom.For(area, slot), holeAt.X);
            SaveManager.SaveFloat(SaveKeys.PlayerYBossroom.For(area, slot), holeAt.Y - 20f);
        }

        var (point, room) = Landing(area);
        var camera = SmoothCamera2D.Instance;
        // Following is switched off before the jump, and the camera is then placed directly on the
        // landing point at depth -10.
        if (camera != null) camera.followplayer = false;
        player.Transform.Position = new Vector3(point, 0f);
        if (player.MainSmoothCamera != null) player.MainSmoothCamera.Transform.Position = new Vector3(point, -10f);
        if (area != "Darkworld_Dungeon" && camera != null && room.IsAlive())
        {
            // The camera's tile and its bounds must change together, or it would keep the limits
            // of the room above. The dark world has no boss room here and keeps its tile.
            camera.currenttileyouarein = room;
            if (room!.Transform.Find("floor") is { ChildCount: > 0 } floor && floor.GetChild(0).Entity.GetComponent<Renderer>() is { } r)
                camera.boundsofcurrenttile = r.Bounds;
        }
        // With no previous tile, the door pushing in DungeonPuzzleAssigning cannot read a
        // direction of travel from the room the player fell out of.
        if (camera != null) camera.previoustileyouarein = null;
        player.previousmouseposition = Vector3.Zero;
        if (PlayerStats.Instance?.minimap is { } mini) mini.SetActive(false);

        yield return Wait.Seconds(0.5f);
        float t = 1f;
        // The black clears over one second. The last step can take t below zero, so the opacity is
        // held at 0, and the shadow light timer is renewed each frame until the fade ends.
        while (t >= 0f)
        {
            player.timerforshadowlightenable = 0.5f;
            t -= Time.DeltaTime;
            if (fade != null) fade.Color = new Color(0f, 0f, 0f, MathF.Max(0f, t));
            yield return null;
        }
        (PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : player).StartRoutine(player.falldown());
    }
}
