/*
 * Checks that worlds are kept apart: what one world changes must not show in another. Most tests
 * put a second WorldState in place with World.UseOnThisThread, either on a new thread or on the
 * test's own, change things there through the static entry points such as Rng, Time, Log and
 * AssetPath, and then compare with the first world. Those entry points act on whichever world is
 * current for the caller, so the order of switching, acting and reading back decides what a test
 * proves. The last two classes check that a test case gets a world of its own and keeps it across
 * awaits.
 */
using Fixtures;

namespace Engine.Tests.Core;

/// <summary>Everything a world changes lives in its own state (its clock, random sequence, devices, window, templates,
/// scenes and counters); what stays process-wide is listed here with its reason.</summary>
public class StaticStateTests
{
    /// <summary>
    /// Each group pairs a reason with the fields it excuses, written as Type.Field, with a +
    /// between an outer and a nested type. A new static in the engine makes the test below fail
    /// until it moves into a world's state or is listed here under a reason that is true of it.
    /// </summary>
    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("the current world (the process's, and one a thread may set over it), which whoever drives the tick sets", ["World._process", "World._thread"]),
        ("the slots of the parts the layers above keep in each world, numbered once for the process", ["WorldState._partSlots"]),
        ("the log is one for the process, shared by every world", [
            "Log.Gate", "Log.WriteGate", "Log.Sinks", "Log.Writers", "Log.Written", "Log.ConsoleLevel", "Log.ConsoleEnabled"]),
        ("the assets folder found for the process, the machine's clock and the window's font metrics", [
            "AppPaths.Gate", "AppPaths._found", "WallClock.Watch", "WallClock.Machine", "TextLayout.Metrics"]),
        ("the kinds of asset, fixed once the catalogue is initialised, and the hook the networking layer sets once", [
            "Assets.Gate", "Assets.Kinds", "Templates.OnBuilt"]),
        ("caches by type or name, the same in every world", [
            "AnimatorController.HashCache", "Cloner.FieldCache", "Cloner.MemberwiseCloneMethod", "Cloner.LastMaps",
            "Cloner.DataTypeCache", "Cloner.DataFieldCache", "Cloner.EngineAssemblies", "Component.MethodCache",
            "Routine.Names", "Routine.NameOfType", "StepTable.Cache", "PhysicsSystem+ContactSteps.Cache"]),
        ("fixed tables, comparers and shared markers that nothing changes", [
            "Crc32.Table", "KeyValueFile.StrictUtf8", "Fmt.Inv", "Assets+BytesKind.Extensions", "Collision2D.NoContacts",
            "Wait.PhysicsStep", "Wait.EndOfFrame", "Screen.DefaultResolutions", "SortingLayers.DefaultNames",
            "RichText.Names", "KeyNames.Aliases", "PhysicsSystem.StateOrder", "SortingLayers+Table.Default",
            "RenderSystem.CameraOrder", "RenderSystem.BySeq"]),
    ];

    /// <summary>
    /// Only the assembly that declares World is passed in, so statics elsewhere are not covered by
    /// the list.
    /// </summary>
    [Fact]
    public void Only_the_listed_statics_remain_process_wide() => StaticState.AssertOnly(typeof(World).Assembly, Allowed);
}

/// <summary>Worlds side by side: each has its own entities, clock and random sequence.</summary>
public class WorldStateTests : CoreTestBase
{
    /// <summary>
    /// Advances the sequence of the caller's current world by n. ToArray makes the draws happen
    /// here; a lazy query would draw when it is compared, perhaps in another world, and again each
    /// time it is read.
    /// </summary>
    static uint[] Draws(int n) => Enumerable.Range(0, n).Select(_ => Rng.NextUInt()).ToArray();

