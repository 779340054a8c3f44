/*
 * Walks the real player through the playground with a key script keyed to frame numbers, and
 * checks position, facing, speed and stamina at chosen frames. Start installs the script, loads
 * the scene and runs one tick, so that tick counts towards the frame numbers of the tests using
 * it. The last test skips Start and instantiates the bare template, to see what a player does when
 * the scene objects it relies on are absent.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The player walked frame by frame in the playground with scripted input.</summary>
public sealed class PlaygroundWalkTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    (Entity Player, Controls Controls) Start(string script)
    {
        // The script is in place before the scene loads and the first tick runs, so its frame
        // numbers count from the start of play.
        Input.Script = ScriptedInput.Parse(script, out var errors);
        Assert.Empty(errors);
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick();
        var player = Entity.Find("player")!;
        return (player, player.GetComponent<Controls>()!);
    }

    [Fact]
    public void A_scripted_walk_lunges_then_walks_warms_up_runs_turns_and_stops()
    {
        var (player, c) = Start("30 Move Right press\n150 Move Right release\n170 Move Up press\n200 Move Up release\n");
        // With the tick in Start, 29 ticks have run, so the press at 30 is still ahead. The lunge
        // alone accounts for the position: 4 steps of 1.25 facing down give y = -5.
        _game.Tick(28);
        // the first four movement steps of a new player are a lunge of 1.25 each in its facing
        Assert.Equal(new Vector3(0, -5, 0), player.Transform.Position);
        Assert.Equal("down", c.faceing);
        Assert.True(c.screenhasloaded);
        Assert.False(c.cantmove);

        _game.Tick(12);                                   // frame 40: walking right, still warming up
        Assert.Equal("right", c.faceing);
        Assert.Equal("right", c.oldDir);
        Assert.True(c.walk);
        Assert.False(c.run);
        Assert.InRange(c.speed, 56, 62);
        Assert.InRange(player.Transform.Position.X, 5, 15);

        _game.Tick(80);                                   // 1.4 s of walking: running now
        Assert.True(c.run);
        Assert.Equal(96, c.speed);
        Assert.InRange(player.Transform.Position.X, 100, 130);
        Assert.Equal(-5, player.Transform.Position.Y, 3);
        Assert.True(c.stamina <= c.maxstamina);

        // This brings the total to 166 ticks, past the release at 150 and before the Up press at
        // 170, so the player is at rest when stoppedAt is read.
        _game.Tick(45);                                   // released at 150: the walk ends after its grace
        float stoppedAt = player.Transform.Position.X;
        Assert.False(c.walk);
        Assert.False(c.run);
        Assert.Equal(1, c.runTimer);

        _game.Tick(35);                                   // up from 170 to 200
        Assert.Equal("up", c.faceing);
        Assert.Equal(stoppedAt, player.Transform.Position.X, 3);
        Assert.True(player.Transform.Position.Y > 20);
        Assert.Equal(10f, c.stamina);
        Assert.True(player.GetComponent<Animator>()!.GetBool("up"));
        Assert.False(player.GetComponent<Animator>()!.GetBool("right"));
    }

    [Fact]
    public void Running_into_the_wall_stops_at_it()
    {
        // The key has no release, so it stays down for the whole run and the player keeps pushing
        // against the wall.
        var (player, c) = Start("5 Move Right press\n");
        _game.Tick(400);
        // the east wall's face is at x = 192; the body box is 8 wide
        Assert.InRange(player.Transform.Position.X, 180, 189);
        Assert.True(c.run);
    }

    [Fact]
    public void A_paused_game_reads_no_input_and_moves_nobody()
    {
        // Time stops after 36 ticks, so the press scripted for 40 falls inside the 30 paused ticks
        // and must leave the facing at "down".
        var (player, c) = Start("40 Move Right press\n");
        _game.Tick(35);
        Time.TimeScale = 0;
        var at = player.Transform.Position;
        _game.Tick(30);
        Assert.Equal(at, player.Transform.Position);
        Assert.False(float.IsNaN(player.Transform.Position.X));
        Assert.Equal("down", c.faceing);
        Time.TimeScale = 1;
    }

    [Fact]
    public void Without_the_scene_objects_the_player_says_so_once_and_stays_inert()
    {
        using var log = Log.Capture();
        var template = Templates.Get(PlayerTemplate.Path)!;
        var player = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var c = player.GetComponent<Controls>()!;
        var start = player.Transform.Position;
        Globals.isphysicsrunning = true;
        _game.Tick(60);
        var errors = log.AtLeast(LogLevel.Error).ToList();
        // Sixty ticks pass, so a message repeated per frame would give many entries here.
        Assert.Single(errors);
        Assert.Contains("\"Canvas\", \"CanvasLoader\", \"Loader\"", errors[0].Message);
        Assert.True(c.inert);
        Assert.Equal(start, player.Transform.Position);          // no lunge, no steps
        Assert.NotEqual("player", player.Name);
    }
}
