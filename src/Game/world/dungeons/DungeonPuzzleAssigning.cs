/*
 * Collects doors and monsters through trigger contacts and decides each frame whether the doors
 * should block. The room's body is simulated only while the local player's box overlaps the room,
 * so contacts are gathered from that moment. Frame then looks for a living monster inside the room
 * and calls Close or Open, PhysicsStep pushes a player out of a doorway while monsters are
 * registered, and LateFrame shuts one-way doors behind the player. All three work on the shared
 * lists dooramount and enemyamount.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The room lock: while a monster that touched the room's box lives inside the room, every door the box
/// registered is shut; once none does, the passages open again. Each peer runs it for its own local player.
/// </summary>
public class DungeonPuzzleAssigning : Component
{
    public List<Entity> enemyamount = new(), dooramount = new();
    /// <summary>
    /// player is set only between the trigger's enter and exit contacts, while
    /// playerglobalreference is looked up by name and is used for the overlap test even before any
    /// contact.
    /// </summary>
    public Entity? player, playerglobalreference;
    public bool playerhastouchedcollider, canclose, currentlyclosed, canupdate;
    public float backuptimerforcanupdate;
    public Body2D? cachedrigidbody;
    public BoxCollider2D? cachecboxcolldier;
    public Bounds cachecboxcolldierbounds;
    public bool playerisintersecting;
    /// <summary>One of the room's doors is a one-way door; the door itself says so.</summary>
    public bool hasaonewaydoor;

    const float PushStep = 2f;

    SubScene? RootArea => Transform.Root.Entity.GetComponent<SubScene>();
    bool IsBossRoom => RootArea?.isbossroom() == true;

    /// <summary>
    /// Counts frames, not seconds. If no monster registers, the wait drops by 1 a frame from 30,
    /// the 31st frame sets canupdate, and the doors are first judged on the one after.
    /// </summary>
    protected override void Created() => backuptimerforcanupdate = 30f;

    /// <summary>
    /// Bounds tests include depth, so the box gets 1 more unit on either side in Z. Without it,
    /// objects at a slightly different depth would count as outside the room.
    /// </summary>
    static Bounds Deepened(Bounds b) => new(b.Center, new Vector3(b.Size.X, b.Size.Y, b.Size.Z + 2f));

    protected override void FirstFrame()
    {
        cachedrigidbody = GetComponent<Body2D>();
        cachecboxcolldier = GetComponent<BoxCollider2D>();
        if (cachecboxcolldier != null) cachecboxcolldierbounds = Deepened(cachecboxcolldier.Bounds);
        if (cachedrigidbody != null) cachedrigidbody.Simulated = false;
        playerglobalreference = Entity.Find("player");
    }

    protected override void TriggerEnter(Collider2D other)
    {
        var o = other.Entity;
        // A door under a root with "boss" in its name is taken only when this room is itself a
        // boss room, so a neighbouring room does not control the boss's doors.
        if (o.GetComponent<Doorclosebehind>() != null && !dooramount.Contains(o)
            && (!o.Transform.Root.Entity.Name.Contains("boss", StringComparison.Ordinal) || IsBossRoom))
            dooramount.Add(o);
        // Enemies with these names are not registered, so they cannot hold the doors shut.
        if (o.GetComponent<Enemy>() != null && !enemyamount.Contains(o)
            && !o.Name.Contains("fiend", StringComparison.Ordinal) && !o.Name.Contains("demiurge_npc", StringComparison.Ordinal))
        {
            enemyamount.Add(o);
            canupdate = true;
        }
        if (o.Tag == "Player" && FrameServices.IsLocalPlayer(o))
        {
            player = o;
            playerhastouchedcollider = true;
        }
    }

    protected override void TriggerExit(Collider2D other)
    {
        if (other.Entity.Tag == "Player" && FrameServices.IsLocalPlayer(other.Entity)) player = null;
    }

    static Bounds? BoxOf(Entity? e) => e?.GetComponent<BoxCollider2D>() is { } b ? b.Bounds : null;

    protected override void Frame()
    {
        // A boss room with no registered monster looks the boss up by its entity name instead of
        // waiting for a trigger contact.
        if (playerisintersecting && IsBossRoom && enemyamount.Count == 0 && Entity.Find("Leontocephaline(Clone)") is { } boss)
        {
            enemyamount.Add(boss);
            canupdate = true;
        }
        // Each missing reference is looked up again and the frame ends there, so the logic below
        // runs only once collider, body and player are known.
        if (cachecboxcolldier == null)
        {
            cachecboxcolldier = GetComponent<BoxCollider2D>();
            if (cachecboxcolldier != null) cachecboxcolldierbounds = Deepened(cachecboxcolldier.Bounds);
            return;
        }
        if (cachedrigidbody == null) { cachedrigidbody = GetComponent<Body2D>(); return; }
        if (playerglobalreference == null) { playerglobalreference = Entity.Find("player"); return; }

        var playerBox = BoxOf(playerglobalreference);
        bool overlaps = playerBox is { } pb && pb.Intersects(cachecboxcolldierbounds);
        // Handles the frame in which the player leaves. The body is switched off again, and the
        // doors open even if monsters remain, provided the player had touched the trigger at some
        // time.
        if (playerisintersecting && !overlaps)
        {
            cachedrigidbody.Simulated = false;
            if (playerhastouchedcollider) Open();
            playerisintersecting = false;
            return;
        }
        if (overlaps)
        {
            playerisintersecting = true;
            cachedrigidbody.Simulated = true;
        }
        if (player == null) return;
        if (!canupdate)
        {
            if (backuptimerforcanupdate <= 0f) canupdate = true;
            backuptimerforcanupdate -= 1f;
            return;
        }
        if (dooramount.Count == 0) return;
        canclose = false;
        var room = Deepened(cachecboxcolldier.Bounds);
        foreach (var e in enemyamount)
        {
            // Dead monsters are skipped but stay in the list, so enemyamount.Count can be above
            // zero with nothing left alive. The list is emptied only when a closed room reopens.
            if (!e.IsAlive() || e.GetComponent<Enemy>() is not { } enemy) continue;
            // A monster counts only with health left, active, and with the centre of its bounds
            // inside the room; one that has wandered out no longer keeps the doors shut.
            if (enemy.currenthealth > 0 && e.ActiveInHierarchy && room.Contains(enemy.Custombounds.Center)) canclose = true;
        }
        if (canclose) { Close(); return; }
        canclose = false;
        Open();
        // Runs once for each time the room was closed. Clearing the list also ends the pushing in
        // PhysicsStep, which tests only the count.
        if (currentlyclosed)
        {
            canclose = currentlyclosed = false;
            enemyamount.Clear();
        }
    }

    /// <summary>Opens the registered passages; doors that are walls stay shut.</summary>
    void Open()
    {
        foreach (var d in dooramount)
        {
            // Opening needs isrealdoor, whereas Close shuts whatever is registered and alive. A
            // registered wall therefore keeps its collider enabled after the fight.
            if (!d.IsAlive() || d.GetComponent<Doorclosebehind>() is not { isrealdoor: true }) continue;
            if (d.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
            if (d.GetComponent<Animator>() is { } a) { a.SetBool("open", true); a.SetBool("close", false); }
        }
    }

    void Close()
    {
        foreach (var d in dooramount)
        {
            if (!d.IsAlive()) continue;
            if (d.GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
            if (d.GetComponent<Animator>() is { } a) { a.SetBool("open", false); a.SetBool("close", true); }
        }
        currentlyclosed = true;
    }

    /// <summary>Moves the player towards a point by at most one push step, keeping its depth.</summary>
    static void Push(Entity who, float x, float y)
    {
        var p = who.Transform.Position;
        var target = new Vector3(x, y, p.Z);
        var d = target - p;
        float len = d.Length();
        // The short case also covers a length of zero, which would otherwise be a division by
        // zero. A target 10 units away is reached in five calls of 2 units each.
        who.Transform.Position = len <= PushStep ? target : p + d / len * PushStep;
    }

    protected override void PhysicsStep()
    {
        if (player == null || dooramount.Count == 0 || BoxOf(player) is not { } pbox || cachecboxcolldier == null) return;
        var roomBox = cachecboxcolldier.Bounds;
        string here = Globals.instance?.localplayersubscene?.debugcurrentscene ?? "";
        string mine = RootArea?.debugcurrentscene ?? "";
        var cam = SmoothCamera2D.Instance;
        foreach (var d in dooramount)
        {
            if (!d.IsAlive() || d.GetComponent<BoxCollider2D>() is not { } dc || d.GetComponent<Doorclosebehind>() is not { } door) continue;
            var db = dc.Bounds;
            var p = player.Transform.Position;
            if (here == "Sewers")
            {
                // In the Sewers the push goes towards higher Y whichever side the player came
                // from.
                if (db.Contains(pbox.Center) && enemyamount.Count > 0) Push(player, p.X, db.Max.Y + 10f);
            }
            else if (mine == "Darkworld_Dungeon")
            {
                if (!db.Intersects(pbox) || enemyamount.Count == 0) continue;
                if (door.doorfaceing is "up" or "down")
                {
                    // A one-way door does not push here; it only plays its closing animation once
                    // the player is above the room's centre.
                    if (door.isOneWayDoor)
                    {
                        if (p.Y > roomBox.Center.Y && d.GetComponent<Animator>() is { } a) { a.SetBool("close", true); a.SetBool("open", false); }
                    }
                    else if (p.Y < roomBox.Center.Y) Push(player, p.X, db.Max.Y + 10f);
                    else Push(player, p.X, db.Min.Y);
                }
                else if (p.X < roomBox.Center.X) Push(player, p.X + 2f, p.Y);
                else Push(player, p.X - 2f, p.Y);
            }
            else if (db.Contains(pbox.Center) && enemyamount.Count > 0)
            {
                // The camera's previous and current tiles show the direction of travel. Coming
                // from a tile with lower Y, the player is pushed past the door's top edge into the
                // current tile. If either tile is unknown, the push goes to the lower or left
                // side.
                var prev = cam?.previoustileyouarein?.Transform.Position;
                var cur = cam?.currenttileyouarein?.Transform.Position;
                if (door.doorfaceing is "up" or "down")
                {
                    if (prev is { } a && cur is { } b && a.Y < b.Y) Push(player, p.X, db.Max.Y + 10f);
                    else Push(player, p.X, db.Min.Y);
                }
                else if (prev is { } a && cur is { } b && a.X < b.X) Push(player, db.Max.X + 2f, p.Y);
                else Push(player, db.Min.X - 2f, p.Y);
            }
        }
    }

    protected override void LateFrame()
    {
        var local = Globals.instance?.localplayer;
        if (!hasaonewaydoor || local == null || cachecboxcolldier == null) return;
        var roomBox = cachecboxcolldier.Bounds;
        // One-way doors shut only behind a local player who is above the room's centre and, as
        // checked in the loop, also above the centre of the door's solid collider. Enabling that
        // collider earlier would block the way in.
        if (local.Transform.Position.Y <= roomBox.Center.Y) return;
        foreach (var d in dooramount)
        {
            if (!d.IsAlive() || d.GetComponent<Doorclosebehind>() is not { isOneWayDoor: true } door || door.nontriggeredcollider == null) continue;
            if (local.Transform.Position.Y <= door.nontriggeredcollider.Bounds.Center.Y) continue;
            var a = d.GetComponent<Animator>();
            if (enemyamount.Count == 0 && door.doorfaceing is "up" or "down" && local.Transform.Position.Y > roomBox.Min.Y)
            {
                if (a != null) { a.SetBool("close", true); a.SetBool("open", false); }
                // A player still standing in the doorway is moved upwards out of it, at most one
                // push step each frame.
                if (d.GetComponent<BoxCollider2D>() is { } box && BoxOf(local) is { } lb && box.Bounds.Intersects(lb))
                    Push(local, local.Transform.Position.X, box.Bounds.Max.Y + 10f);
            }
            door.nontriggeredcollider.Enabled = true;
            if (a != null) { a.Play("Close", 0, 1f); a.SetBool("close", true); a.SetBool("open", false); }
        }
    }

    /// <summary>Removes an empty room lock two physics steps after it started, unless it guards a boss room.</summary>
    public IEnumerator checkifenemiesspawned()
    {
        // The two steps give the trigger contacts time to fill enemyamount before it is judged
        // empty.
        yield return Wait.PhysicsStep;
        yield return Wait.PhysicsStep;
        if (enemyamount.Count == 0 && !IsBossRoom) Destroy(Entity);
    }

    /// <summary>True when a holds b's minimum corner or its maximum corner.</summary>
    public static bool BoundsIsEncapsulated(Bounds a, Bounds b)
    {
        // One corner is enough. Along one axis, with a from 0 to 10, b from 5 to 15 gives true,
        // but b from -5 to 15 gives false because both its corners lie outside.
        bool min = a.Contains(b.Min);
        bool max = a.Contains(b.Max);
        return min || max;
    }
}