    [Fact]
    public void A_thread_with_a_world_of_its_own_ticks_and_draws_apart_from_the_process_world()
    {
        Rng.Seed(3);
        var expected = Draws(4);
        // Seeding again rewinds this world to the start of the sequence. The last assert can then
        // show that the four draws on the other thread took nothing from it.
        Rng.Seed(3);
        new Entity("here");
        // The three starting values are ones the asserts reject, so a thread that stops before
        // filling them in cannot pass.
        uint[] drawn = [];
        int framesThere = -1;
        bool sawHere = true;
        var thread = new Thread(() =>
        {
            // Has to come first, because the seed, entity and frames below go to whichever world
            // is current on this thread.
            World.UseOnThisThread(new WorldState());
            Rng.Seed(3);
            new Entity("there");
            Frames(5);
            framesThere = Time.FrameCount;
            drawn = Draws(4);
            sawHere = Entity.Find("here") != null;
        });
        thread.Start();
        // Waiting for the thread to end makes its writes to the captured locals visible before
        // they are read.
        thread.Join();

        Assert.Equal(5, framesThere);
        Assert.Equal(expected, drawn);
        Assert.False(sawHere);
        // The five frames ticked on the other thread must leave this clock at zero.
        Assert.Equal(0, Time.FrameCount);
        Assert.Null(Entity.Find("there"));
        Assert.Equal(expected, Draws(4));
    }

    [Fact]
    public void A_world_on_another_thread_keeps_its_own_folder_preferences_assets_layers_clock_and_log()
    {
        using var here = new Data.TempFolder();
        using var there = new Data.TempFolder();
        AppPaths.SetDataDirectory(here.Path);
        Preferences.SetInt("side", 1);
        // Floor gets index 1 here. The new world has not defined it, and there IndexOf answers 0.
        SortingLayers.Define("Default", "Floor");
        AssetPath.AddRoot("Here");
        Engine.Assets.RegisterRecipe<byte[]>("Here/data", _ => [[1]]);
        using var log = Log.Capture();
        string? dirThere = null;
        int sideThere = -1, floorThere = -1;
        double clockThere = 0;
        bool hereRootThere = true, hereRecipeThere = true, thereLogged = false;
        var thread = new Thread(() =>
        {
            World.UseOnThisThread(new WorldState());
            using var logThere = Log.Capture();
            AppPaths.SetDataDirectory(there.Path);
            dirThere = AppPaths.DataDirectory;
            // Three different numbers tell the sources apart: 1 is stored here, 2 is the fallback
            // given when nothing is stored, and 3 is written there. Reading 2 there and still 1
            // here proves both directions.
            sideThere = Preferences.GetInt("side", 2);
            Preferences.SetInt("side", 3);
            floorThere = SortingLayers.IndexOf("Floor");
            hereRootThere = AssetPath.IsKnownRoot("Here");
            hereRecipeThere = Engine.Assets.Exists<byte[]>("Here/data");
            AssetPath.AddRoot("There");
            // A clock stuck at -1 is easy to recognise: this world's own clock is asserted to be
            // zero or more, so a shared source would show at once.
            WallClock.Source = () => -1;
            clockThere = WallClock.Now;
            Log.Info("logged there");
            thereLogged = logThere.Contains("logged there");
        });
        thread.Start();
        thread.Join();

        Assert.Equal(there.Path, dirThere);
        Assert.Equal(2, sideThere);
        Assert.Equal(0, floorThere);
        Assert.False(hereRootThere);
        Assert.False(hereRecipeThere);
        Assert.True(thereLogged);
        Assert.Equal(-1, clockThere);
        Assert.True(WallClock.Now >= 0);
        Assert.Equal(here.Path, AppPaths.DataDirectory);
        Assert.Equal(1, Preferences.GetInt("side"));
        Assert.Equal(1, SortingLayers.IndexOf("Floor"));
        Assert.False(AssetPath.IsKnownRoot("There"));
        Assert.True(Engine.Assets.Exists<byte[]>("Here/data"));
        Assert.False(log.Contains("logged there"));
    }

    /// <summary>
    /// A part with a plain number and a list, so that a fork can be checked for both kinds of
    /// field.
    /// </summary>
    sealed class Counter : WorldPart
    {
        public int Count;
        public List<int> Seen = new();
        protected internal override WorldPart Fork()
        {
            // The base call yields a Counter that already carries Count. The list is then replaced
            // by a new one, because a list shared by both worlds would let an Add in the fork show
            // up in the original.
            var copy = (Counter)base.Fork();
            copy.Seen = new List<int>(Seen);
            return copy;
        }
    }

