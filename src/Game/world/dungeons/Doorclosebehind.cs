/*
 * Decides whether a dungeon doorway is a passage, a wall, a secret door or a locked boss door, and
 * changes it when players act on it. FirstFrame reads the room's kind and starts the timed checks.
 * Frame and checkrealdoor1 shape a door into a wall while isrealdoor is false; TriggerEnter calls
 * Pair when a neighbour's door touches, which sets isrealdoor and may Merge the two. DoorSpawner
 * must hand over the facing and the override flags before FirstFrame runs. Progress is saved by
 * the host, while clients follow the shared flag for the dark world's boss door.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The door at an exit of a dungeon room. Two neighbouring rooms each put a door on the same doorway; when
/// their triggers touch they pair into one open passage, and a door that finds no neighbour shapes itself
/// into a wall.
/// </summary>
public partial class Doorclosebehind : Component
{
    public const int WallLayer = 0, MinimapLayer = 27;
    /// <summary>Doors closer than this on the axis are taken for one doorway and are not merged.</summary>
    public const float MergeDistance = 10f;

    /// <summary>
    /// Frame makes one wall check for each of the first two flags and sets it afterwards, so the
    /// flags count the checks already done.
    /// </summary>
    public bool reuncheckeronetime, reuncheckertwicetime, bossdoordarkworldoverride;
    public Entity? assignerpuzzle;
    public List<Entity> allbossdoors = new();
    public Entity? othersecretdoor;
    /// <summary>Template: the small blast copied while a secret door breaks.</summary>
    public Entity? explosion;
    /// <summary>
    /// Filled in for secret doors. TriggerEnter has a local of the same name that holds the
    /// neighbour's Doorclosebehind instead of its collider.
    /// </summary>
    public Collider2D? otherdoor;
    public float deltatimeexpolsiontimer;
    public bool assignerpuzzlebool, isrealdoor, bossdoor, checkdoor, issecretroom, breakable;
    public bool secretdoorisactivated;
    public string doorfaceing = "";
    public bool isOneWayDoor;
    public BoxCollider2D? nontriggeredcollider, triggeredcollider;
    public string gameobjectname = "";
    public Animator? cachanimator;
    public string curerrntscene = "";
    public Entity? minimapdoor;
    public bool dontspawnminimap, isabossroomdoor, issewerdoor, forceclosed;
    /// <summary>
    /// The last non-empty bounds of the solid box. A disabled collider reports empty bounds, so
    /// OneWayShut keeps the old ones and works from them.
    /// </summary>
    public Bounds thisbound;
    /// <summary>Frames 0 to 4 of a one-way door's leaf, and the renderer whose frame they replace.</summary>
    public Sprite?[] oneWayDoorSprites = new Sprite?[5];
    public SpriteRenderer? mainDoorSpriterender;
    /// <summary>The door that merged this one away. Offset doorways lie beyond each other both ways, and both
    /// doors' contacts come in one step: without this each would merge the other and the passage would be lost.</summary>
    Doorclosebehind? mergedinto;

    Entity Room => Transform.Root.Entity;
    string RoomName => Room.Name;
    Transform? Child(string name) => Transform.Find(name);
    void Show(string name, bool on) { if (Child(name) is { } c) c.Entity.SetActive(on); }

    /// <summary>The first box collider on the door object: its own solid box.</summary>
    BoxCollider2D? OwnBox => Entity.GetComponent<BoxCollider2D>();

    /// <summary>
    /// The room's name counts only when its SubScene does not report a boss room; the override
    /// counts regardless.
    /// </summary>
    public bool IsBossDoor =>
        bossdoordarkworldoverride || (Room.GetComponent<SubScene>()?.isbossroom() != true && RoomName.Contains("boss", StringComparison.Ordinal));

    /// <summary>
    /// Keeps the two animator bools opposite. Without an animator it does nothing, so cachanimator
    /// must be fetched before the first call.
    /// </summary>
    void SetOpen(bool open)
    {
        if (cachanimator == null) return;
        cachanimator.SetBool("open", open);
        cachanimator.SetBool("close", !open);
    }

    // ---------------------------------------------------------------- set-up

    protected override void FirstFrame()
    {
        cachanimator = GetComponent<Animator>();
        if (IsBossDoor && cachanimator != null) { cachanimator.SetBool("boss", true); SetOpen(false); }
        gameobjectname = RoomName;
        doorsarereadforminimap = true;
        var catalogue = AndroidPreloadLevels.Instance;
        if (Child("sprite")?.Entity.GetComponent<SpriteRenderer>() is { } leaf && catalogue?.door_dront is { Length: > 0 } fronts) leaf.Sprite = fronts[0];
        // DoorSpawner.Place sets localsecretroom on a room grown behind a secret doorway. On the
        // host checkrealdoor1 asks again, in case the flag is set after this point.
        if (Room.GetComponentInChildren<LevelCreator>(includeInactive: true) is { localsecretroom: true }) issecretroom = true;
        // The solid box stays off until the door turns out to be a wall, through ShapeWall, or a
        // boss door, through BossSetUp below.
        if (OwnBox is { } own) own.Enabled = false;
        curerrntscene = Room.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        issewerdoor = curerrntscene == "Sewers";
        // Opens every door first. BossSetUp and DarkworldBossSetUp shut theirs again, so each has
        // to come after the SetOpen(true) call before it.
        SetOpen(true);
        if (IsBossDoor) BossSetUp();
        StartRoutine(checkrealdoor1());
        StartRoutine(stopcheckifenemyassignerexist());
        WallArt(catalogue);
        if (curerrntscene == "Darkworld_Dungeon")
        {
            // Doors in this area count as real without a neighbour: condensedrechecker then
            // returns at once and TriggerEnter does not call Pair.
            isrealdoor = true;
            if (doorfaceing is "down" or "up") Transform.RotateZ(90f);
            else if (doorfaceing is "left" or "right") Transform.LocalPosition = new Vector3(16f, 16f, 0f);
            SetOpen(true);
        }
        if (bossdoordarkworldoverride) DarkworldBossSetUp();
    }

    // ---------------------------------------------------------------- boss doors

    string Slot => Globals.savefilenonalloc;
    string OpenedKey => SaveKeys.BossroomOpen.For(curerrntscene, Slot);

    void BossLook()
    {
        if (cachanimator == null) return;
        cachanimator.SetBool("boss", true);
        SetOpen(false);
    }

    static readonly ImmutableArray<string> DungeonTexts = ["01", "02", "03", "04", "05", "06", "07"];

    void BossSetUp()
    {
        BossLook();
        isabossroomdoor = true;
        if (Child("sprite")?.Entity.GetComponent<SpriteRenderer>() is { } leaf)
        {
            // A lower door gets a higher order and is drawn in front: a bottom edge at 120.7 gives
            // -120, one at 80 gives -80.
            leaf.SortingOrder = -(int)leaf.Bounds.Min.Y;
            leaf.SortingLayerName = "Walls";
        }
        bossdoor = true;
        allbossdoors.Add(Entity);
        DungeonKeyChecker.instance?.alldungeonbossdoors.Add(this);
        if (OwnBox is { } box) box.Enabled = true;
        if (MainNetwork.ishost && SaveManager.Loadint(OpenedKey) == 1 && DungeonKeyChecker.instance is { } k)
        {
            for (int n = 1; n <= 7; n++)
                if (curerrntscene.Contains(DungeonTexts[n - 1], StringComparison.Ordinal)) k.SetOpened(n, true);
            // the host's own save also tells the party that the dark world's boss door is open
            if (curerrntscene.Contains("Darkworld", StringComparison.Ordinal)) k.darkworldbossisopened = true;
        }
    }

    void DarkworldBossSetUp()
    {
        Transform.RotateZ(90f);
        isrealdoor = true;
        BossLook();
        // Comes last because it may destroy the door that the lines above set up.
        RemoveOpenedDarkworldDoor();
    }

    /// <summary>
    /// An opened dark-world boss door goes: on the host from its own save (which it then shares), on a client
    /// from the shared flag only, now or whenever the flag arrives.
    /// </summary>
    bool RemoveOpenedDarkworldDoor()
    {
        // LateFrame repeats this on clients until the flag is set. Frame leaves boss doors
        // enabled, so that polling goes on.
        var k = DungeonKeyChecker.instance;
        bool opened;
        if (MainNetwork.ishost)
        {
            opened = SaveManager.Loadint(OpenedKey) == 1;
            if (opened && k != null) k.darkworldbossisopened = true;
        }
        else opened = k != null && k.darkworldbossisopened;
        if (!opened) return false;
        if (minimapdoor != null) Destroy(minimapdoor);
        Destroy(Entity);
        return true;
    }

    /// <summary>The party key and opened flag of this door's area; every matching row applies.</summary>
    IEnumerable<(bool HasKey, Action Open)> KeyRows()
    {
        var keys = DungeonKeySync.instance;
        var k = DungeonKeyChecker.instance;
        // Without the sync object all eight entries are false, so no row has its key. Entries 0 to
        // 6 belong to areas 01 to 07 and entry 7 to the dark world: area "03_Dungeon" yields one
        // row, with has[2].
        bool[] has = keys == null ? new bool[8]
            : [keys.hasdungeonkeey1, keys.hasdungeonkeey2, keys.hasdungeonkeey3, keys.hasdungeonkeey4, keys.hasdungeonkeey5, keys.hasdungeonkeey6, keys.hasdungeonkeey7, keys.hasdarkworldkey];
        for (int n = 1; n <= 7; n++)
        {
            // A for loop has one n for all its passes; the copy ties each lambda to its own
            // dungeon.
            int d = n;
            if (curerrntscene.Contains(DungeonTexts[n - 1], StringComparison.Ordinal)) yield return (has[n - 1], () => k?.SetOpened(d, true));
        }
        if (curerrntscene.Contains("Darkworld", StringComparison.Ordinal)) yield return (has[7], () => { if (k != null) k.darkworldbossisopened = true; });
    }

    /// <summary>A player with the dungeon's key opens the boss door for good.</summary>
    void OpenWithKey()
    {
        if (MainNetwork.ishost && SaveManager.Loadint(OpenedKey) == 1) return;
        // Stops at the first row whose key is missing, before a door is touched. An area that
        // matches no row asks for no key.
        foreach (var (hasKey, open) in KeyRows())
        {
            if (!hasKey) return;
            open();
        }
        foreach (var o in allbossdoors)
        {
            // A boss door that is not real yet still stands as a wall, so it is left out. For the
            // others the solid box is removed immediately, which frees the way in the same step.
            if (!o.IsAlive() || o.GetComponent<Doorclosebehind>() is not { isrealdoor: true } d) continue;
            if (MainNetwork.ishost) SaveManager.Saveint(OpenedKey, 1);
            if (o.GetComponent<Animator>() is { } a) { a.SetBool("close", false); a.SetBool("open", true); }
            o.Layer = 2;
            if (o.GetComponent<BoxCollider2D>() is { } box) DestroyImmediate(box);
        }
        var local = Globals.instance?.localplayer;
        if (local?.GetComponent<Controls>()?.inventory?.GetComponent<PlayerStats>() is { } stats) stats.saveing();
    }

    void WallArt(AndroidPreloadLevels? c)
    {
        string a = curerrntscene;
        (Sprite[]? wall, Sprite[]? roof) pick = (null, null);
        if (c != null)
        {
            // A later match replaces an earlier one. For two areas the set's number differs from
            // the area's: 06_ uses set 03, and 03_ uses set 06.
            if (a.Contains("01_", StringComparison.Ordinal)) pick = (c.door_wall_01, c.door_roof_01);
            if (a.Contains("02_", StringComparison.Ordinal)) pick = (c.door_wall_02, c.door_roof_02);
            if (a.Contains("06_", StringComparison.Ordinal)) pick = (c.door_wall_03, c.door_roof_03);
            if (a.Contains("04_", StringComparison.Ordinal)) pick = (c.door_wall_04, c.door_roof_04);
            if (a.Contains("05_", StringComparison.Ordinal)) pick = (c.door_wall_05, c.door_roof_05);
            if (a.Contains("03_", StringComparison.Ordinal)) pick = (c.door_wall_06, c.door_roof_06);
            if (a.Contains("07_", StringComparison.Ordinal)) pick = (c.door_wall_07, c.door_roof_07);
        }
        // Loaded straight from the assets, so this area gets its art even without the catalogue.
        // An area with no wall art returns below and keeps the template's sprites.
        if (a.Contains("08_", StringComparison.Ordinal)) pick = (Assets.LoadSprites("Sprites/Objects/door_wall_08"), Assets.LoadSprites("Sprites/Objects/door_roof_08"));
        if (pick.wall is not { Length: > 0 }) return;
        foreach (string part in new[] { "wall_side", "wall" })
            if (Child(part)?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Sprite = pick.wall[0];
        if (pick.roof is { Length: > 0 } && Child("wall")?.Find("roof")?.Entity.GetComponent<SpriteRenderer>() is { } rr) rr.Sprite = pick.roof[0];
    }

    IEnumerator stopcheckifenemyassignerexist()
    {
        // By now ordinary doors have switched Frame off, so clearing the flag brings one more wall
        // check only for boss, sewer and one-way doors.
        yield return new WaitSeconds(3f);
        assignerpuzzlebool = true;
        reuncheckeronetime = false;
    }

    // ---------------------------------------------------------------- contacts

    protected override void TriggerEnter(Collider2D other)
    {
        if (forceclosed) return;
        // in point-and-click play the player swings at a breakable secret wall on walking into it
        if (Controls.useadvanceclickingmousecontrols && issecretroom && !secretdoorisactivated && breakable && other.Entity.Tag == "Player"
            && other.Entity.GetComponent<Controls>() != null && LiveCollider(other) && !other.Entity.Name.Contains("_06", StringComparison.Ordinal))
            other.Entity.Transform.Root.Entity.GetComponent<Controls>()?.attackingFunction();
        // True means that this door's whole room is being destroyed, so nothing further is done
        // with the contact.
        if (RemoveSecretRoomOnAnotherRoom(other)) return;
        if (other.Entity.GetComponent<DungeonPuzzleAssigning>() is { } puzzle)
        {
            assignerpuzzle = other.Entity;
            if (isOneWayDoor) puzzle.hasaonewaydoor = true;
        }
        var otherdoor = other.Entity.GetComponent<Doorclosebehind>();
        if (otherdoor != null && other.Entity.Name.Contains("Door", StringComparison.Ordinal) && !isrealdoor && !issecretroom && !otherdoor.issecretroom)
            Pair(otherdoor);
        if (otherdoor != null && other.Entity.Name.Contains("Door", StringComparison.Ordinal) && !isrealdoor && issecretroom)
        {
            // Both sides become secret and breakable together, because breaking one also removes
            // the other through othersecretdoor. SecretHit ignores hits while breakable is false,
            // so this contact normally has to come first.
            otherdoor.issecretroom = true;
            this.otherdoor = other;
            breakable = otherdoor.breakable = true;
            othersecretdoor = other.Entity;
        }
        if (issecretroom && !secretdoorisactivated && SecretHit(other, out bool shielded))
        {
            if (shielded) return;
            BreakOpen();
        }
        // isrealdoor comes from Pair or from the dark-world set-up, so a boss door that is still a
        // wall does not ask for the key.
        if (bossdoor && other.Entity.Tag == "Player" && isrealdoor && !issecretroom) OpenWithKey();
        // The boss side merges its neighbour whichever way it lies, since Pair skips merging for
        // rooms with "boss" in their name. The mergedinto test stops a door that this same
        // neighbour has just merged away.
        if (bossdoor && otherdoor != null && otherdoor != this && mergedinto != otherdoor && other.Entity.Name.Contains("Door", StringComparison.Ordinal) && !checkdoor
            && !otherdoor.RoomName.Contains("boss", StringComparison.Ordinal) && !issecretroom)
        {
            cachanimator?.SetBool("boss", true);
            Merge(otherdoor);
            // When the save says the door was opened, the host removes the kept door too, which
            // leaves the gap free.
            if (MainNetwork.ishost && SaveManager.Loadint(OpenedKey) == 1) Destroy(Entity);
        }
        // Tags are compared by case: "Melee" is not the "melee" that SecretHit asks for. This path
        // removes the secret door outright, without BreakOpen's blasts and without asking for
        // breakable.
        if (other.Entity.Tag == "Melee" && other.Entity.Transform.Root.Entity.Tag == "Player" && issecretroom) Destroy(Entity);
    }

    // ---------------------------------------------------------------- secret doors

    /// <summary>A secret room placed over another room's doorway goes away.</summary>
    bool RemoveSecretRoomOnAnotherRoom(Collider2D other)
    {
        if (curerrntscene is "Sewers" or "Darkworld_Dungeon" || Room.GetComponent<SubScene>()?.isbossroom() == true) return false;
        if (!other.Entity.Name.Contains("Door", StringComparison.Ordinal)) return false;
        var d = other.Transform.Position - Transform.Position;
        // A squared distance below 1e-10 means less than 0.00001 units apart, so only doors
        // standing on the same spot go on to the next test.
        if (d.X * d.X + d.Y * d.Y + d.Z * d.Z >= 1e-10f) return false;
        if (Room.GetComponentInChildren<LevelCreator>(includeInactive: true) is not { secretroom: true }) return false;
        if (minimapdoor != null) Destroy(minimapdoor);
        Destroy(Room);
        return true;
    }

    static bool LiveCollider(Collider2D c) => c.Enabled && c.Entity.ActiveInHierarchy;

    /// <summary>A player's melee or magic hit on a breakable secret door; a shield-stunning hit is reported apart.</summary>
    bool SecretHit(Collider2D other, out bool shielded)
    {
        shielded = false;
        var o = other.Entity;
        if (!breakable || !LiveCollider(other) || o.Name.Contains("_06", StringComparison.Ordinal)) return false;
        var melee = o.GetComponent<Melee>();
        bool hit = (o.Tag == "melee" && o.Transform.Root.Entity.Tag == "Player")
            || (o.Tag == "magic" && melee?.RootTransform?.Entity.Tag == "Player");
        if (!hit) return false;
        shielded = melee is { shieldstun: true };
        return true;
    }

    void BreakOpen()
    {
        if (cachanimator != null)
        {
            // Keeps the break animation running even when the door is off screen.
            cachanimator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
            cachanimator.SetBool("secret", true);
        }
        if (othersecretdoor.IsAlive())
        {
            othersecretdoor!.GetComponent<Animator>()?.SetBool("secret", true);
            Destroy(othersecretdoor);
        }
        if (Child("wall") is { } wall) Destroy(wall.Entity);
        // Stops TriggerEnter from starting the break again on the next hit.
        secretdoorisactivated = true;
        StartRoutine(secretdoordestroying());
    }

    /// <summary>The break: the door opens a gap, reveals the room on the minimap and goes up in small blasts.</summary>
    public IEnumerator secretdoordestroying()
    {
        SoundManager.universaltimesound("secret", Transform.Position);
        if (OwnBox is { } own) Destroy(own);
        // Shifts the door from its wall pose into the gap. "up" moves relative to where the door
        // stands; the others write local positions outright, with "down" keeping its x.
        switch (doorfaceing)
        {
            case "up": Transform.Position += new Vector3(0f, -16f, 0f); break;
            case "down":
                Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, -32f, 0f);
                if (Child("wall") is { } w) w.LocalPosition = new Vector3(0f, -13f, 0f);
                break;
            case "right": Transform.LocalRotation = Angles.FromEuler(0f, 0f, -90f); Transform.LocalPosition = new Vector3(-16f, 16f, 0f); break;
            case "left": Transform.LocalRotation = Angles.FromEuler(0f, 0f, 90f); Transform.LocalPosition = new Vector3(48f, 16f, 0f); break;
        }
        Show("wall_side", false);
        float counter = 0f;
        // The enlarged trigger and the revealer added below do their work during the next three
        // physics steps. Turning the body's simulation off and on makes its contacts start afresh,
        // so the trigger meets what it now covers; after that it is removed.
        if (triggeredcollider != null) triggeredcollider.Size = new Vector2(65f, 78f);
        Entity.AddComponent<MiniMapCollisionEnabler>().issecretrevealer = true;
        if (GetComponent<OnScreenPhysicsEnable>() is { } onscreen) Destroy(onscreen);
        var body = GetComponent<Body2D>();
        yield return Wait.PhysicsStep;
        if (body != null) body.Simulated = false;
        yield return Wait.PhysicsStep;
        if (body != null) body.Simulated = true;
        yield return Wait.PhysicsStep;
        if (body != null) body.Simulated = false;
        if (triggeredcollider != null) { Destroy(triggeredcollider); triggeredcollider = null; }
        while (true)
        {
            // counter gains 0.6 per second, so the blasts last about 1.67 seconds. A blast needs
            // more than 0.05 seconds since the last one: at 50 frames a second that is every third
            // frame, 0.06 seconds, or some 27 in all.
            if (!Entity.ActiveInHierarchy || counter >= 1f) { Destroy(Entity); yield break; }
            deltatimeexpolsiontimer += Time.DeltaTime;
            counter += 0.6f * Time.DeltaTime;
            if (deltatimeexpolsiontimer > 0.05f)
            {
                var b = GetComponentInChildren<SpriteRenderer>()?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
                SoundManager.universaltimesound("explode", b.Center);
                deltatimeexpolsiontimer = 0f;
                if (explosion != null)
                    Instantiate(explosion, new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), 0f), Transform.Rotation);
            }
            yield return null;
        }
    }

    void Pair(Doorclosebehind o)
    {
        string otherRoom = o.RoomName;
        // The neighbour's solid box is switched off so that the passage can be walked; a door of a
        // room named "bossroom" keeps its box and goes on blocking.
        if (!otherRoom.Contains("bossroom", StringComparison.Ordinal) && o.OwnBox is { } ob) ob.Enabled = false;
        if (MainNetwork.ishost)
        {
            dontspawnminimap = o.dontspawnminimap = true;
            string slot = Globals.savefilenonalloc;
            // Stored for both positions as they are now. averageddoorpostion moves the kept door
            // later, and a key made after that would name a different spot.
            SaveManager.Saveint(SaveKeys.DisableWall.For(PositionText(Transform.Position), curerrntscene, slot), 1);
            SaveManager.Saveint(SaveKeys.DisableWall.For(PositionText(o.Transform.Position), curerrntscene, slot), 1);
        }
        o.Show("sprite", false); o.Show("wall_side", false); o.Show("wall", false);
        if (minimapdoor != null) Destroy(minimapdoor);
        if (o.minimapdoor != null) Destroy(o.minimapdoor);
        // One leaf is enough for the doorway: the neighbour's parts were hidden above, and this
        // door shows its own.
        Show("wall", false); Show("sprite", true); Show("wall_side", false);
        if (!RoomName.Contains("boss", StringComparison.Ordinal))
        {
            SetOpen(true);
            // LiesBeyond picks the survivor. For doors at (0, 0) and (32, 0) it holds only for the
            // left one, which merges the right one away. For (0, 0) and (32, -20) it holds both
            // ways, and mergedinto lets only the first do it.
            if (curerrntscene != "Darkworld_Dungeon" && !otherRoom.Contains("bossroom", StringComparison.Ordinal) && LiesBeyond(Transform.Position, o.Transform.Position)
                && mergedinto != o)
                Merge(o);
        }
        if (Room.GetComponent<SubScene>()?.isbossroom() == true || curerrntscene == "Sewers")
        {
            Transform.RotateZ(90f);
            SetOpen(true);
        }
        isrealdoor = true;
        if (Entity.ActiveInHierarchy)
        {
            StartRoutine(backupcheckfordoor(this, Entity));
            // Merge may already have marked o for destruction, so backupcheckfordoor waits and
            // then tests that the door is still alive before touching it.
            if (o.Entity.ActiveInHierarchy) StartRoutine(backupcheckfordoor(o, o.Entity));
        }
        if (Child("sprite")?.Entity.GetComponent<SpriteRenderer>() is { } leaf) leaf.SortingOrder = 0;
    }

    /// <summary>True when the other door lies more than <see cref="MergeDistance"/> to the right of or above this one.</summary>
    public static bool LiesBeyond(Vector3 me, Vector3 other) =>
        (MathF.Abs(other.X - me.X) > MergeDistance && other.X > me.X) || (MathF.Abs(other.Y - me.Y) > MergeDistance && other.Y > me.Y);

    /// <summary>
    /// One decimal in invariant form, so 12.34 becomes 12.3 under every system language. Code that
    /// looks up a DisableWall key has to build the same text.
    /// </summary>
    static string PositionText(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);

    /// <summary>Keeps this door for the doorway and moves it between the two rooms; the other door goes.</summary>
    public void Merge(Doorclosebehind o)
    {
        // Set before Destroy, which takes effect later: o can still handle its own contact in this
        // step and must not merge this door in return.
        o.mergedinto = this;
        // The corridor is laid only when both doors have a parent and both rooms have corridors,
        // and it is done here while both doorway positions can still be read.
        if (Transform.Parent is { } mine && o.Transform.Parent is { } theirs && DungeonCorridor.HasCorridors(Room) && DungeonCorridor.HasCorridors(o.Room))
            DungeonCorridor.Lay(Room, mine.Position, o.Room, theirs.Position, mine);
        // Takes the other room and not the other door, because the door is gone by the time the
        // routine measures.
        StartRoutine(averageddoorpostion(o.Room));
        if (o.minimapdoor != null) Destroy(o.minimapdoor);
        Destroy(o.Entity);
    }

    // ---------------------------------------------------------------- steps

    protected override void Frame()
    {
        if (gameobjectname.Contains("01_dungeon_entrance", StringComparison.Ordinal) && !isrealdoor && Child("wall") is { } wall
            && doorfaceing is "up" or "left" or "right")
            wall.Entity.SetActive(true);
        if (!reuncheckeronetime)
        {
            condensedrechecker();
            reuncheckeronetime = true;
        }
        else if (!reuncheckertwicetime)
        {
            condensedrechecker();
            reuncheckertwicetime = true;
            // Ordinary doors are finished after two checks. The kinds excluded here still need
            // Frame or LateFrame, for the key flag, the fixed position or the shutting.
            if (!isabossroomdoor && !issewerdoor && !isOneWayDoor) Enabled = false;
        }
    }

    protected override void LateFrame()
    {
        if (bossdoordarkworldoverride && !MainNetwork.ishost && RemoveOpenedDarkworldDoor()) return;
        if (isOneWayDoor) OneWayShut();
        // Written again in every late frame, so it overrides whatever moved the door earlier in
        // the frame.
        if (issewerdoor) Transform.Position = new Vector3(-34189f, -38461f, 0f);
        if (isOneWayDoor) OneWayLeaf();
    }

    /// <summary>A one-way door shuts behind the local player once it is above the door's bottom.</summary>
    void OneWayShut()
    {
        if (nontriggeredcollider != null && nontriggeredcollider.Bounds is var b && (b.Center != Vector3.Zero || b.Size != Vector3.Zero)) thisbound = b;
        var local = Globals.instance?.localplayer;
        if (local == null || local.Transform.Position.Y <= thisbound.Min.Y) return;
        SetOpen(false);
        if (assignerpuzzle?.GetComponent<DungeonPuzzleAssigning>() is { enemyamount.Count: 0 }
            && local.GetComponent<BoxCollider2D>() is { } lb && thisbound.Intersects(lb.Bounds))
        {
            // Pushes a player caught in the shut door upward by at most 2 units per frame, once
            // the puzzle's enemyamount is empty. With the box's top at 100 the target is 110, and
            // the push ends as soon as the two boxes part.
            var p = local.Transform.Position;
            local.Transform.Position = Mathx.MoveTowards(p, new Vector3(p.X, thisbound.Max.Y + 10f, p.Z), 2f);
        }
        if (nontriggeredcollider != null) nontriggeredcollider.Enabled = true;
        // Normalised time 1 jumps to the end of the clip, so the door stands shut without playing
        // the motion.
        cachanimator?.Play("Close", 0, 1f);
        SetOpen(false);
    }

    /// <summary>Shows the one-way sheet's frame with the number the animated leaf's sprite name carries.</summary>
    void OneWayLeaf()
    {
        if (mainDoorSpriterender == null) return;
        // A sprite named "leaf_3" is replaced by entry 3. The loop goes on after a match and tests
        // the new sprite's name, so a frame whose name carried a higher number would be replaced
        // again.
        for (int i = 0; i < oneWayDoorSprites.Length; i++)
            if (mainDoorSpriterender.Sprite?.Name.Contains("_" + i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) == true
                && oneWayDoorSprites[i] is { } frame)
                mainDoorSpriterender.Sprite = frame;
    }

    /// <summary>Called by the closing animation: the shut sound, when the door is on screen.</summary>
    public void closedoorsound()
    {
        if (Child("sprite")?.Entity.GetComponent<SpriteRenderer>() is { IsVisible: true }) SoundManager.DoorClose(Transform.Position);
    }

    /// <summary>Called by the opening animation: the open sound, when the door is on screen.</summary>
    public void opendoorsound()
    {
        if (Child("sprite")?.Entity.GetComponent<SpriteRenderer>() is { IsVisible: true }) SoundManager.DoorOpen(Transform.Position);
    }

    protected override void Teardown()
    {
        // The minimap copy is made without a parent, so it would outlive the door.
        if (minimapdoor != null) Destroy(minimapdoor);
    }

    // ---------------------------------------------------------------- walls

    /// <summary>Shapes an unpaired door into a wall with a roof, by its facing.</summary>
    void ShapeWall(bool showWall)
    {
        if (OwnBox is { } own) own.Enabled = true;
        Show("wall_side", false);
        Show("sprite", false);
        var wall = Child("wall");
        if (wall == null) return;
        // checkrealdoor1 passes false, which leaves the wall shown or hidden as it was.
        if (showWall) wall.Entity.SetActive(true);
        var roof = wall.ChildCount > 0 ? wall.GetChild(0) : null;
        bool darkworld = curerrntscene.Contains("Darkworld", StringComparison.Ordinal);
        // Each facing shifts the wall and fits the boxes to it. Left and right turn the wall on
        // its side and give the solid box a tall shape, 112 units high. In the dark world, up and
        // down leave the door's own position alone.
        switch (doorfaceing)
        {
            case "left":
                wall.LocalPosition = new Vector3(32f, 16f, 0f);
                wall.Rotation = Angles.FromEuler(0f, 0f, 90f);
                if (roof != null) roof.LocalPosition = new Vector3(0f, 32f, 0f);
                if (OwnBox is { } l) { l.Size = new Vector2(47f, 112f); l.Offset = new Vector2(8.6f, 25f); }
                if (triggeredcollider != null) triggeredcollider.Offset = new Vector2(0f, 34f);
                break;
            case "right":
                wall.LocalPosition = new Vector3(-32f, 16f, 0f);
                wall.Rotation = Angles.FromEuler(0f, 0f, -90f);
                if (roof != null) roof.LocalPosition = new Vector3(0f, 32f, 0f);
                if (OwnBox is { } r) { r.Size = new Vector2(43f, 112f); r.Offset = new Vector2(-10.5f, 25f); }
                if (triggeredcollider != null) triggeredcollider.Offset = new Vector2(0f, 34f);
                break;
            case "up":
                wall.LocalPosition = new Vector3(0f, -16f, 0f);
                if (roof != null) roof.LocalPosition = new Vector3(0f, 32f, 0f);
                if (Child("enemycollision") is { } eu) eu.Position += new Vector3(0f, -16f, 0f);
                if (!darkworld) Transform.LocalPosition = new Vector3(16f, 0f, 0f);
                if (nontriggeredcollider != null) nontriggeredcollider.Offset = new Vector2(0f, 7f);
                if (triggeredcollider != null) triggeredcollider.Offset = new Vector2(0f, 12f);
                break;
            case "down":
                wall.Rotation = Angles.FromEuler(0f, 0f, 180f);
                wall.LocalPosition = new Vector3(0f, 16f, 0f);
                if (roof != null) roof.LocalPosition = new Vector3(0f, 32f, 0f);
                if (!darkworld) Transform.LocalPosition = new Vector3(16f, 48f, 0f);
                if (Child("enemycollision") is { } ed) ed.LocalPosition = new Vector3(0f, -16f, 0f);
                if (nontriggeredcollider != null) nontriggeredcollider.Offset = new Vector2(0f, -7f);
                if (triggeredcollider != null) triggeredcollider.Offset = new Vector2(0f, -4f);
                break;
        }
        // Must follow the switch, since it widens the box from the position and offset set there.
        FillDoorway(darkworld);
        if (roof != null) roof.Entity.Layer = WallLayer;
        wall.Entity.Layer = WallLayer;
    }

    /// <summary>
    /// A walled-up doorway's box reaches across the whole gap in the room's rim: the shaped box alone leaves a strip
    /// at the ends of the bottom and left gaps, which are a cell wider than the others, open onto nothing.
    /// </summary>
    void FillDoorway(bool darkworld)
    {
        if (darkworld || nontriggeredcollider is not { } box || !DungeonCorridor.HasCorridors(Room)) return;
        // The sums below add the box's offset straight to the world position, which holds only for
        // an unrotated door.
        if (DoorSpawner.FloorBounds(Room) is not { } floor || Transform.Rotation != System.Numerics.Quaternion.Identity) return;
        var (lo, hi) = DungeonRooms.DoorwayGap(doorfaceing, floor.Size.X, floor.Size.Y);
        var p = Transform.Position;
        if (doorfaceing is "up" or "down")
        {
            // Joins the gap and the present box, so the box can grow but not shrink. For a gap
            // from 16 to 64 and a box from 12 to 52 on a door at x = 32, the size becomes 52 and
            // the offset 38 - 32 = 6.
            float x0 = MathF.Min(floor.Min.X + lo, p.X + box.Offset.X - box.Size.X / 2f), x1 = MathF.Max(floor.Min.X + hi, p.X + box.Offset.X + box.Size.X / 2f);
            box.Size = new Vector2(x1 - x0, box.Size.Y);
            box.Offset = new Vector2((x0 + x1) / 2f - p.X, box.Offset.Y);
        }
        else
        {
            // Same as above along y, but here the gap is measured from the floor's top edge
            // instead of its left edge.
            float y0 = MathF.Min(floor.Max.Y + lo, p.Y + box.Offset.Y - box.Size.Y / 2f), y1 = MathF.Max(floor.Max.Y + hi, p.Y + box.Offset.Y + box.Size.Y / 2f);
            box.Size = new Vector2(box.Size.X, y1 - y0);
            box.Offset = new Vector2(box.Offset.X, (y0 + y1) / 2f - p.Y);
        }
    }

    /// <summary>The wall check: an unpaired door becomes a wall.</summary>
    public void condensedrechecker()
    {
        if (isrealdoor) return;
        ShapeWall(showWall: true);
        StartRoutine(delayeddoorminimap());
    }

    /// <summary>The first probe, 0.75 s after set-up.</summary>
    public IEnumerator checkrealdoor1()
    {
        yield return new WaitSeconds(0.5f);
        yield return new WaitSeconds(0.25f);
        if (MainNetwork.ishost && Room.GetComponentInChildren<LevelCreator>(includeInactive: true) is { localsecretroom: true }) issecretroom = true;
        if (isrealdoor)
        {
            // A real door loses its wall here unless it is secret; a secret one has to go on
            // looking like a wall until it is broken.
            if (!issecretroom)
            {
                if (Child("wall") != null)
                {
                    if (minimapdoor != null) Destroy(minimapdoor);
                    Show("wall", false);
                }
                Show("wall_side", false);
            }
        }
        else ShapeWall(showWall: false);
        doorsarereadforminimap = true;
        if (LevelCreator.Instance.IsAlive()) LevelCreator.Instance!.doorsaredecided = true;
        if (bossdoor && isrealdoor && Child("sprite") is { } s) s.Entity.Layer = WallLayer;
        yield return backupcheckfordoor(this, Entity);
    }

    /// <summary>The leaf check for door d with object o.</summary>
    public IEnumerator backupcheckfordoor(Doorclosebehind d, Entity o)
    {
        yield return new WaitSeconds(0.25f);
        if (o.IsAlive() && d.IsAlive() && d.Entity.ActiveInHierarchy && d.isrealdoor) d.Show("sprite", true);
        if (d.IsAlive() && d.bossdoor && d.Child("sprite") is { } leaf)
        {
            // The mark is a second copy of the leaf, for the minimap. It is scaled while still a
            // child of the door and then detached with its world placing kept, so it does not move
            // or vanish with the door.
            var mark = Instantiate(leaf.Entity, leaf.Position, leaf.Rotation, d.Transform);
            mark.Layer = MinimapLayer;
            if (mark.GetComponent<SpriteRenderer>() is { } r)
            {
                r.SortingLayerName = "Default";
                r.SortingOrder = 0;
                if (AndroidPreloadLevels.Instance?.BossDoorSprite is { } boss) r.Sprite = boss;
            }
            mark.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            mark.Transform.SetParent(null, worldPositionStays: true);
        }
    }

    /// <summary>Moves a merged door midway between its room's floor and the other room's.</summary>
    public IEnumerator averageddoorpostion(Entity other)
    {
        // Lets the merge's destroys take effect and a physics step pass before the floors are
        // measured.
        yield return Wait.EndOfFrame;
        yield return Wait.PhysicsStep;
        if (DoorSpawner.FloorBounds(Room) is { } a && DoorSpawner.FloorBounds(other) is { } b)
        {
            var p = Transform.Position;
            // Puts the door halfway between the facing floor edges: with this floor ending at x =
            // 100 and the next starting at 132, a "right" door goes to 116. "left" and "down" have
            // cases for boss doors only, which merge in every direction; an ordinary door facing
            // those ways keeps its place.
            switch (doorfaceing)
            {
                case "right":
                    Transform.Position = new Vector3(Vector3.Lerp(a.Max, b.Min, 0.5f).X, p.Y, p.Z);
                    Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, 16f, Transform.LocalPosition.Z);
                    break;
                case "up":
                    Transform.Position = new Vector3(p.X, Vector3.Lerp(a.Max, b.Min, 0.5f).Y, p.Z);
                    // An ordinary door adds a quarter turn to its rotation; a boss door is set to
                    // exactly 90 degrees, whatever turn it had before.
                    if (!bossdoor) Transform.RotateZ(90f);
                    else Transform.Rotation = Angles.FromEuler(0f, 0f, 90f);
                    break;
                case "left" when bossdoor:
                    Transform.Position = new Vector3(Vector3.Lerp(a.Min, b.Max, 0.5f).X, p.Y, p.Z);
                    Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, 16f, Transform.LocalPosition.Z);
                    break;
                case "down" when bossdoor:
                    Transform.Position = new Vector3(p.X, Vector3.Lerp(a.Min, b.Max, 0.5f).Y, p.Z);
                    Transform.Rotation = Angles.FromEuler(0f, 0f, 90f);
                    break;
            }
        }
        // Replaces the wall-sized box that ShapeWall may have set with one that fits the leaf.
        if (OwnBox is { } own) { own.Size = new Vector2(32f, 46f); own.Offset = Vector2.Zero; }
        // a side boss door moved up beside its doorway keeps its wall's raised trigger, which only the top of the
        // gap would reach: the player stopped by the shut door must touch it to open it
        if (bossdoor && doorfaceing is "left" or "right" && triggeredcollider != null) triggeredcollider.Offset = Vector2.Zero;
    }

    IEnumerator delayeddoorminimap()
    {
        yield return new WaitSeconds(2f);
        // A wall still showing after 2 seconds means that no neighbour paired with the door. On
        // the host, Pair also sets dontspawnminimap to rule the copy out.
        if (Child("wall") is { } wall && wall.Entity.ActiveInHierarchy && !dontspawnminimap) spawnminimapdoor();
    }

    /// <summary>While dungeons are baked: the minimap copy of this wall and its record in the dungeon file.</summary>
    public void spawnminimapdoor()
    {
        var globals = Globals.instance;
        if (globals == null || !globals.DungeonGeneratorBaked) return;
        var wall = Child("wall");
        if (wall == null) return;
        minimapdoor = Instantiate(wall.Entity, wall.Position, wall.Rotation);
        minimapdoor.AddComponent<DebugMiniMapDoor>().debugtilethatspawnedme = Entity;
        if (minimapdoor.Transform.ChildCount > 0) minimapdoor.Transform.GetChild(0).Entity.Layer = MinimapLayer;
        minimapdoor.Layer = MinimapLayer;
        if (SaveManager.instance?.premakeDungeon is { } file)
        {
            // The key holds the wall's place, angle and slot, so recording the same wall again
            // overwrites the same entry.
            file.SetInt(MinimapWallKey(wall.Position, wall.EulerAngles.Z, Globals.savefilenonalloc), 1);
            file.Write();
        }
        globals.reloaddungeosnscenetimer = 2f;
        globals.dungeonwallminimapassigned = true;
    }

    /// <summary>"minimap#" x "#" y "#" z angle "#" slot suffix, each number in the general float form.</summary>
    public static string MinimapWallKey(Vector3 position, float zAngle, string slot) =>
        "minimap#" + Fmt.Float(position.X) + "#" + Fmt.Float(position.Y) + "#" + Fmt.Float(zAngle) + "#" + slot;

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// One flag for the whole world: the first door to run FirstFrame sets it for all.
        /// </summary>
        [Forward] internal bool doorsarereadforminimap;
    }
}
