/*
 * Dirties the game's statics, the registries and the log inside one HeadlessGame, lets that game
 * be disposed, then builds a second one and reads the same members back. The order matters: the
 * first game sits in a using block, so it has ended before the second begins. One test instead
 * searches the game assembly by reflection and wants no plain writable static in it. The last two
 * look at what has to survive: a routine's own list while peers take turns, and a log capture
 * opened before the game.
 */
using System.Reflection;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests;

/// <summary>A test starts from the process as it was after start-up, whatever the test before it left behind.</summary>
public sealed class WorldIsolationTests
{
    // the engine's and the networking layer's state is each world's: what they keep process-wide is the same in every
    // world (their allowed-statics tests), so only the game's statics are put back
    static IEnumerable<FieldInfo> SimpleStatics() =>
        typeof(Globals).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(string)));

    /// <summary>
    /// SimpleStatics lets const and readonly fields through, as well as types other than bool, int,
    /// float and string, so a static List is not reported here. The '&lt;' test is on the type's
    /// name, not the field's, so the backing field of a static auto-property is still caught.
    /// </summary>
    [Fact]
    public void The_game_keeps_no_plain_static_a_test_could_leave_behind()
    {
        // every such static is the world's now; one that comes back would outlive its test unless put back
        var fields = SimpleStatics().Select(f => f.DeclaringType!.Name + "." + f.Name).ToArray();
        Assert.Empty(fields);
    }

    [Fact]
    public void The_statics_no_reset_list_named_start_each_test_fresh()
    {
        using (new HeadlessGame())
        {
            // Each value set here differs from the one asserted after the second game starts, for
            // example 1 against 3 and "up" against "down". With equal values the test would pass
            // even if nothing were put back.
            Loader.sewerexit = "sewer_exit_2";
            Loader.sewertobossexit = true;
            LoadingScreenManager.loadingSceneIndex = 1;
            MouseControls.startattacking = true;
            MouseControls.direction = "up";
            MouseControls.forcenomovement = true;
            MouseControls.enemyconponent = new Entity("enemy").AddComponent<Enemy>();
            Controls.staygrouped = true;
            Controls.candisplayminimapicons = false;
        }
        using var game = new HeadlessGame();
        Assert.Equal(("", false, 3), (Loader.sewerexit, Loader.sewertobossexit, LoadingScreenManager.loadingSceneIndex));
        Assert.Equal((false, "down", false, null), (MouseControls.startattacking, MouseControls.direction, MouseControls.forcenomovement, MouseControls.enemyconponent));
        Assert.False(Controls.staygrouped);
        Assert.True(Controls.candisplayminimapicons);
    }

    [Fact]
    public void Readonly_registries_get_their_contents_back_and_calls_registered_at_start_up_stay()
    {
        // Taken before the first game, so a reset that emptied the registry or registered the
        // calls twice would show up as a different count at the end.
        int calls = CountCalls();
        using (new HeadlessGame())
        {
            Templates.Register("Test/Leftover", () => Entity.CreateTemplate("leftover"));
            Input.Keyboard.SetKey(Key.A, true);
            Log.Once(LogLevel.Info, "leftover-once", "once");
            Engine.Assets.RegisterRecipe<byte[]>("Data/leftover", _ => [[1]]);
            SortingLayers.Define([.. SortingLayers.Names, "Leftover"]);
            AppPaths.AssetsDirectory = Path.Combine(Path.GetTempPath(), "leftover-assets");
            WallClock.Source = () => -1;
            // Proves that the registration took effect, so that its absence in the second game
            // means it was removed.
            Assert.True(Templates.Exists("Test/Leftover"));
        }
        using var game = new HeadlessGame();
        Assert.False(Templates.Exists("Test/Leftover"));
        Assert.False(Engine.Assets.Exists<byte[]>("Data/leftover"));
        Assert.False(SortingLayers.Exists("Leftover"));
        Assert.True(SortingLayers.Exists("Player"));
        Assert.NotEqual(Path.Combine(Path.GetTempPath(), "leftover-assets"), AppPaths.AssetsDirectory);
        Assert.True(WallClock.Now >= 0);
        Assert.False(Input.Keyboard.IsHeld(Key.A));
        using var log = Log.Capture();
        // The same key was used up in the first game. If it were still remembered, this call would
        // write nothing and the fresh capture would stay empty.
        Log.Once(LogLevel.Info, "leftover-once", "once");
        Assert.True(log.Contains("once"));
        Assert.Equal(calls, CountCalls());
        Assert.True(RemoteCalls.IsRegistered(typeof(Controls), "Cmd_fastattackingMainFunction"));
    }

    static int CountCalls() =>
        ((System.Collections.ICollection)typeof(RemoteCalls).GetField("ById", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!).Count;

    [Fact]
    public void A_routine_walking_its_own_list_over_frames_is_untouched_while_the_peers_of_a_session_take_turns()
    {
        using var game = new HeadlessGame(registerContent: false);
        using var log = Log.Capture();
        // The ToList below starts the routines at once. A lazy Select would not run until
        // Assert.All, after the thirty steps.
        using var session = LoopbackSession.TwoPeers<NetworkManagerOverrides>();
        // the boss spawner's presence routine walks the players it took at the start of its cycle, a frame each
        var routines = session.All.Select(p => p.Run(() =>
        {
            ((NetworkManagerOverrides)p.Manager).players.AddRange([new Entity("player one"), new Entity("player two")]);
            var spawner = new Entity("spawner").AddComponent<BossSpawner>();
            return spawner.StartRoutine(spawner.AsyncCheckifplayerisinroom());
        })).ToList();
        session.Step(30);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.All(routines, r => Assert.False(r.IsDone));
    }

    [Fact]
    public void A_log_capture_made_before_the_game_keeps_hearing()
    {
        using var log = Log.Capture();
        using (new HeadlessGame()) Log.Info("inside");
        Log.Info("after");
        Assert.True(log.Contains("inside") && log.Contains("after"));
    }
}
