using Fixtures;

namespace Engine.Tests.Core;

/// <summary>Everything a world changes lives in its own state (its clock, random sequence, devices, window, templates,
/// scenes and counters); what stays process-wide is listed here with its reason.</summary>
public class StaticStateTests
{
    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("the current world (the process's, and one a thread may set over it), which whoever drives the tick sets", ["World._process", "World._thread"]),
        ("the slots of the parts the layers above keep in each world, numbered once for the process", ["WorldState._partSlots"]),
        ("the log is one for the process, shared by every world", [
            "Log.Gate", "Log.Sinks", "Log.Writers", "Log.Written", "Log.ConsoleLevel", "Log.ConsoleEnabled"]),
        ("the process's folders, device preferences, wall clock and the window's font metrics", [
            "AppPaths.Gate", "AppPaths._dataOverride", "AppPaths._assets", "Preferences.Gate", "Preferences._store",
            "WallClock.Watch", "WallClock.Source", "TextLayout.Metrics"]),
        ("assets and the game's layout, registered once and shared by every world", [
            "Assets.Gate", "Assets.Cache", "Assets.Kinds", "Assets.Recipes", "Assets._root", "Assets._marker",
            "AssetPath.Roots", "SortingLayers._names", "SortingLayers._index", "Templates.OnBuilt"]),
        ("caches by type or name, the same in every world", [
            "AnimatorController.HashCache", "Cloner.FieldCache", "Cloner.MemberwiseCloneMethod", "Cloner.LastMaps",
            "Cloner.DataTypeCache", "Cloner.DataFieldCache", "Cloner.EngineAssemblies", "Component.MethodCache",
            "Routine.Names", "Routine.NameOfType", "StepTable.Cache", "PhysicsSystem+ContactSteps.Cache"]),
        ("fixed tables, comparers and shared markers that nothing changes", [
            "Crc32.Table", "KeyValueFile.StrictUtf8", "Fmt.Inv", "Assets+BytesKind.Extensions", "Collision2D.NoContacts",
            "Wait.PhysicsStep", "Wait.EndOfFrame", "Screen.DefaultResolutions", "SortingLayers.DefaultNames",
            "RichText.Names", "KeyNames.Aliases", "PhysicsSystem.StateOrder", "PhysicsSystem.PointShape",
            "RenderSystem.CameraOrder", "RenderSystem.BySeq"]),
    ];

    [Fact]
    public void Only_the_listed_statics_remain_process_wide() => StaticState.AssertOnly(typeof(World).Assembly, Allowed);
}

/// <summary>Worlds side by side: each has its own entities, clock and random sequence.</summary>
public class WorldStateTests : CoreTestBase
{
    static uint[] Draws(int n) => Enumerable.Range(0, n).Select(_ => Rng.NextUInt()).ToArray();

    [Fact]
    public void A_thread_with_a_world_of_its_own_ticks_and_draws_apart_from_the_process_world()
    {
        Rng.Seed(3);
        var expected = Draws(4);
        Rng.Seed(3);
        new Entity("here");
        uint[] drawn = [];
        int framesThere = -1;
        bool sawHere = true;
        var thread = new Thread(() =>
        {
            World.UseOnThisThread(new WorldState());
            Rng.Seed(3);
            new Entity("there");
            Frames(5);
            framesThere = Time.FrameCount;
            drawn = Draws(4);
            sawHere = Entity.Find("here") != null;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(5, framesThere);
        Assert.Equal(expected, drawn);
        Assert.False(sawHere);
        Assert.Equal(0, Time.FrameCount);
        Assert.Null(Entity.Find("there"));
        Assert.Equal(expected, Draws(4));
    }

    sealed class Counter : WorldPart
    {
        public int Count;
        public List<int> Seen = new();
        protected internal override WorldPart Fork()
        {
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
            World.Use(fork);
            Assert.Equal(2, WorldPart<Counter>.Current.Count);
            WorldPart<Counter>.Current.Count = 5;
            WorldPart<Counter>.Current.Seen.Add(5);
            World.Use(fresh);
            Assert.Equal(0, WorldPart<Counter>.Current.Count);
        }
        finally { World.Use(origin); }
        Assert.Equal(2, WorldPart<Counter>.Current.Count);
        Assert.Equal([2], WorldPart<Counter>.Current.Seen);
    }

    [Fact]
    public void A_forked_world_starts_with_the_registrations_and_random_state_but_none_of_the_objects()
    {
        Scenes.Register("fork_scene", _ => new Entity("built"));
        Templates.Register("Prefab/fork", () => Entity.CreateTemplate("fork"));
        new Entity("original");
        Rng.Seed(9);
        var origin = World.S;
        var fork = origin.Fork();
        var expected = Draws(3);
        World.Use(fork);
        try
        {
            Assert.Equal(expected, Draws(3));
            Assert.Null(Entity.Find("original"));
            Assert.NotNull(Templates.Instantiate("Prefab/fork", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
            Scenes.Load("fork_scene");
            Frames(1);
            Assert.NotNull(Entity.Find("built"));
        }
        finally { World.Use(origin); }
        Assert.Null(Entity.Find("built"));
        Assert.NotNull(Entity.Find("original"));
    }
}
