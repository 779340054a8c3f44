/*
 * Plays passages through area doors, from the touch to the end of the fade. The constructor builds
 * an empty overworld and the objects a passage needs; Player and Door add the two parties, and
 * Enter lets the door arm before raising the contact. The tests then count frames through a wait
 * of about a second, a fade-out, the move or scene change, and the fade-in. Player has to run
 * before Enter, because it sets the _body and _controls that the helpers share.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>Area doors walked through frame by frame: the fade, the move, the scene change and its time-out.</summary>
public sealed class PassageTests : IDisposable
{
    readonly HeadlessGame _game = new();
    Controls _controls = null!;
    Image _fade = null!;
    BoxCollider2D _body = null!;

    public PassageTests()
    {
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("Overworld_Random");
        Globals.SetWorldLayout();
        _game.CreateSaveManager();
        MainNetwork.ishost = true;
        // The running passage is static state. It is cleared before and after a test, since one
        // left over would make the next door be ignored.
        LevelLoading.ForgetPassage();

        var network = new Entity("NetworkManager");
        network.AddComponent<NetworkManagerOverrides>();
        // Kept, like the two canvases below, because the guild hall door replaces the scene and
        // the fade image is still read afterwards.
        EngineObject.KeepAcrossScenes(network);

        var canvasLoader = new Entity("CanvasLoader");
        var fadeout = new Entity("fadeout", canvasLoader.Transform);
        _fade = fadeout.AddComponent<Image>();
        _fade.Color = new Color(0f, 0f, 0f, 0f);
        EngineObject.KeepAcrossScenes(canvasLoader);

        var canvas = new Entity("Canvas");
        new Entity("inventory", canvas.Transform).AddComponent<PlayerStats>();
        EngineObject.KeepAcrossScenes(canvas);
    }

    public void Dispose()
    {
        LevelLoading.ForgetPassage();
        _game.Dispose();
    }

    Entity Player(Vector3 at)
    {
        var player = new Entity("player") { Tag = "Player" };
        player.AddComponent<SubScene>().debugcurrentscene = "Overworld_Random";
        _body = player.AddComponent<BoxCollider2D>();
        _controls = player.AddComponent<Controls>();
        // after the creation step, which puts a new player at its area's start
        player.Transform.Position = at;
        _controls.fadeout = _fade;
        // The passage notes this health on entry, which is why the tests expect 80 in
        // loadingsithealth and after a time-out.
        _controls.currenthealth = 80f;
        return player;
    }

    /// <summary>
    /// Builds a tile whose SubScene names the area, with the door below it. A parent name puts one
    /// more entity between them: under "guild_hall_entrance" a door with an empty target takes
    /// "GuildHall" as its level name once it has run. Without a parent the door hangs directly from
    /// the tile and keeps its target.
    /// </summary>
    LevelLoading Door(string area, string target, string? parent = null, Vector3 at = default)
    {
        var root = new Entity("tile");
        root.AddComponent<SubScene>().debugcurrentscene = area;
        var holder = parent == null ? root : new Entity(parent, root.Transform);
        var door = new Entity("door", holder.Transform);
        door.Transform.Position = at;
        var level = door.AddComponent<LevelLoading>();
        level.levelname = target;
        level.customlevel = true;
        return level;
    }

    /// <summary>Places the door, arms it (one second) and walks the player in.</summary>
    void Enter(LevelLoading door)
    {
        // 62 frames are just over a second, so the door is armed. The contact is raised by hand
        // and beganloading is set within that call, without another Tick.
        _game.Tick(62);
        Contact.TriggerEnter(door, _body);
    }

    /// <summary>Frames until the fade image is opaque, with the alpha seen after each.</summary>
    List<float> FadeOutFrames()
    {
        var seen = new List<float>();
        // The limit of 200 makes a fade that never finishes fail on its count instead of hanging
        // the run. Frames still at alpha 0 are left out, so waiting time doesn't count as fading.
        for (int i = 0; i < 200 && _fade.Color.A < 1f; i++)
        {
            _game.Tick();
            if (_fade.Color.A > 0f) seen.Add(_fade.Color.A);
        }
        return seen;
    }

    [Fact]
    public void Entering_a_dungeon_fades_to_black_in_ten_frames_moves_the_player_and_fades_back_in_over_twenty()
    {
        var player = Player(new Vector3(0f, 10f, 0f));
        var door = Door("Overworld_Random", "07_Dungeon", at: new Vector3(0f, 0f, 0f));
        Enter(door);
        Assert.True(_controls.beganloading);
        Assert.Equal(80f, _controls.loadingsithealth);
        Assert.Equal("down", _controls.faceing);                 // the player stood above the door

        _game.Tick(59);                                          // the first second of the passage
        Assert.Equal(0f, _fade.Color.A);
        var fadeOut = FadeOutFrames();
        Assert.Equal(10, fadeOut.Count);
        // Frame i shows 0.1 * (i + 1): 0.1 at first, 0.5 at i = 4 and 1.0 at i = 9. Three decimals
        // absorb the rounding of repeated additions.
        for (int i = 0; i < fadeOut.Count; i++) Assert.Equal(0.1f * (i + 1), fadeOut[i], 3);
        Assert.True(_fade.Entity.ActiveSelf);

        // black: the world is saved and the player jumps to the dungeon (still walking through the door)
        _game.Tick(2);
        var expected = new Vector3(Globals.initialdungeon7position + new Vector2(97f, -2307f), 0f);
        // A tolerance of one unit, as the player is already walking on from the exact arrival
        // point.
        Assert.True(Vector3.Distance(expected, player.Transform.Position) < 1f);
        Assert.Equal("07_Dungeon", player.GetComponent<SubScene>()!.debugcurrentscene);
        // The remembered place is 20 below the door at the origin, although the player came from
        // 10 above it.
        Assert.Equal(new Vector3(0f, -20f, 0f), _controls.prevoiousOverworldPosition);

        // then a physics step, half a second, and the fade-in from alpha 2
        var fadeIn = new List<float>();
        for (int i = 0; i < 120 && _fade.Entity.ActiveSelf; i++)
        {
            _game.Tick();
            // Recording starts once alpha is above 1.05, which leaves out the black frames at
            // exactly 1 that come before the fade-in. After the first entry every frame is kept,
            // including those at 1 and below.
            if (fadeIn.Count > 0 || _fade.Color.A > 1.05f) fadeIn.Add(_fade.Color.A);
        }
        Assert.True(FramePlatform.PhysicsAutoSimulation);
        Assert.InRange(fadeIn.Count, 19, 21);
        Assert.Equal(1.9f, fadeIn[0], 3);
        // From 1.9 down to 1.0 in steps of 0.1 makes ten values that look fully black; another ten
        // from 0.9 to 0 give about twenty in all. The 0.999 allows for rounding at 1.0.
        Assert.Equal(10, fadeIn.Count(a => a >= 0.999f));         // black for about ten frames
        Assert.True(fadeIn[^1] <= 0f);
        Assert.False(_fade.Entity.ActiveSelf);
        Assert.False(_controls.beganloading);
        // passageisrunning is checked two frames later than beganloading, which gives the passage
        // time to finish after it releases the player.
        _game.Tick(2);
        Assert.False(LevelLoading.passageisrunning);
    }

    [Fact]
    public void The_guild_hall_door_takes_the_session_to_the_guild_hall_behind_a_black_screen()
    {
        Scenes.Register("GuildHall", _ => { });
        Player(new Vector3(0f, -10f, 0f));
        var door = Door("Overworld_Random", "", parent: "guild_hall_entrance");
        // One frame lets the door work out its level name from its parent.
        _game.Tick();
        Assert.Equal("GuildHall", door.levelname);
        Enter(door);
        Assert.Equal("up", _controls.faceing);

        _game.Tick(59);
        Assert.Equal(10, FadeOutFrames().Count);
        _game.Tick(3);

        Assert.Equal("GuildHall", Scenes.ActiveSceneName);
        Assert.Equal(1f, _fade.Color.A, 3);                       // the arrival in the new scene fades in
        _game.Tick(5);
        Assert.False(LevelLoading.passageisrunning);
    }

    [Fact]
    public void A_scene_change_that_never_arrives_gives_the_screen_and_the_health_back()
    {
        Player(Vector3.Zero);
        var door = Door("Overworld_Random", "", parent: "guild_hall_entrance");
        // without a "GuildHall" to build, the change is asked for and never comes
        HeadlessGame.ForgetScene("GuildHall");
        Enter(door);
        _game.Tick(59);
        FadeOutFrames();
        _controls.currenthealth = 5f;                            // something hit the player while it was pinned

        // Half a second before the time-out the player is still held behind black; the next second
        // crosses it, ending half a second after.
        _game.TickSeconds(LevelLoading.scenechangetimeout - 0.5f);
        Assert.True(_controls.beganloading);
        Assert.Equal(1f, _fade.Color.A, 3);

        _game.TickSeconds(1f);
        Assert.False(_controls.beganloading);
        // The 80 noted on entry comes back, not the 5 set during the wait.
        Assert.Equal(80f, _controls.currenthealth);
        Assert.Equal(0f, _fade.Color.A);
        Assert.False(_fade.Entity.ActiveSelf);
        Assert.True(FramePlatform.PhysicsAutoSimulation);
        Assert.False(LevelLoading.passageisrunning);
    }

    [Fact]
    public void A_client_at_the_guild_hall_door_asks_the_host_and_does_not_change_the_scene_itself()
    {
        Scenes.Register("GuildHall", _ => { });
        // Set after the constructor, which makes the game a host.
        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        var player = Player(Vector3.Zero);
        // Gives the client's player the command component through which it can ask the host.
        _controls.cachnetworkplayercommand = player.AddComponent<NetworkPlayerCommandSync>();
        var door = Door("Overworld_Random", "", parent: "guild_hall_entrance");
        Enter(door);
        _game.Tick(59);
        FadeOutFrames();
        // GuildHall is registered here, so staying in the overworld past the time-out shows that
        // the client didn't load it itself. The time-out also frees the screen.
        _game.TickSeconds(LevelLoading.scenechangetimeout + 1f);

        Assert.Equal("Overworld_Random", Scenes.ActiveSceneName);
        Assert.False(_controls.beganloading);
        Assert.False(_fade.Entity.ActiveSelf);
    }

    [Fact]
    public void A_second_door_touched_during_a_passage_is_ignored()
    {
        var player = Player(new Vector3(0f, 10f, 0f));
        var first = Door("Overworld_Random", "07_Dungeon");
        var second = Door("Overworld_Random", "Sewers", at: new Vector3(0f, 5f, 0f));
        Enter(first);
        _game.Tick(30);
        // 30 frames in, the first passage is still in its opening second, before any fade.
        Contact.TriggerEnter(second, _body);
        _game.TickSeconds(4f);

        var expected = new Vector3(Globals.initialdungeon7position + new Vector2(97f, -2307f), 0f);
        Assert.True(Vector3.Distance(expected, player.Transform.Position) < 20f);
        Assert.False(_controls.beganloading);
        Assert.False(LevelLoading.passageisrunning);
    }

    [Fact]
    public void A_door_touched_in_its_first_second_stays_inert_until_the_player_leaves_and_comes_back()
    {
        Player(new Vector3(0f, 10f, 0f));
        var door = Door("Overworld_Random", "07_Dungeon");
        _game.Tick();
        // Touched one frame after it was placed, well inside the arming second.
        Contact.TriggerEnter(door, _body);
        _game.Tick(70);
        // By now 71 frames have passed and the door would be armed, yet a repeated enter without
        // an exit in between must not start a passage.
        Contact.TriggerEnter(door, _body);
        Assert.False(_controls.beganloading);

        Contact.TriggerExit(door, _body);
        Contact.TriggerEnter(door, _body);
        Assert.True(_controls.beganloading);
    }
}
