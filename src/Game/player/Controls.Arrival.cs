using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The arrival in an area: wait for the rebuilt area, place the player, give back physics, frame rate,
/// sound and memory, and fade the black screen away. Runs on every new local player object.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ loading and arrival state
    public bool beganloading;
    public bool screenhasloaded;
    public bool loaderloadedplayer;
    public Vector3 prevoiousOverworldPosition;
    public int counter = -1;

    /// <summary>Seconds a wait runs before it says once in the log what it waits for.</summary>
    public const float ArrivalWaitReport = 5f;

    /// <summary>Area name as the arrival sees it.</summary>
    string ArrivalArea => chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;

    public IEnumerator screenfadeoutfunction()
    {
        string area = ArrivalArea;
        bool host = IsHostPeer;

        // loader wait and start
        yield return ArrivalWait(LoaderHasRebuilt, "the loader to rebuild " + area);
        if (Entity.Find("Loader")?.GetComponent<Loader>() == null)
        {
            TestGroundArrival();
            yield break;
        }
        SetMovementLock(true);
        if (area == "GuildHall") Transform.Position = new Vector3(1.8f, 9, 0);

        if (!host)
        {
            yield return ClientPlacement(area);
            // a joiner comes out in its host's area, whatever the spot its object was made at
            area = ArrivalArea;
        }
        else yield return HostFacing(area);

        // common set-up
        if (textbox.IsAlive())
        {
            foreach (var image in textbox!.GetComponentsInChildren<Image>(includeInactive: true))
                image.Color = image.Color.WithAlpha(0);
            textbox.SetActive(false);
        }
        fadeout?.Entity.SetActive(true);
        if (Entity.Find("Canvas")?.GetComponent<UICanvas>() is { } canvas)
        {
            canvas.Enabled = true;
            if (canvas.Entity.GetComponent<CanvasScaler>() is { } scaler) { scaler.Enabled = false; scaler.Enabled = true; }
        }
        yield return ArrivalWait(() => Globals.instance == null || Globals.instance.localplayer != null, "the local player to be known");

        SoundManager.initialsong();
        onlinepeaceandinvadefunction();
        if (area != "Bossroom" && SmoothCamera2D.Instance?.cachcamera is { } cam && !cam.Entity.Transform.IsChildOf(Transform))
            cam.Entity.Transform.Position = Transform.Position + new Vector3(0, 0, -10);
        DungeonBossRoomChecker();
        esnureyouareinajoinablelobby();
        Achievements.instance?.GainSouls();

        if (Contains(area, "Overworld") && SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(savefile)) == 0)
            yield return FirstOverworldArrival(area, host);

        // arrival proper
        if (area == "GuildHall")
        {
            foreach (var t in World.FindComponents<Transform>(includeInactive: true))
                if (t.Entity.Name == "guild_hall" && !t.Entity.IsTemplate) t.Entity.SetActive(true);
            dungeonentrancetext();
        }
        SaveManager.Saveint(SaveKeys.MinimapCanSave.For(savefile), 1);
        PlayerStats.Instance?.paperdollstatmanagement();
        if (fadeout.IsAlive()) fadeout!.Color = fadeout.Color.WithAlpha(1);
        World.GetSystem<AudioSystem>().Mixer.SetFloat("Sounds", SoundManager.VolumeToDecibels(Preferences.GetFloat("soundvolume", 1)));
        donotsaveonquit = false;
        if (host && NetworkHostOnStart.sendportalfailmeassage)
        {
            cachnetworkplayercommand?.Rpc_Sendtext("<color=#FFD28F>" + "Portal Failed</color>");
            NetworkHostOnStart.sendportalfailmeassage = false;
        }
        if (host && IsLocalCopy) CorruptedSoulAward();

        hosthasloaded = true;
        // the arrival point is exact: a new player object's armed lunge would carry it a few units off it on every load
        lungetimer = 0;
        if (cachedrigidbody != null) cachedrigidbody.Simulated = true;
        foreach (var b in allrigidbodies) if (b.IsAlive()) b.Simulated = true;
        previousmouseposition = Transform.Position;
        if (host) cachnetworkplayercommand?.Rpc_Screenloadedplayer();
        else { cachnetworkplayercommand?.Cmd_invaderhasloadedplayer(); cachnetworkplayercommand?.Cmd_needtimeoutinfo(); }
        if (host) SaveManager.LoadDeadDroppedItems();
        MinimapDisplayColour(Color.White);
        if (Loader.Instance.IsAlive()) Loader.Instance!.characterlocationloaded = true;

        if (host && chachedsubscene?.isbossroom() == true) BossRoomDrop(area);
        if (Globals.instance.IsAlive()) Time.MaximumDeltaTime = Globals.instance!.maximumtimestamp;
        FrameServices.ReleaseUnusedAssets();
        FrameServices.CollectGarbage();

        // an area with no loader (a test ground) gets no minimap tiles from the host to wait for
        if (!host && Loader.Instance.IsAlive())
        {
            yield return ArrivalWait(() => StationaryNetworkTransform.stationnetowrktransformhasran, "the minimap tiles from the host");
            yield return new WaitSeconds(0.5f);
        }
        yield return null;

        // release
        if (fadeout.IsAlive())
            for (int i = 0; i < Math.Min(4, fadeout!.Transform.ChildCount); i++) fadeout.Transform.GetChild(i).Entity.SetActive(false);
        if (Entity.Find("Loader")?.GetComponent<Loader>() is { } loader)
        {
            loader.loaderhascompletlyloadedforenemyspawners = true;
            if (host) NetworkForceTimeout.HostWorldCameUp(loader.SecondsSinceCreated);
        }
        var enablerBody = parenttileenablercomposite?.GetComponent<Body2D>();
        if (enablerBody != null) enablerBody.Simulated = false;
        yield return Wait.PhysicsStep;
        yield return Wait.PhysicsStep;
        if (enablerBody.IsAlive()) enablerBody!.Simulated = true;

        if (IsLocalCopy) HaveTextureMatchCameraSize.setlight();
        if (host) StartRoutine(replacemerchenthousewithhouse());
        GameObjectNamePool.Instance?.cleardictionary();
        FrameServices.ReleaseUnusedAssets();
        FrameServices.CollectGarbage();
        Time.TargetFrameRate = 60;
        if (host && chachanimator != null) chachanimator.Enabled = true;
        if (SmoothCamera2D.Instance?.cachcamera is { } followCamera) followCamera.Entity.SetActive(true);

        yield return Wait.EndOfFrame;
        SetMovementLock(false);
        screenhasloaded = true;
        if (IsLocalCopy)
        {
            Loader.LoadingScreenCovers = false;
            Log.Info($"Arrival: {area} is playable{StartClock.AfterStart()}");
            // why the last session ended, if it ended by no doing of this player's
            SessionNotice.ShowKept();
        }
        if (host) { Achievements.instance?.getleaderboard(); Achievements.instance?.testachievement(); }
        FramePlatform.PhysicsAutoSimulation = true;
        PlayerStats.Instance?.paperdollstatmanagement();
        cointext_difficulty();

        yield return new WaitSeconds(1);
        RenderMinimapCamera();
        NetworkForceTimeout.DeactivateLoading();
        PlayerStats.Instance?.paperdollstatmanagement();
        if (parenttileenablercomposite.IsAlive())
        {
            parenttileenablercomposite!.SetActive(true);
            if (enablerBody.IsAlive())
            {
                enablerBody!.Simulated = true;
                for (int i = 0; i < 4; i++) { yield return Wait.PhysicsStep; if (enablerBody.IsAlive()) enablerBody.Simulated = !enablerBody.Simulated; }
                if (enablerBody.IsAlive()) enablerBody.Simulated = true;
            }
        }

        while (fadeout.IsAlive() && fadeout!.Color.A > 0)
        {
            previousmouseposition = Vector3.Zero;
            fadeout.Color = new Color(0, 0, 0, fadeout.Color.A - Time.DeltaTime * 0.05f * 60);
            yield return Wait.EndOfFrame;
        }

        if (host && IsLocalCopy && !Preferences.HasKey("introbonfire"))
        {
            cachnetworkplayercommand?.Rpc_Sendtext("<color=#FFD28F>" + "Please read the tutorial in the options menu before playing.\nTo access the options menu, press Esc button</color>");
            Preferences.SetInt("introbonfire", 1);
        }
        if (!host) cachnetworkplayercommand?.CmdRemopveplayerstartingmask();
        yield return null;
        RenderMinimapCamera();
    }

    /// <summary>A test ground has no loader and nothing to rebuild or place: its player is let in at once.</summary>
    void TestGroundArrival()
    {
        if (cachedrigidbody != null) cachedrigidbody.Simulated = true;
        foreach (var b in allrigidbodies) if (b.IsAlive()) b.Simulated = true;
        if (parenttileenablercomposite?.GetComponent<Body2D>() is { } enablerBody) enablerBody.Simulated = true;
        hosthasloaded = true;
        FramePlatform.PhysicsAutoSimulation = true;
        SetMovementLock(false);
        screenhasloaded = true;
        if (chachanimator != null) chachanimator.Enabled = true;
        World.GetSystem<AudioSystem>().Mixer.SetFloat("Sounds", SoundManager.VolumeToDecibels(Preferences.GetFloat("soundvolume", 1)));
        if (fadeout.IsAlive()) fadeout!.Color = fadeout.Color.WithAlpha(0);
        GameObjectNamePool.Instance?.cleardictionary();
        cointext_difficulty();
    }

    /// <summary>The area is rebuilt once the scene's loader says so; a scene with no loader has nothing to rebuild.</summary>
    static bool LoaderHasRebuilt() => Loader.Instance.IsAlive() ? Loader.Instance!.loadhasfullyloaded2v : true;

    /// <summary>Waits a frame at a time until <paramref name="done"/>; past a few seconds says once what it waits for.
    /// A load that never ends is ended by the loading time-outs, not here.</summary>
    static IEnumerator ArrivalWait(Func<bool> done, string what)
    {
        float waited = 0;
        bool told = false;
        while (!done())
        {
            waited += Time.UnscaledDeltaTime;
            if (!told && waited >= ArrivalWaitReport)
            {
                Log.Warning("Arrival: still waiting for " + what + ".");
                told = true;
            }
            yield return null;
        }
    }

    internal IEnumerator ClientPlacement(string area)
    {
        Entity? hostObject = null;
        yield return ArrivalWait(() => (hostObject = Entity.Find("Host")) != null, "the host's player");
        if (hostObject!.GetComponent<CustomNetworkTransform>() is { } sync) sync.Enabled = true;
        if (area == "GuildHall") yield break;

        yield return ArrivalWait(() => Entity.Find("Host")?.GetComponent<Controls>() is { hosthasloaded: true }, "the host to arrive");
        if (!portalentranceplay)
        {
            Entity? portal = null;
            yield return ArrivalWait(() => (portal = Entity.Find("Portal_red(Clone)")) != null, "the join portal");
            SetBoolParam("emote_portal_entrance", true);
            if (cachedrigidbody != null) cachedrigidbody.Constraints = BodyConstraints.FreezeAll;
            var at = portal!.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y + 10, 0);
            TakeAreaOfPlacement();
            portalentranceplay = true;
            yield break;
        }

        yield return ArrivalWait(() => (hostObject = Entity.Find("Host")) != null, "the host's player");
        while (hostObject.IsAlive() && hostObject!.Transform.Position == Vector3.Zero)
        {
            yield return new WaitSeconds(0.5f);
            yield return null;
        }
        yield return new WaitSeconds(0.5f);

        if (area == "Overworld_Random")
        {
            yield return ArrivalWait(() => Entity.Find("NetworkGlobals(Clone)") != null, "the shared world state");
            NetworkGlobals? globals = null;
            yield return ArrivalWait(() => (globals = Entity.Find("NetworkGlobals(Clone)")?.GetComponent<NetworkGlobals>()) is { } g
                && g.positiontogotoinoverworlddebug != Vector3.Zero, "the host's overworld position");
            Transform.Position = globals!.positiontogotoinoverworlddebug;
            TakeAreaOfPlacement();
        }
        if (Contains(area, "Dungeon") && !Contains(area, "Darkworld"))
        {
            var entrance = JoinEntrance(area, SaveManager.LoadString(SaveKeys.DeathSouls.For(savefile)));
            if (entrance != null)
            {
                var at = entrance.Transform.Position;
                Transform.Position = new Vector3(at.X + 94, at.Y - 100, Transform.Position.Z);
            }
        }
        if (Contains(area, "Bossroom"))
        {
            yield return ArrivalWait(() => Entity.Find("Host") != null, "the host's player");
            yield return new WaitSeconds(1);
            bool found = false;
            while (!found)
            {
                found |= PlaceInBossRoom("01_dungeon_bossroom_new(Clone)", 250);
                found |= PlaceInBossRoom("01_dungeon_bossroom_giant(Clone)", 350);
                yield return null;
            }
        }
        if (Contains(area, "Sewer"))
        {
            yield return ArrivalWait(() => (hostObject = Entity.Find("Host")) != null, "the host's player");
            Transform.Position = hostObject!.Transform.Position;
        }
    }

    /// <summary>A joiner is placed where its host is (at the host's overworld place, or at its join portal), in a
    /// dungeon too: the area this player was made with (at the spot it was made) gives way to the one it now stands
    /// in, on it and its camera.</summary>
    void TakeAreaOfPlacement()
    {
        if (chachedsubscene == null) return;
        string before = chachedsubscene.debugcurrentscene;
        chachedsubscene.debugcurrentscene = "";
        string now = chachedsubscene.currentscene();
        if (now == before) return;
        Log.Info("Arrival: placed beside the host in " + now);
        if (MainSmoothCamera.IsAlive() && MainSmoothCamera!.GetComponent<SubScene>() is { } cameraArea) cameraArea.debugcurrentscene = now;
    }

    /// <summary>The game's own areas; a test ground keeps the facing its player was made with.</summary>
    static bool IsGameArea(string area) => Contains(area, "Overworld") || Contains(area, "Dungeon") || Contains(area, "Sewer")
        || Contains(area, "Darkworld") || Contains(area, "Bossroom") || area == "GuildHall";

    IEnumerator HostFacing(string area)
    {
        if (!IsGameArea(area)) yield break;
        if (Contains(area, "Overworld"))
        {
            faceing = oldDir = "down";
            SetBoolParam("down", true);
            MinimapDisplayColour(new Color(1, 1, 1, 0));
        }
        else
        {
            faceing = oldDir = "up";
            SetBoolParam("up", true);
        }
        if (Contains(area, "Sewers"))
        {
            SetBoolParam("up", false);
            faceing = oldDir = "down";
            SetBoolParam("down", true);
        }
        if (Contains(area, "Dungeon") && !Contains(area, "Darkworld"))
        {
            string key = SaveKeys.AreaLoaded.For(area, savefile);
            yield return ArrivalWait(() => SaveManager.Loadint(key) != 0, "the dungeon " + area + " to be built");
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator FirstOverworldArrival(string area, bool host)
    {
        hosthasloaded = true;
        if (!Loader.useprebaked)
        {
            yield return new WaitSeconds(3);
            yield return ArrivalWait(() => OverworldSpawnerOrganizer.Instance != null, "the tile organizer");
            yield return ArrivalWait(() => OverworldSpawnerOrganizer.Instance?.transitionsspawned != false, "the biome borders");
            yield return ArrivalWait(() => loaderloadedplayer && Overworld_Random_Generator.Instance?.levelcreated != false, "the character and the generated world");
            yield return ArrivalWait(() => TransitionTreeRemoval.transitionsavehasrun, "the border trees to be saved");
            if (host && area == "Overworld_Random")
            {
                if (Entity.Find("Overworld_boss_sewers(Clone)") == null) checkserweexist();
                var house = Entity.Find("Overworld_house_npc(Clone)");
                if (house == null || house.GetComponentInChildren<Npc>() is { iscampfirenpc: true }) chechouseexist();
                if (Entity.Find("Overworld_castle_blacksmith(Clone)") == null) checkblacksmithexist();
            }
            yield return new WaitSeconds(0.5f);
        }
        // the slot counts as having arrived once only when its world is all laid, not while tiles still stream in
        yield return ArrivalWait(() => !Loader.Instance.IsAlive() || Loader.Instance!.loadhasfullyloadedforhoousecheckv, "the overworld to be laid");
        NetworkForceTimeout.RestartTimeouts();
        MiniMap.minimapcreated = true;
        MiniMap.saveminimap();
        MiniMap.SaveFOW();
        yield return Wait.EndOfFrame;
        SaveManager.Saveint(SaveKeys.FirstTimeLoadingOverworld.For(savefile), 1);
        yield return Wait.EndOfFrame;
    }

    /// <summary>A soul won while invading is counted once the player is back in its own world.</summary>
    void CorruptedSoulAward()
    {
        if (!hasgottencorruptedsoul || soultype is not ("soulless" or "redsoul" or "c-soul")) return;
        string colour = soultype == "c-soul" ? "<color=#D07EFF>" : "<color=#FF0000>";
        string text = colour + LocalGamesService.UserName + "</color> is imbued with a corrupted soul";
        string heartsKey = SaveKeys.DeathSoulsAmount.For(savefile);
        // the count comes from the save, not from what the HUD happens to show
        int hearts = SaveManager.Loadint(heartsKey);
        var counter = FindUnder(_canvas, "heart_counter");
        FramePlatform.SetText(counter, hearts.ToString(System.Globalization.CultureInfo.InvariantCulture));
        cachnetworkplayercommand?.Rpc_Sendtext(text);
        SaveManager.SaveString(SaveKeys.DeathSouls.For(savefile), "c-soul");
        soultype = "c-soul";
        SaveManager.Delete(SaveKeys.DeathSoulType.For(savefile));
        hearts++;
        FramePlatform.SetText(counter, hearts.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SaveManager.Saveint(heartsKey, hearts);
        PlayerStats.Instance?.paperdollstatmanagement();
        cointext_difficulty();
        SoundManager.universaltimesound("soul_gain", Transform.Position);
        SetBoolParam("soul_gain_c", true);
        string wonKey = SaveKeys.CorruptedSoulsCollected.For(savefile);
        SaveManager.Saveint(wonKey, SaveManager.Loadint(wonKey) + 1);
        Achievements.instance?.StealSouls();
        hasgottencorruptedsoul = false;
    }

    /// <summary>The host dropped into its boss room: placed on the room's floor where there is one; the fall gives the camera back.</summary>
    void BossRoomDrop(string area)
    {
        if (!PlaceInBossRoom("01_dungeon_bossroom_new(Clone)", 250) && area == "07_Dungeon")
            PlaceInBossRoom("01_dungeon_bossroom_giant(Clone)", 350);
        if (Entity.Find("Main Camera")?.GetComponent<SmoothCamera2D>() is { } follow) follow.followplayer = false;
        StartRoutine(falldown());
    }

    /// <summary>Puts the main camera and the player below the floor centre of the named room; false without the room.</summary>
    bool PlaceInBossRoom(string room, float below)
    {
        var found = Entity.Find(room);
        if (found == null) return false;
        var centre = FloorCentre(found);
        if (Entity.Find("Main Camera") is { } camera) camera.Transform.Position = centre - new Vector3(8, below, 10);
        Transform.Position = centre - new Vector3(8, below, 0);
        return true;
    }

    /// <summary>The centre of the render bounds of the first child of the area's "floor".</summary>
    static Vector3 FloorCentre(Entity area)
    {
        var floor = area.Transform.Find("floor");
        if (floor == null || floor.ChildCount == 0) return area.Transform.Position;
        return floor.GetChild(0).Entity.GetComponent<Renderer>() is { } r ? r.Bounds.Center : floor.GetChild(0).Position;
    }

    static void MinimapDisplayColour(Color colour)
    {
        var generator = Entity.Find("Mini-MapGeneartor");
        if (generator == null || generator.Transform.ChildCount < 2) return;
        if (generator.Transform.GetChild(1).Entity.GetComponent<MeshRenderer>() is { } display) display.Color = colour;
    }

    static void RenderMinimapCamera() => SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();
}
