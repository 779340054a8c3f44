/*
 * Checks which kept root entities stay active, switch off, restart or die when the active scene
 * changes between two empty scenes, A and B. The constructor starts a headless game, registers
 * both scenes and loads A. A test then builds its kept roots, runs a frame, and switches scenes
 * through LoadAndServe, which also runs three frames for the components to react. The area is the
 * debugcurrentscene text of a SubScene, separate from the loaded scene, so a test sets the two
 * independently.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class SceneRootTests : IDisposable
{
    /// <summary>
    /// Names are compared whole: "SoundManager(Clone)" is spared while plain "SoundManager" is not,
    /// and the first test uses the latter as a root that must switch off.
    /// </summary>
    static readonly string[] Spared = { "CanvasLoader", "NetworkManager", "SoundManager(Clone)", "SaveManager", "SaveManager(Clone)" };

    readonly HeadlessGame _game = new();

    public SceneRootTests()
    {
        Scenes.Register("A", _ => { });
        Scenes.Register("B", _ => { });
        Scenes.Load("A");
    }

    public void Dispose() => _game.Dispose();

    static Entity KeptRoot(string name)
    {
        var e = new Entity(name);
        EngineObject.KeepAcrossScenes(e);
        return e;
    }

    /// <summary>The manager hangs under the spared network manager so that it keeps running through a switch-off.</summary>
    static SubScene ManagerIn(string area, Entity networkManager)
    {
        var holder = new Entity("scenemanager", networkManager.Transform);
        holder.AddComponent<OverworldSceneManager>();
        var tag = networkManager.GetComponent<SubScene>() ?? networkManager.AddComponent<SubScene>();
        tag.debugcurrentscene = area;
        return tag;
    }

    void LoadAndServe(string scene)
    {
        Scenes.Load(scene);
        _game.Tick(3);
    }

    [Fact]
    public void Away_from_the_overworld_only_the_kept_managers_stay_on_and_the_overworld_brings_everything_back()
    {
        // The network manager is left out as null here because it is built on its own below, where
        // it also carries the area tag and the scene manager; later checks filter the null.
        var roots = Spared.Concat(new[] { "SoundManager", "HUD" }).Select(n => n == "NetworkManager" ? null : KeptRoot(n)).ToList();
        var network = KeptRoot("NetworkManager");
        var tag = ManagerIn("GuildHall", network);
        _game.Tick();

        LoadAndServe("B");
        foreach (var e in roots.Where(e => e != null))
            Assert.Equal(Spared.Contains(e!.Name), e.ActiveSelf);
        Assert.True(network.ActiveSelf);

        // The area text changes before the load, so the frames served after it already see the
        // overworld.
        tag.debugcurrentscene = "Overworld_Random";
        LoadAndServe("A");
        Assert.All(roots.Where(e => e != null), e => Assert.True(e!.ActiveSelf));
    }

    [Fact]
    public void The_slot_screen_clears_the_kept_scene_but_the_loading_canvas_and_network_manager()
    {
        var canvas = KeptRoot("CanvasLoader");
        // This name is spared in the overworld rule above, yet it must die here: the slot screen
        // keeps a shorter list.
        var save = KeptRoot("SaveManager(Clone)");
        var other = KeptRoot("Other");
        var network = KeptRoot("NetworkManager");
        ManagerIn("saveselect", network);
        _game.Tick();

        LoadAndServe("B");
        Assert.True(canvas.IsAlive());
        Assert.True(network.IsAlive());
        Assert.False(save.IsAlive());
        Assert.False(other.IsAlive());
    }

    sealed class StepCounter : Component
    {
        /// <summary>
        /// enables also counts the first switch-on, so tests compare it with a baseline; disables
        /// starts from zero and is compared directly.
        /// </summary>
        public int enables, disables;
        protected override void OnEnabled() => enables++;
        protected override void OnDisabled() => disables++;
    }

    [Fact]
    public void An_overworld_object_restarts_once_per_scene_load()
    {
        var e = KeptRoot("weather");
        e.AddComponent<SubScene>().debugcurrentscene = "Overworld_Random";
        var counter = e.AddComponent<StepCounter>();
        e.AddComponent<OverworldLoadingUnloading>();
        _game.Tick();
        int enablesBefore = counter.enables;

        // Odd loads go to B and even ones to A, so each load is a real change. After load 2 the
        // counter must show 2 disables and 2 enables above the baseline.
        for (int load = 1; load <= 3; load++)
        {
            LoadAndServe(load % 2 == 1 ? "B" : "A");
            Assert.Equal(load, counter.disables);
            Assert.Equal(enablesBefore + load, counter.enables);
            Assert.True(e.ActiveSelf);
        }
    }

    [Fact]
    public void An_object_outside_the_overworld_does_not_restart()
    {
        var e = KeptRoot("weather");
        e.AddComponent<SubScene>().debugcurrentscene = "GuildHall";
        var counter = e.AddComponent<StepCounter>();
        e.AddComponent<OverworldLoadingUnloading>();
        _game.Tick();

        LoadAndServe("B");
        Assert.Equal(0, counter.disables);
    }

    static Entity Canvas()
    {
        var e = new Entity("CanvasLoader");
        e.AddComponent<DontDestroyOnLoadCanvasloader>();
        return e;
    }

    [Fact]
    public void One_loading_canvas_survives_until_the_slot_screen_hands_the_role_on()
    {
        var first = Canvas();
        _game.Tick();
        Assert.True(Scenes.IsPersistent(first));

        LoadAndServe("B");
        var second = Canvas();
        _game.Tick();
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());

        EngineObject.Destroy(first);
        // The role is held in a static flag, cleared by hand here in place of the slot screen, so
        // that the third canvas can take it.
        DontDestroyOnLoadCanvasloader.destroy = false;
        var third = Canvas();
        _game.Tick();
        LoadAndServe("A");
        Assert.True(third.IsAlive());
        Assert.True(Scenes.IsPersistent(third));
    }
}
