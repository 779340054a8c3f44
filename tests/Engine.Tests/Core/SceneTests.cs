/*
 * Checks how scenes replace each other and how templates are copied into the world. SceneTests
 * registers builders by name, loads them and looks up entities to see whose content is left; a
 * load takes effect at once between frames, but at the end of the frame when asked for during one.
 * TemplateTests builds a sword as a template and checks that a copy points at its own parts and
 * leaves the template unchanged. Registrations are cleared around each test, so a test has to
 * register its scenes or templates before using them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class SceneTests : CoreTestBase
{
    class Marker : Component
    {
        public string Value = "unset";
        public string SeenAtCreation = "";
        /// <summary>
        /// Keeps the Value found when Created runs, so a test can tell whether the builder's
        /// assignment came first.
        /// </summary>
        protected override void Created() => SeenAtCreation = Value;
    }

    static void RegisterScenes()
    {
        // Value is set after AddComponent returns, so Created can see it only if it is held back
        // during the build.
        Scenes.Register("A", s => { new Entity("a1"); new Entity("a2").AddComponent<Marker>().Value = "set in build"; });
        Scenes.Register("B", s => new Entity("b1"));
        Scenes.Register("Extra", s => new Entity("x1"));
    }

    [Fact]
    public void Single_load_replaces_everything_but_kept_entities()
    {
        RegisterScenes();
        Scenes.Load("A");
        var keep = new Entity("kept");
        // The entity is made while A is active, so without this call it would go with A when B
        // loads.
        EngineObject.KeepAcrossScenes(keep);
        Assert.Equal("A", Scenes.ActiveSceneName);
        Assert.NotNull(Entity.Find("a1"));
        Assert.Equal("set in build", Entity.Find("a2")!.GetComponent<Marker>()!.SeenAtCreation);

        var a1 = Entity.Find("a1")!;
        Scenes.Load("B");           // outside a frame: at once
        Assert.False(a1.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.NotNull(Entity.Find("b1"));
        Assert.Equal("B", Scenes.ActiveSceneName);
        // The kept entity lives on but is not listed as a root of B.
        Assert.Equal(new[] { "b1" }, Scenes.ActiveScene.RootEntities.Select(e => e.Name));
    }

    class LoadsInFrame : Component
    {
        public bool SawOldSceneAfterCall;
        protected override void Frame()
        {
            if (Time.FrameCount != 1) return;
            Scenes.Load("B");
            SawOldSceneAfterCall = Entity.Find("a1") != null;
        }
    }

    [Fact]
    public void Load_during_a_frame_happens_at_the_end_of_it()
    {
        RegisterScenes();
        Scenes.Load("A");
        var l = new Entity("loader"); // belongs to A
        var c = l.AddComponent<LoadsInFrame>();
        World.Tick(Dt);
        Assert.True(c.SawOldSceneAfterCall);
        Assert.Null(Entity.Find("a1"));
        // The component that asked for the load belonged to A, so it goes too, but only after its
        // own Frame has finished.
        Assert.False(c.IsAlive());
        Assert.NotNull(Entity.Find("b1"));
    }

    [Fact]
    public void Additive_load_and_unload()
    {
        RegisterScenes();
        Scenes.Load("A");
        Scenes.LoadAdditive("Extra");
        Assert.Equal("A", Scenes.ActiveSceneName);
        Assert.NotNull(Entity.Find("x1"));
        Assert.NotNull(Entity.Find("a1"));
        Scenes.Unload("Extra");
        Assert.Null(Entity.Find("x1"));
        Assert.NotNull(Entity.Find("a1"));
    }

    [Fact]
    public void Background_load_stops_at_point_nine_until_activation_is_allowed()
    {
        RegisterScenes();
        Scenes.Load("A");
        var op = Scenes.LoadAsync("B");
        op.AllowActivation = false;
        var seen = new List<float>();
        // Within six ticks the progress settles at 0.9 and the load waits there with A still in
        // place; the swap comes in the tick after permission is given.
        for (int i = 0; i < 6; i++) { World.Tick(Dt); seen.Add(op.Progress); }
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.IsDone);
        Assert.NotNull(Entity.Find("a1"));
        op.AllowActivation = true;
        World.Tick(Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(Entity.Find("b1"));
        Assert.Null(Entity.Find("a1"));
    }

    [Fact]
    public void Unregistered_scene_logs_and_changes_nothing()
    {
        RegisterScenes();
        Scenes.Load("A");
        using var log = Log.Capture();
        Scenes.Load("Nope");
        Assert.True(log.Contains("Nope", LogLevel.Error));
        Assert.Equal("A", Scenes.ActiveSceneName);
    }
}

public class TemplateTests : CoreTestBase
{
    /// <summary>
    /// A plain class, neither entity nor component, so a copy needs its own instance and not the
    /// template's reference.
    /// </summary>
    class Enchant
    {
        public int Level = 1;
        public Transform? Glow;
        public List<string> Words = new();
    }

    /// <summary>
    /// The fields cover what a copy must treat differently: collections and Enchant are duplicated,
    /// Tip is redirected to the copy's own child, and External, which lies outside the template,
    /// stays the same reference.
    /// </summary>
    class Weapon : Component
    {
        public Dictionary<string, int> Hits = new();
        public Enchant Enchant = new();
        public Enchant? SameEnchant;
        public int Damage = 1;
        public Transform? Tip;
        public List<int> Runes = new();
        public readonly List<string> Marks = new() { "t" };
        public Entity? External;
        public int CreatedCount;
        protected override void Created() => CreatedCount++;
    }

    static Entity BuildSword()
    {
        var root = Entity.CreateTemplate("Sword");
        var tip = new Entity("Tip", root.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 1, 0);
        var w = root.AddComponent<Weapon>();
        w.Tip = tip.Transform;
        w.Enchant.Glow = tip.Transform;
        // Two fields share one object; a copier that did not remember what it had already copied
        // would split it in two.
        w.SameEnchant = w.Enchant;
        w.Runes.Add(7);
        return root;
    }

    [Fact]
    public void Copies_are_named_and_point_at_their_own_children_and_lists()
    {
        var ext = new Entity("ext");
        Templates.Register("Prefab/Sword", () => { var t = BuildSword(); t.GetComponent<Weapon>()!.External = ext; return t; });
        var template = Templates.Get("Prefab/Sword")!;
        // Created does not run on a template; the copy made below runs it once.
        Assert.Equal(0, template.GetComponent<Weapon>()!.CreatedCount);

        var a = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var wa = a.GetComponent<Weapon>()!;
        Assert.Equal("Sword(Clone)", a.Name);
        Assert.Equal(1, wa.CreatedCount);
        Assert.Same(a.Transform.Find("Tip"), wa.Tip);
        // The tip's local (0, 1, 0) is added to the copy's position (5, 0, 0).
        Assert.Equal(new Vector3(5, 1, 0), wa.Tip!.Position);
        Assert.Same(ext, wa.External);
        wa.Runes.Add(9);
        // Marks is readonly and filled by its initializer, yet the copy must still hold a list of
        // its own.
        wa.Marks.Add("copy");
        Assert.Equal(new[] { 7 }, template.GetComponent<Weapon>()!.Runes);
        Assert.Equal(new[] { "t" }, template.GetComponent<Weapon>()!.Marks);

        // per-copy state: collections and the game's own data objects are the copy's own
        var wt = template.GetComponent<Weapon>()!;
        wa.Hits["x"] = 1;
        wa.Enchant.Level = 5;
        wa.Enchant.Words.Add("fire");
        Assert.Empty(wt.Hits);
        Assert.Equal(1, wt.Enchant.Level);
        Assert.Empty(wt.Enchant.Words);
        Assert.Same(wa.Tip, wa.Enchant.Glow);      // a reference into the copy follows it
        Assert.Same(wa.Enchant, wa.SameEnchant);   // one object stays one object
    }

    [Fact]
    public void Templates_are_live_and_changes_show_in_later_copies()
    {
        Templates.Register("Prefab/Sword", BuildSword);
        var t = Templates.Get("Prefab/Sword")!;
        // Repeated calls hand out the same template, so the damage set on it next is found by
        // copies made later.
        Assert.Same(t, Templates.Get("Prefab/Sword"));
        t.GetComponent<Weapon>()!.Damage = 42;
        var c = Templates.Instantiate("Prefab/Sword", Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(42, c.GetComponent<Weapon>()!.Damage);
        Assert.Null(Entity.Find("Sword")); // the template itself is not in the world
        Assert.NotNull(Entity.Find("Sword(Clone)"));
    }

    [Fact]
    public void A_copied_button_starts_with_no_listeners_of_its_own()
    {
        var template = Entity.CreateTemplate("Menu");
        template.AddComponent<RectTransform>();
        var button = template.AddComponent<Button>();
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);
        var copy = EngineObject.Instantiate(template).GetComponent<Button>()!;
        int copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        copy.OnClick.Invoke();
        // Listeners added to the template stay behind. If the two buttons shared one event, the
        // template's count would be 1 as well.
        Assert.Equal((0, 1), (templateClicks, copyClicks));
    }

    [Fact]
    public void Missing_template_logs_once_and_yields_none()
    {
        using var log = Log.Capture();
        Assert.Null(Templates.Instantiate("Prefab/Missing", Vector3.Zero, Quaternion.Identity));
        Assert.Null(Templates.Get("Prefab/Missing"));
        // Both calls miss, but the failure is logged only once for this path.
        Assert.Single(log.Entries, e => e.Message.Contains("Prefab/Missing"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_asked_for_inside_a_scene_builder_waits_for_the_end_of_the_frame(bool fromAFrame)
    {
        Scenes.Register("First", s => { new Entity("f1"); Scenes.Load("Second"); });
        Scenes.Register("Second", s => new Entity("s1"));
        var loaded = new List<string>();
        // The suffix would show up if First were already replaced when its event came. The
        // delegate is kept in a variable because the finally block must remove this same one from
        // the static event, which would otherwise go on calling it after the test.
        Action<Scene> heard = s => loaded.Add(s.Name + (s.IsLoaded ? "" : " (gone)"));
        Scenes.Loaded += heard;
        try
        {
            if (fromAFrame) { new Entity("loader").AddComponent<LoadOnFrame>().Scene = "First"; World.Tick(Dt); }
            else Scenes.Load("First");
            // First's builder asked for Second while First was still being built; loading it there
            // would replace a scene half made. In both cases the request is still pending here and
            // needs the next tick.
            Assert.Equal(new[] { "First" }, loaded);
            Assert.Equal("First", Scenes.ActiveSceneName);
            Assert.NotNull(Entity.Find("f1"));

            World.Tick(Dt);
            Assert.Equal(new[] { "First", "Second" }, loaded);
            Assert.Equal("Second", Scenes.ActiveSceneName);
            Assert.Null(Entity.Find("f1"));
        }
        finally { Scenes.Loaded -= heard; }
    }

    class LoadOnFrame : Component
    {
        public string Scene = "";
        /// <summary>
        /// Scene is cleared after the request, so each value set leads to one load.
        /// </summary>
        protected override void Frame() { if (Scene.Length > 0) { Scenes.Load(Scene); Scene = ""; } }
    }
}
