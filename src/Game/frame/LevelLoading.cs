/*
 * Runs an area door from contact to arrival. FirstFrame works out the target through SetupRules,
 * and TriggerEnter starts the walk, settles the final target and launches waitforcanfade. That
 * routine blackens the screen, saves, then either moves the player within the scene or asks for a
 * scene change, and ends through Arrival and Finish, or through Recover when the scene change
 * never comes. The static runningpassage admits one passage at a time. What BlackScreen turns off
 * (physics, camera, tile enabler) must be turned on again on the way out.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// An area door: a trigger that walks the local player through, fades to black, saves, moves the player (or
/// changes the session's scene), tags the new area, announces it and fades back in. The door works out its
/// own target on its first frame.
/// </summary>
public partial class LevelLoading : NetworkBehaviour
{
    public string levelname = "";
    public bool customlevel;
    public bool sewertobossexit;
    public bool courtineisrunning;
    public bool sewerdoor;
    public bool grieflevelclear, deungeon2levelclear;
    /// <summary>
    /// Seconds left in which the door refuses to start a passage. FirstFrame sets it to 1 and Frame
    /// counts it down.
    /// </summary>
    public float timeforrenableing;
    /// <summary>
    /// Set when the player touches the door during the opening delay, and cleared by TriggerExit. A
    /// player who appears on top of a door must therefore step off it before it works.
    /// </summary>
    public bool playerison;
    public Entity? player;
    public int fadeoutcoloer;

    /// <summary>
    /// Handles kept so that Finish can stop the walk and the delayed horse move.
    /// </summary>
    Routine? walkroutine, horseroutine;

    /// <summary>Seconds a passage waits for a requested scene change before it gives the screen back.</summary>


    public static bool passageisrunning => runningpassage is { IsDone: false };

    /// <summary>
    /// Must stay in step with DungeonPlaceNames: index i stands for dungeon i + 1 in both, and
    /// PlaceNameFor uses one index for the two arrays.
    /// </summary>
    static readonly ImmutableArray<string> DungeonNumbers = [ "01", "02", "03", "04", "05", "06", "07" ];

    static readonly ImmutableArray<string> DungeonPlaceNames =
    [
        "<color=#9f9f9f>Demon Oubliette</color>",
        "<color=#FFD28F>Grief Dungeon</color>",
        "<color=#d80000>Hermit Temple</color>",
        "<color=#FF8400>Ancient Monolith</color>",
        "<color=#0dffe2>Temple of Anima</color>",
        "<color=#80a8ff>Fortress of Frost</color>",
        "<color=#D07EFF>Black Sanctuary</color>",
    ];

    public static readonly Vector3 DarkworldBossArrival = new(-23937.39f, -68577.7f, 0f);
    public static readonly Vector3 DarkworldArrival = new(-18671f, -30792f, 0f);
    public static readonly Vector3 DarkworldDungeonArrival = new(-21250f, -32657f, 0f);
    public static readonly Vector3 SewersArrival = new(-34187.39f, -38578.53f, 0f);
    public static readonly Vector2 DungeonArrivalOffset = new(97f, -2307f);

    static string Slot => Globals.savefilenonalloc ?? "";
    static bool IsHost => MainNetwork.ishost;

    Entity Root => Transform.Root.Entity;
    string Area => RootArea.Name(Entity);

    // ---------- set-up ----------

    protected override void FirstFrame()
    {
        // TargetOnContact compares this name for equality, so an entity whose name merely contains
        // the word is renamed first. The rename must also come before SetupInput is built.
        if (Entity.Name.Contains("SewerEntrance", StringComparison.Ordinal)) Entity.Name = "SewerEntrance";
        timeforrenableing = 1f;
        ShowOwnSprite(false);

        string area = Area;
        // On a client the door removes itself here, before it looks up the player or computes a
        // target.
        if (!IsHost && area == "Bossroom")
        {
            Destroy(Entity);
            return;
        }
        // Comes before SetupRules, which receives this value as its starting target. For a door in
        // Overworld_Random the area rules leave it alone, so "GuildHall" survives unless a rule on
        // the door's or root's name matches.
        var parent = Transform.Parent;
        if (parent != null && parent.Entity.Name.Contains("guild_hall_entrance", StringComparison.Ordinal))
        {
            levelname = "GuildHall";
            ShowOwnSprite(true);
        }
        if (!IsHost && area == "Overworld_Random") StartRoutine(assignDungeonForClient());

        player = Entity.Find("player");
        grieflevelclear = SaveManager.Loadint(SaveKeys.AreaCleared.For("Grief Dungeon", Slot)) == 1;
        deungeon2levelclear = SaveManager.Loadint(SaveKeys.AreaCleared.For("Fortress of Frost", Slot)) == 1;

        var rules = new SetupInput(Entity.Name, Root.Name, area, IsHost, grieflevelclear, deungeon2levelclear, customlevel);
        var result = SetupRules(rules, levelname);
        levelname = result.Target;
        if (result.SewerDoor) sewerdoor = true;
        // The return point lies 10 units below the door and is keyed by area, so a door at (50,
        // 80) saves (50, 70).
        if (result.SavesBossRoomReturn)
        {
            var p = Transform.Position;
            SaveManager.SaveFloat(SaveKeys.PlayerXBossroom.For(area, Slot), p.X);
            SaveManager.SaveFloat(SaveKeys.PlayerYBossroom.For(area, Slot), p.Y - 10f);
        }
    }

    /// <summary>What the set-up rules look at.</summary>
    public readonly record struct SetupInput(string DoorName, string RootName, string Area, bool Host,
        bool GriefCleared, bool FrostCleared, bool CustomLevel);

    /// <summary>What they decide: the target, the sewer-door flag and whether the boss-room return point is saved.</summary>
    public readonly record struct SetupResult(string Target, bool SewerDoor, bool SavesBossRoomReturn);

    /// <summary>The target rules of the first frame, in order; a later rule overrides an earlier one.
    /// The door's name is taken after the "SewerEntrance" rename; the guild-hall parent rule comes before.</summary>
    public static SetupResult SetupRules(SetupInput d, string target)
    {
        string name = d.DoorName, area = d.Area;
        bool sewer = false, saveReturn = false;

        // For a door that is not a custom level this choice is replaced below, because both areas
        // count as elsewhere and get "Overworld_Random". A custom door skips that block and can
        // keep it.
        if (area == "Darkworld") target = "Darkworld_Dungeon";
        else if (area == "Darkworld_Dungeon") target = "Darkworld";

        bool cr = area == "Castle Ruins" || area == "Dungeon Hub";
        bool loaderDoor = name.Contains("door_dungeon_loader", StringComparison.Ordinal);
        // True outside the ruins, the hub and the overworld. In those three areas a door that
        // matches no rule keeps the target it came in with.
        bool elsewhere = !cr && area != "Overworld_Random";
        if (!d.CustomLevel)
        {
            if ((!d.GriefCleared && !d.FrostCleared && loaderDoor && cr) || area == "Key Room") target = "Key Room";
            else if (elsewhere) target = "Overworld_Random";

            if (name == "linear_dungeon" && cr) target = "LoadingScreen";
            else if (elsewhere) target = "Overworld_Random";

            if (name.Contains("door_dungeon_2", StringComparison.Ordinal) && cr) target = "Sewers";
            if (name.Contains("door_dungeon_3", StringComparison.Ordinal) && cr) target = "01_Dungeon";
            if (name.Contains("door_dungeon_hub", StringComparison.Ordinal)) target = "02_Dungeon";
            if (name.Contains("door_Key_Room", StringComparison.Ordinal)) target = "03_Dungeon";
        }
        // These two rules stand outside the custom-level check, so they apply to custom doors too.
        // A loader door in Castle Ruins leads to "Sewers" with Grief cleared, and to "01_Dungeon"
        // with Frost cleared or with both, because the second line overwrites the first.
        if ((d.GriefCleared && loaderDoor && cr) || area == "Key Room") target = "Sewers";
        if ((d.FrostCleared && loaderDoor && cr) || area == "Key Room") target = "01_Dungeon";
        // The match is case-sensitive, so a root named "Bossroom" does not count while "bossroom"
        // does. The rule is for the host; a client reaches the sewer flag through the two tests
        // that follow.
        if (d.Host && d.RootName.Contains("boss", StringComparison.Ordinal))
        {
            sewer = true;
            target = "Sewers";
            saveReturn = true;
        }
        if (area == "Sewers") sewer = true;
        if (area.Contains("Dungeon", StringComparison.Ordinal) && d.RootName.Contains("bossroom", StringComparison.Ordinal)) sewer = true;
        if (d.RootName.Contains("dungeon_entrance", StringComparison.Ordinal)) target = "Overworld_Random";
        if (name == "Dungeon_01_End_Entrance") target = "Overworld_Random";
        // "Dungeon_04_End_Entrance" gives "04_Dungeon". The count starts at 2 because the end of
        // dungeon 01 leads to the overworld by the rule above.
        for (int n = 2; n <= 7; n++)
            if (name == "Dungeon_0" + n.ToString(CultureInfo.InvariantCulture) + "_End_Entrance")
                target = "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";
        return new SetupResult(target, sewer, saveReturn);
    }

    protected override void Frame()
    {
        // May stop slightly below zero, which is harmless because the contact test asks for a
        // value greater than zero.
        if (timeforrenableing > 0f) timeforrenableing -= Time.DeltaTime;
    }

    /// <summary>A client learns an overworld entrance's dungeon once its tile knows its biome.</summary>
    public IEnumerator assignDungeonForClient()
    {
        // Polls once a frame. A missing component reads as biome 0, which means not known yet, so
        // the wait goes on. Biome 3 gives "03_Dungeon". Until then levelname holds what FirstFrame
        // left, and EntranceDoorOf cannot match this door by its dungeon.
        while (true)
        {
            int biome = Root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
            if (biome != 0)
            {
                levelname = "0" + biome.ToString(CultureInfo.InvariantCulture) + "_Dungeon";
                yield break;
            }
            yield return null;
        }
    }

    // ---------- contact ----------

    protected override void TriggerEnter(Collider2D other)
    {
        var body = other.Entity;
        // Bodies of other players also enter the trigger on this machine; the passage is for the
        // one controlled here.
        if (body.Tag != "Player" || !IsLocalBody(body)) return;
        var controls = body.GetComponent<Controls>();
        if (controls == null) return;

        // Comes before the checks below, so a rider is dismounted even when the door then turns
        // the contact down.
        if (controls.horse.IsAlive()) DropRider(controls, body);
        // Someone already standing in the door as the area starts is noted, not sent through,
        // which keeps an arrival from bouncing straight back.
        if (timeforrenableing > 0f)
        {
            playerison = true;
            return;
        }
        if (playerison || courtineisrunning) return;
        if (passageisrunning)
        {
            Log.Info("A passage is already running; door '" + Entity.Name + "' ignores the contact");
            return;
        }

        Walk(controls, body, other);
        FrameServices.SetAnimatorBool(controls, "door", true);
        Time.MaximumDeltaTime = 0.33f;
        // Recover puts this health back if the scene change times out, so it must be taken before
        // the passage starts.
        controls.loadingsithealth = controls.currenthealth;
        controls.beganloading = true;

        // Must run before the passage, which later reads levelname and the Loader flags set here.
        TargetOnContact();

        // The passage normally runs on the inventory object so that it does not depend on the
        // door. That is why Finish asks whether the door is still alive.
        var host = PlayerStats.Instance;
        if (!host.IsAlive())
        {
            Log.Warning("No inventory object to run the passage of door '" + Entity.Name + "'; it runs on the door");
            runningpassage = StartRoutine(waitforcanfade(body));
        }
        else runningpassage = host!.StartRoutine(waitforcanfade(body));
    }

    protected override void TriggerExit(Collider2D other)
    {
        var body = other.Entity;
        if (body.Tag == "Player" && IsLocalBody(body)) playerison = false;
    }

    static bool IsLocalBody(Entity body) => FrameServices.IsLocalPlayer(body);

    /// <summary>Where a player coming in from the overworld is put in dungeon N.</summary>
    internal static Vector2 DungeonArrival(int n) => DungeonPosition(n) + DungeonArrivalOffset;

    /// <summary>
    /// Anything outside 1 to 6 falls through to dungeon 7. LeaveOverworld calls in only with a
    /// number from 1 to 7, and a new caller has to check the range too.
    /// </summary>
    static Vector2 DungeonPosition(int n) => n switch
    {
        1 => Globals.initialdungeon1position,
        2 => Globals.initialdungeon2position,
        3 => Globals.initialdungeon3position,
        4 => Globals.initialdungeon4position,
        5 => Globals.initialdungeon5position,
        6 => Globals.initialdungeon6position,
        _ => Globals.initialdungeon7position,
    };

    /// <summary>
    /// Frees the horse locally, then tells the other machines. The horse moves 30 units down now
    /// and another 30 when MoveHorse wakes, 60 in all. Without a command component the dismount
    /// stays local.
    /// </summary>
    void DropRider(Controls controls, Entity body)
    {
        var horse = controls.horse!;
        var horseComponent = horse.GetComponent<Horse>();
        if (horseComponent != null) horseComponent.player = null;
        horseroutine = StartRoutine(MoveHorse(horse));
        horse.Transform.Position += new Vector3(0f, -30f, 0f);
        string horseId = NetIdText(horse), playerId = NetIdText(body);
        var commands = controls.cachnetworkplayercommand;
        if (commands == null) return;
        // The host can broadcast the dismount itself, while a client has to send it as a command.
        if (IsHost) commands.Rpc_UnMount(horseId, playerId);
        else commands.Cmd_UnMount(horseId, playerId);
    }

    static string NetIdText(Entity e) => FrameServices.NetIdOf(e).ToString(CultureInfo.InvariantCulture);

    void Walk(Controls controls, Entity body, Collider2D bodyCollider)
    {
        // All four directions are cleared first so that just the chosen one is set afterwards.
        foreach (var dir in new[] { "left", "right", "up", "down" }) FrameServices.SetAnimatorBool(controls, dir, false);
        var playerCentre = FrameServices.BoundsOf(controls.cacheboxcollider ?? bodyCollider, body.Transform.Position).Center;
        var doorCentre = FrameServices.BoundsOf(GetComponent<Collider2D>(), Transform.Position).Center;
        string facing;
        Vector3 direction;
        // The player walks toward the door's centre line: centre at 50 and door at 40 gives
        // "down". Equal heights count as "up".
        if (playerCentre.Y > doorCentre.Y) { facing = "down"; direction = new Vector3(0f, -1f, 0f); }
        else { facing = "up"; direction = new Vector3(0f, 1f, 0f); }
        controls.oldDir = facing;
        controls.faceing = facing;
        FrameServices.SetAnimatorBool(controls, facing, true);
        walkroutine = StartRoutine(movetodirection(direction, body));
    }

    void TargetOnContact()
    {
        string area = Area;
        bool exitDoor = Entity.Name.Contains("Custom", StringComparison.Ordinal) || Entity.Name.Contains("main_loader", StringComparison.Ordinal);
        // Both conditions are needed: a sewer door under another name falls through to the
        // ordinary handling below.
        if (sewerdoor && exitDoor)
        {
            int n = DungeonNumberOf(area);
            if (n > 0)
            {
                levelname = "Overworld_Random";
                if (IsHost) StoreSewerReturn(n, area);
            }
            else if (area == "Darkworld")
            {
                // The dark world has no dungeon number, so its return point is stored under number
                // 7.
                levelname = "Sewers";
                Loader.sewerexit = "01_Dungeon_Main";
                if (IsHost) StoreSewerReturn(7, area);
            }
            // Reads back what StoreSewerReturn has just written, so it must come after it. A
            // client writes nothing here and gets the values already in its own save.
            NetworkGlobals.positiontogotoinoverworld = new Vector3(
                SaveManager.LoadFloat(SaveKeys.PlayerX.For(Slot)), SaveManager.LoadFloat(SaveKeys.PlayerY.For(Slot)), 1f);
            return;
        }
        Log.Info("thisisrunngin");
        // The sewers are told where to let the player out by the biome of this entrance's tile:
        // biome 3 gives "03_Dungeon_Main".
        if (area == "Overworld_Random" && Entity.Name == "SewerEntrance")
        {
            int biome = Root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
            levelname = "Sewers";
            Loader.sewerexit = "0" + biome.ToString(CultureInfo.InvariantCulture) + "_Dungeon_Main";
        }
        if (sewertobossexit) Loader.sewertobossexit = true;
    }

    /// <summary>
    /// Where leaving boss room <paramref name="n"/> puts the player: by the sewer hatch of its biome when the world
    /// wrote one, else just below the overworld door of dungeon n itself, never at the world's origin.
    /// </summary>
    public static Vector2 SewerReturnPoint(int n)
    {
        string key = "SewerEntrance" + n.ToString(CultureInfo.InvariantCulture);
        // A saved hatch at (100, 200) gives (110, 180). The door is searched for only when no
        // hatch is saved, and the line after this one is reached only when that search succeeds,
        // so door is set there.
        if (SaveManager.Exist(SaveKeys.SewerPositionX.For(key, Slot)) || EntranceDoorOf(n) is not { } door)
            return new Vector2(SaveManager.LoadFloat(SaveKeys.SewerPositionX.For(key, Slot)) + 10f, SaveManager.LoadFloat(SaveKeys.SewerPositionY.For(key, Slot)) - 20f);
        return BelowDoor(door);
    }

    /// <summary>The point below an overworld door where a passage in records the way back out.</summary>
    public static Vector2 BelowDoor(LevelLoading door)
    {
        // With a centre x of 50 and a lower edge at 300 the point is (50, 280). The 20 units keep
        // the spot clear of the collider's lower edge. LeaveOverworld uses the same formula and
        // must stay in agreement with it.
        var b = FrameServices.BoundsOf(door.GetComponent<Collider2D>(), door.Transform.Position);
        return new Vector2(b.Center.X, b.Min.Y - 20f);
    }

    /// <summary>Where the way out of dungeon <paramref name="n"/> lands a player who came in by no overworld door:
    /// below that dungeon's door, as a passage in records it; null with no such door.</summary>
    public static Vector2? BelowEntranceDoor(int n)
    {
        // DungeonNumberOf returns 0 for an area that is no numbered dungeon, so its result can be
        // passed in unchecked.
        if (n <= 0 || EntranceDoorOf(n) is not { } door) return null;
        return BelowDoor(door);
    }

    /// <summary>The overworld door that leads into dungeon <paramref name="n"/>, or null.</summary>
    public static LevelLoading? EntranceDoorOf(int n)
    {
        // Depends on the door having its levelname already, from FirstFrame or, on a client, from
        // assignDungeonForClient. The first match is returned, so registration order decides
        // between two doors to one dungeon.
        string dungeon = "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";
        foreach (var door in World.Registered<LevelLoading>())
            if (door.IsAlive() && door.levelname == dungeon && RootArea.Name(door.Entity) == "Overworld_Random") return door;
        return null;
    }

    void StoreSewerReturn(int n, string area)
    {
        // Overwrites the player's saved overworld position; the callers make sure that only the
        // host does so.
        var point = SewerReturnPoint(n);
        SaveManager.SaveFloat(SaveKeys.PlayerX.For(Slot), point.X);
        SaveManager.SaveFloat(SaveKeys.PlayerY.For(Slot), point.Y);
        // Happens once per area and save slot, since the stored 1 blocks later visits. Arrival on
        // the host lowers hasleftbossroom again.
        if (SaveManager.Loadint(SaveKeys.FirstTimeLeavingBossroom.For(area, Slot)) == 0)
        {
            SaveManager.Saveint(SaveKeys.FirstTimeLeavingBossroom.For(area, Slot), 1);
            var local = FrameServices.LocalPlayer?.GetComponent<Controls>();
            if (local != null) Controls.hasleftbossroom = true;
        }
    }

    /// <summary>1 to 7 for "01_Dungeon" to "07_Dungeon", else 0.</summary>
    public static int DungeonNumberOf(string area)
    {
        // The whole name must match: "03_Dungeon" gives 3, but "03_Dungeon_Main" gives 0. Callers
        // take 0 to mean no numbered dungeon.
        for (int n = 1; n <= 7; n++)
            if (area == "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon") return n;
        return 0;
    }

    // ---------- walking and the horse ----------

    public IEnumerator movetodirection(Vector3 direction, Entity body)
    {
        // The step is per frame and not scaled by time, so 60 frames move the body 9.6 units. The
        // loop does not end by itself on arrival; Finish stops it, or the door or the body goes
        // away.
        while (this.IsAlive() && Enabled && body.IsAlive())
        {
            body.Transform.Position += direction * 0.16f;
            yield return null;
        }
        yield return null;
    }

    public IEnumerator MoveHorse(Entity horse)
    {
        // The horse may be destroyed during the wait, so it is checked again before it is moved.
        yield return new WaitSeconds(1.5f);
        if (horse.IsAlive()) horse.Transform.Position += new Vector3(0f, -30f, 0f);
    }

    // ---------- the passage ----------

    public IEnumerator waitforcanfade(Entity other)
    {
        var controls = other.GetComponent<Controls>();
        if (controls == null) yield break;
        // Taken before the first wait, so the passage keeps branching on the area in which it
        // began.
        string area = Area;
        yield return new WaitSeconds(1f);

        if (area == "Darkworld" && FrameServices.LocalPlayer.IsAlive())
            SaveManager.SaveVector3(SaveKeys.PlayerDarkworldPosition.For(Slot), FrameServices.LocalPlayer!.Transform.Position + new Vector3(0f, -20f, 0f));
        // The value serves as red, green and blue alike, so 0 fades to black. Arrival reads the
        // same field to fade back in with the same colour.
        fadeoutcoloer = 0;
        float c = fadeoutcoloer;
        var fade = controls.fadeout;
        fade?.Entity.SetActive(true);

        // Alpha grows by 0.1 a frame, about ten frames from clear to opaque. A missing or
        // destroyed fade image ends the loop at once, and the passage goes on without it.
        while (fade.IsAlive() && fade!.Color.A < 1f)
        {
            fade.Color = new Color(c, c, c, fade.Color.A + 0.1f);
            yield return null;
        }

        // Runs after the fade, so that switching off physics and the camera and the pause for
        // saving are hidden.
        yield return BlackScreen(controls, other);

        // The fog of war is saved for the overworld as well, but the minimap is not. Sewers and
        // Bossroom skip both.
        if (area != "Sewers" && area != "Bossroom")
        {
            if (!area.Contains("Overworld_Random", StringComparison.Ordinal)) MiniMap.saveminimap();
            MiniMap.SaveFOW();
            yield return Wait.EndOfFrame;
        }

        LoadingScreenManager.previousscene = Scenes.ActiveScene;
        var doorBounds = FrameServices.BoundsOf(GetComponent<Collider2D>(), Transform.Position);
        if (IsHost && area == "Overworld_Random") SaveManager.SaveFloat(SaveKeys.PlayerY.For(Slot), doorBounds.Min.Y - 20f);

        // Read here and not at contact, so a dungeon that assignDungeonForClient fills in during
        // the fade still counts. From here on the local copy decides.
        string target = levelname;
        if (target == "GuildHall")
        {
            yield return EnterGuildHall(controls);
            yield break;
        }
        if (area == "GuildHall")
        {
            Log.Info("gotooverwrodl");
            var before = Scenes.ActiveScene;
            bool requested = true;
            // The host moves the whole session, so it asks for the change only when its own player
            // is the one passing. Otherwise nothing was requested and the wait is skipped. A
            // client loads the overworld alone and leaves the session.
            if (IsHost)
            {
                requested = FrameServices.LocalPlayer == other;
                if (requested) ChangeSessionScene("Overworld_Random");
            }
            else
            {
                Scenes.Load("Overworld_Random");
                FrameServices.NetworkManager?.HandleAllDisconnects();
            }
            if (requested) yield return AwaitSceneChange(before, controls);
            yield return Finish(controls);
            yield break;
        }

        SetTileEnabler(controls, false);
        var camera = controls.MainSmoothCamera;
        var smooth = SmoothCamera2D.Instance;
        bool isboss = Root.GetComponent<SubScene>()?.isdebugbossroom ?? false;
        if (area == "Darkworld" && isboss)
        {
            // The camera must stop following before the jump. Arrival turns following on again
            // once things have settled.
            StopFollowing(camera);
            MoveBoth(other, camera, DarkworldBossArrival);
            Reset(controls);
            Globals.instance?.DarkworlSewers?.SetActive(true);
        }
        else if (area == "Darkworld")
        {
            StopFollowing(camera);
            MoveBoth(other, camera, DarkworldArrival);
            Reset(controls);
        }
        else if (area == "Darkworld_Dungeon")
        {
            StopFollowing(camera);
            MoveBoth(other, camera, DarkworldDungeonArrival);
            Reset(controls);
        }
        else if (area == "Overworld_Random")
        {
            LeaveOverworld(controls, other, camera, smooth, doorBounds, target);
        }
        else
        {
            var rootTag = RootArea.Of(Entity);
            // The ordinary way out: no scene change, just a move back to the point LeaveOverworld
            // remembered. Boss rooms and sewer doors are kept out because they use
            // SewerReturnPoint below.
            if ((area.Contains("Dungeon", StringComparison.Ordinal) && !rootTag.isbossroom() && !sewerdoor) || area == "Sewers")
            {
                var back = controls.prevoiousOverworldPosition;
                // a guest who joined inside came in by no overworld door: the origin may be in a wall, so it goes out
                // below this dungeon's own door
                if (back == Vector3.Zero && BelowEntranceDoor(DungeonNumberOf(area)) is { } below) back = new Vector3(below, 0f);
                MoveBoth(other, camera, new Vector3(back.X, back.Y, 0f));
                Reset(controls);
                TagArea(controls, other, target);
            }
            else if (!rootTag.isbossroom())
            {
                // Reached from areas such as Castle Ruins, which are separate scenes and cannot be
                // left by moving the player.
                ChangeSessionScene(target);
            }
            else if (sewerdoor)
            {
                // The flag is raised for 1.5 seconds under the black screen and must be lowered
                // again before the move.
                Loader.bonfirereset = true;
                yield return new WaitSeconds(1.5f);
                Loader.bonfirereset = false;
                int n = DungeonNumberOf(area);
                Vector2 point = n > 0 ? SewerReturnPoint(n) : Vector2.Zero;
                var to = new Vector3(point.X, point.Y, 0f);
                MoveBoth(other, camera, to);
                // The camera's own destination is moved too, so that it does not head for the old
                // place when it is enabled again.
                if (smooth.IsAlive()) smooth!.destination = to;
                Reset(controls);
                TagArea(controls, other, target);
            }
        }

        yield return Arrival(controls, other, target);
        yield return Finish(controls);
    }

    IEnumerator BlackScreen(Controls controls, Entity other)
    {
        var loader = Loader.Instance;
        if (loader.IsAlive())
        {
            loader!.loadrestofdungeonquick1 = loader.loadrestofdungeonquick2 = loader.loadrestofdungeonquick3 = true;
            loader.loadrestofdungeonquick4 = loader.loadrestofdungeonquick5 = loader.loadrestofdungeonquick6 = true;
            loader.loadrestofdungeonquick7 = true;
        }
        // Stays off until Arrival or Recover turns it on, so a new way out of the passage must do
        // the same.
        FrameServices.AutoPhysics = false;
        var smooth = SmoothCamera2D.Instance;
        if (smooth.IsAlive()) smooth!.Enabled = false;
        SetTileEnabler(controls, false);
        // The stats are saved before the write to disk so that the file can include them.
        controls.inventory?.GetComponent<PlayerStats>()?.saveing();
        SaveManager.WriteSaveToDisk();
        if (controls.horse.IsAlive())
            SaveManager.SaveVector3(SaveKeys.HorseLocation.For(NetIdText(controls.horse!), Slot), controls.horse!.Transform.Position - new Vector3(0f, 72f, 0f));
        // With company in the session the others are told to save as well, and get one second to
        // do it before anything moves.
        if (FrameServices.PlayerCount >= 2)
        {
            controls.cachnetworkplayercommand?.Rpc_AllSave();
            yield return new WaitSeconds(1f);
        }
    }

    IEnumerator EnterGuildHall(Controls controls)
    {
        var before = Scenes.ActiveScene;
        // Both branches only ask for the change; the wait below covers the two alike, including a
        // request that could not be sent.
        if (IsHost) hostentersguildhall();
        else
        {
            // the session's scene is the host's to change: ask it
            var commands = (player ?? controls.Entity).GetComponent<Controls>()?.cachnetworkplayercommand ?? controls.cachnetworkplayercommand;
            if (commands != null) commands.Cmd_requestguildhall();
            else Log.Warning("No command component to ask the host for the guild hall");
        }
        yield return AwaitSceneChange(before, controls);
    }

    /// <summary>The host takes the whole session to the guild hall (its own door, or a client's request).</summary>
    public static void hostentersguildhall()
    {
        // A repeated request, or one reaching a machine that is not the host, does nothing.
        if (!MainNetwork.ishost || Scenes.ActiveSceneName == "GuildHall") return;
        var start = NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>();
        // Has to be set before the scene change is requested. It is true from two players up and
        // false for a host playing alone.
        if (start != null) start.forcecreatejoinguildhall = FrameServices.PlayerCount > 1;
        var manager = FrameServices.NetworkManager;
        if (manager != null) manager.ServerChangeScene("GuildHall");
        else Log.Warning("No network manager to change the scene to 'GuildHall'");
    }

    static void ChangeSessionScene(string scene)
    {
        var manager = FrameServices.NetworkManager;
        if (manager == null)
        {
            Log.Warning("No network manager to change the scene to '" + scene + "'");
            return;
        }
        manager.ServerChangeScene(scene);
        manager.UpdateServerData(scene);
    }

    /// <summary>Waits for a requested scene change; one that never comes gives the player the screen back.</summary>
    IEnumerator AwaitSceneChange(Scene before, Controls controls)
    {
        float waited = 0f;
        // Ends when another scene becomes active or the old one is unloaded. Time is counted
        // unscaled, so a paused game still reaches the limit.
        while (Scenes.ActiveScene == before && before.IsLoaded)
        {
            if (waited >= scenechangetimeout)
            {
                Log.Warning("The scene change from '" + before.Name + "' did not arrive within "
                    + scenechangetimeout.ToString("0.##", CultureInfo.InvariantCulture) + " s; the screen is given back");
                // After this the caller carries on as it does after a successful wait, so Recover
                // has to leave the player fully playable.
                Recover(controls);
                yield break;
            }
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
    }

    void Recover(Controls controls)
    {
        // The counterpart to TriggerEnter and BlackScreen: clears the fade, restores health and
        // flags, and switches physics, tile enabler and camera back on. The controls may have
        // vanished with their scene, in which case there is nothing to give back.
        if (!controls.IsAlive()) return;
        var fade = controls.fadeout;
        if (fade.IsAlive())
        {
            fade!.Color = new Color(0f, 0f, 0f, 0f);
            fade.Entity.SetActive(false);
        }
        controls.SetCurrentHealth(controls.loadingsithealth);
        controls.beganloading = false;
        FrameServices.SetAnimatorBool(controls, "door", false);
        FrameServices.AutoPhysics = true;
        SetTileEnabler(controls, true);
        var smooth = SmoothCamera2D.Instance;
        if (smooth.IsAlive())
        {
            smooth!.Enabled = true;
            smooth.followplayer = true;
        }
    }

    void LeaveOverworld(Controls controls, Entity other, Entity? camera, SmoothCamera2D? smooth, Bounds doorBounds, string target)
    {
        // The way out of the dungeon or sewers reads this point, so it must be taken from the
        // overworld door before the player is moved.
        controls.prevoiousOverworldPosition = new Vector3(doorBounds.Center.X, doorBounds.Min.Y - 20f, 0f);
        StopFollowing(camera);
        int n = DungeonNumberOf(target);
        if (n > 0)
        {
            // The dungeon's subscene is enabled before the player is put into it. For dungeon 3
            // the spot is its stored position plus DungeonArrivalOffset.
            Globals.instance?.enableSubscene(n);
            var at = DungeonArrival(n);
            MoveBoth(other, camera, new Vector3(at.X, at.Y, 0f));
        }
        else if (target == "Sewers") MoveBoth(other, camera, SewersArrival);

        if (camera.IsAlive())
        {
            // MoveBoth kept the camera's old depth; here it is set to -10 whatever it was before.
            var cp = camera!.Transform.Position;
            camera.Transform.Position = new Vector3(cp.X, cp.Y, -10f);
        }
        if (smooth.IsAlive())
        {
            // The player has already been moved, so p is the arrival point. Centring the camera's
            // bounds on it stops them from describing the overworld tile just left.
            var p = other.Transform.Position;
            smooth!.collisionpointdungeon = new Vector2(p.X, p.Y);
            smooth.destination = p;
            smooth.boundsofcurrenttile.Center = p;
            smooth.boundsofpreviuostile.Center = p;
            smooth.combindedboundsenabler.Center = p;
        }
        TagArea(controls, other, target);
        controls.disaplayleveltext = false;
        controls.dungeonentrancetext();
        Reset(controls);
        Announce(target);
    }

    void Announce(string target)
    {
        var commands = player?.GetComponent<Controls>()?.cachnetworkplayercommand;
        string place = PlaceNameFor(target);
        // Sends the number counted from 1: "03_Dungeon" matches index 2 and sends 3. Targets
        // without a number, such as "Sewers", send none, but the chat line below still goes out.
        for (int i = 0; i < DungeonNumbers.Length; i++)
            if (target.Contains(DungeonNumbers[i], StringComparison.Ordinal))
                commands?.Cmd_SendEnteredDungeon((byte)(i + 1));
        string name = player?.GetComponent<Controls>()?.steamname ?? "";
        commands?.Cmd_Sendtext(name + " has entered the " + place);
    }

    /// <summary>The place name announced for a target: the last dungeon number it contains, the sewers or
    /// the dark world, else "Dungeon".</summary>
    public static string PlaceNameFor(string target)
    {
        // "02_Dungeon" gives the Grief Dungeon name and "Key Room" stays "Dungeon". The dark world
        // test comes last, so "Darkworld_Dungeon" gets the synagogue's name.
        string place = "Dungeon";
        for (int i = 0; i < DungeonNumbers.Length; i++)
            if (target.Contains(DungeonNumbers[i], StringComparison.Ordinal)) place = DungeonPlaceNames[i];
        if (target == "Sewers") place = "<color=#D07EFF>Sewers</color>";
        if (target.Contains("Darkworld", StringComparison.Ordinal)) place = "<color=#0070dd>Godhead Synagogue</color>";
        return place;
    }

    IEnumerator Arrival(Controls controls, Entity other, string target)
    {
        // With no live local player the passage is treated as local, so sound, light and minimap
        // are still set up.
        bool local = FrameServices.LocalPlayer == other || !FrameServices.LocalPlayer.IsAlive();
        if (local)
        {
            SoundManager.initialsong();
            HaveTextureMatchCameraSize.setlight();
        }
        float timetofade = 2f;
        if (local)
        {
            var minimap = PlayerStats.Instance?.minimap;
            if (minimap != null)
            {
                minimap.SetActive(true);
                // The map is switched on first and then off for the sewers and the dark areas, so
                // it ends hidden there whatever its state before.
                if (target == "Sewers" || target.Contains("Dark", StringComparison.Ordinal)) minimap.SetActive(false);
            }
        }
        SetTileEnabler(controls, true);
        GameObjectNamePool.Instance?.spawnableObjects.Clear();
        FrameServices.ReleaseUnusedAssets();
        FrameServices.CollectGarbage();
        // Physics must be running again before the wait for a physics step below. The camera is
        // enabled a quarter of a second later and follows the player after another quarter, so the
        // jump settles under the black screen.
        FrameServices.AutoPhysics = true;

        yield return Wait.PhysicsStep;
        yield return new WaitSeconds(0.25f);
        var smooth = SmoothCamera2D.Instance;
        if (smooth.IsAlive()) smooth!.Enabled = true;
        yield return new WaitSeconds(0.25f);
        if (smooth.IsAlive()) smooth!.followplayer = true;
        OnScreenPhysicsEnable.updategolist();
        RenderMinimapOnce();

        float c = fadeoutcoloer;
        var fade = controls.fadeout;
        // Counts from 2 down by 0.1 a frame. Alpha stays at 1 or more for about ten frames, so the
        // screen remains black, and the visible fade takes about ten more.
        while (timetofade > 0f)
        {
            timetofade -= 0.1f;
            if (fade.IsAlive()) fade!.Color = new Color(c, c, c, timetofade);
            SetTileEnabler(controls, true);
            yield return null;
        }
        if (fade.IsAlive())
        {
            fade!.Color = new Color(c, c, c, timetofade);
            fade.Entity.SetActive(false);
        }
        // Lowered only after the fade is gone, so the player counts as loading for the whole
        // passage.
        controls.beganloading = false;
        if (IsHost && local) Controls.hasleftbossroom = false;
    }

    IEnumerator Finish(Controls controls)
    {
        RenderMinimapOnce();
        // The two routines were started on the door, so they are stopped through it, and only
        // while it still exists. Without this the walk would keep pushing the player after
        // arrival.
        if (this.IsAlive())
        {
            StopRoutine(walkroutine);
            StopRoutine(horseroutine);
        }
        yield return null;
    }

    static void RenderMinimapOnce() => SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();

    static void SetTileEnabler(Controls controls, bool on) => controls.localtileenabler?.SetActive(on);

    static void StopFollowing(Entity? camera)
    {
        // Falls back to the shared camera when the given entity is missing or has no
        // SmoothCamera2D.
        var smooth = camera?.GetComponent<SmoothCamera2D>() ?? SmoothCamera2D.Instance;
        if (smooth != null) smooth.followplayer = false;
    }

    /// <summary>The camera keeps its depth; only the player takes the point as it is.</summary>
    static void MoveBoth(Entity other, Entity? camera, Vector3 to)
    {
        other.Transform.Position = to;
        if (camera.IsAlive())
        {
            var z = camera!.Transform.Position.Z;
            camera.Transform.Position = new Vector3(to.X, to.Y, z);
        }
    }

    static void Reset(Controls controls)
    {
        // The animator's "door" flag was raised on contact and would otherwise keep the player in
        // the door animation.
        controls.previousmouseposition = Vector3.Zero;
        FrameServices.SetAnimatorBool(controls, "door", false);
    }

    static void TagArea(Controls controls, Entity other, string target)
    {
        // The player now counts as being in the target area although the scene is the same. The
        // camera is tagged along with the local player, but not when another player is moved.
        RootArea.Of(other).debugcurrentscene = target;
        if (FrameServices.LocalPlayer == other || !FrameServices.LocalPlayer.IsAlive())
        {
            var camera = controls.MainSmoothCamera;
            if (camera.IsAlive()) RootArea.Of(camera!).debugcurrentscene = target;
        }
    }

    void ShowOwnSprite(bool on)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = on;
    }

    /// <summary>Test seam: forget a passage left over from an earlier world.</summary>
    internal static void ForgetPassage() => runningpassage = null;

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Seconds of unscaled time that AwaitSceneChange allows before it calls Recover.
        /// </summary>
        [Forward] internal float scenechangetimeout = 10f;
        /// <summary>The one passage that may run at a time.</summary>
        [Forward(Access = ForwardAccess.Private)] internal Routine? runningpassage;
    }
}