    [Fact]
    public void Each_world_has_its_own_part_and_a_fork_starts_from_a_copy_of_it()
    {
        var origin = World.S;
        WorldPart<Counter>.Current.Count = 2;
        WorldPart<Counter>.Current.Seen = [2];
        var fork = origin.Fork();
        var fresh = new WorldState();
        try
        {
            World.UseOnThisThread(fork);
            Assert.Equal(2, WorldPart<Counter>.Current.Count);
            WorldPart<Counter>.Current.Count = 5;
            WorldPart<Counter>.Current.Seen.Add(5);
            // This world was made new, not forked, so its part starts from the field initialisers
            // and Count is 0, not 2 or 5.
            World.UseOnThisThread(fresh);
            Assert.Equal(0, WorldPart<Counter>.Current.Count);
        }
        finally { World.UseOnThisThread(origin); }
        // Read after the origin is current again: the fork went on to 5 and [2, 5], while the
        // origin still has 2 and [2].
        Assert.Equal(2, WorldPart<Counter>.Current.Count);
        Assert.Equal([2], WorldPart<Counter>.Current.Seen);
    }

    [Fact]
    public void A_forked_world_starts_with_the_registrations_and_random_state_but_none_of_the_objects()
    {
        // A fork takes over the registered delegate, but the delegate builds in the world that is
        // current when it runs. That is why "built" is found in the fork and not in the origin.
        Scenes.Register("fork_scene", _ => new Entity("built"));
        Templates.Register("Prefab/fork", () => Entity.CreateTemplate("fork"));
        AssetPath.AddRoot("Forked");
        Engine.Assets.RegisterRecipe<byte[]>("Forked/data", _ => [[1]]);
        SortingLayers.Define("Default", "Floor");
        using var log = Log.Capture();
        new Entity("original");
        Rng.Seed(9);
        var origin = World.S;
        var fork = origin.Fork();
        // Drawn in the origin after the fork was taken. The fork still holds the random state from
        // before these draws, so it must give the same three numbers.
        var expected = Draws(3);
        World.UseOnThisThread(fork);
        try
        {
            Assert.Equal(expected, Draws(3));
            Assert.Null(Entity.Find("original"));
            Assert.NotNull(Templates.Instantiate("Prefab/fork", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
            Scenes.Load("fork_scene");
            Frames(1);
            Assert.NotNull(Entity.Find("built"));
            Assert.True(Engine.Assets.Exists<byte[]>("Forked/data"));
            Assert.Equal(1, SortingLayers.IndexOf("Floor"));
            Log.Info("logged in the fork");
        }
        finally { World.UseOnThisThread(origin); }
        Assert.Null(Entity.Find("built"));
        Assert.NotNull(Entity.Find("original"));
        // a session's peers are forks of the test's world: its capture hears them
        Assert.True(log.Contains("logged in the fork"));
    }
}

/// <summary>The test framework gives every case a world of its own, even a class that never resets one.</summary>
public class WorldPerTestCaseTests
{
    /// <summary>
    /// Two rows are needed: if the cases shared a world, whichever ran second would find the
    /// other's entity and a frame count of 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_case_starts_in_an_empty_world_of_its_own(int row)
    {
        Assert.Empty(World.Entities);
        Assert.Equal(0, Time.FrameCount);
        // Left behind on purpose, together with the tick, as the traces the other case must not
        // see.
        new Entity("left behind by case " + row);
        World.Tick(1f / 60f);
    }
}

/// <summary>An async case goes on in its own world after each await, wherever its continuation runs, and so does its
/// Dispose; work it hands to the thread pool has none of its.</summary>
public sealed class AsyncWorldPerTestCaseTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so this is the world the case was made in,
    /// and the later checks compare against it.
    /// </summary>
    readonly WorldState _own = World.S;

    public AsyncWorldPerTestCaseTests() => new Entity("made by the constructor");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Each_await_comes_back_to_the_cases_world(int row)
    {
        // A continuation may resume on any pool thread, and one await could land on a thread that
        // happens to have the right world, so it is tried twenty times.
        for (int i = 0; i < 20; i++)
        {
            await Task.Delay(1);
            Assert.Same(_own, World.S);
            Assert.NotNull(Entity.Find("made by the constructor"));
        }
        new Entity("left behind by case " + row);
        // The assert runs inside the pool's delegate, where the case's world must not be current.
        // After the await the case is back in its own world and finds its entity.
        await Task.Run(() => Assert.NotSame(_own, World.S));
        Assert.NotNull(Entity.Find("left behind by case " + row));
    }

    public void Dispose() => Assert.Same(_own, World.S);
}
