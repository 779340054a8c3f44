/*
 * Scans the game's own source text for string names and compares them with what the registered
 * templates, scenes and assets really contain, so that a misspelt name fails here and not silently
 * in play. Three patterns pull out object lookups, animator parameters and asset paths; Sources
 * supplies the text and TemplateRoots with Walk supplies the content. Each test gathers all its
 * problems in a list and reports them together through NoProblems. Names whose content does not
 * exist yet are listed in two tables with their maker, and a lookup name must leave its table once
 * content makes it.
 */
using System.Text.RegularExpressions;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Content;

/// <summary>
/// The string links between code and content: clip events, animator parameters, object names the code looks up,
/// asset paths. Each must land on something the content really makes, or be listed here with who makes it.
/// </summary>
public sealed partial class ContentCheckTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>Names the code looks up that no registered template or scene holds yet, and what makes them.</summary>
    static readonly Dictionary<string, string> MadeElsewhere = new(StringComparer.Ordinal)
    {
        ["Progressbar"] = "the loading screen's progress bar under \"CanvasLoader\"/\"fadeout\", made with the load time-out screen",
        // set by the code itself at run time
        ["Host"] = "a remote copy of the host's player names itself on its first frame",
        ["Overworld_house(Clone)"] = "a copy of the house template, named by instantiation",
        // the interface: the in-game HUD and its pieces
        ["Playername"] = "the interface name box of another player (interface)",
        ["Classname"] = "the interface name box of another player (interface)",
        ["EnvironmentParticles"] = "the camera's weather (render)",
        ["EnvironmentParticles_2"] = "the camera's weather (render)",
        ["EnvironmentParticles_3"] = "the camera's weather (render)",
        ["EnvironmentParticles_4"] = "the camera's weather (render)",
        ["pvphealthbar"] = "the duelling bar of armed characters' health bars (npcs)",
        ["mini_boss_shadow"] = "the mini-boss templates (enemy kinds)",
        ["DoorStartOpen(Clone)"] = "the open door of a dungeon room's door spawner (dungeons)",
        ["01_dungeon_entrance(Clone)"] = "the dungeon entrance room (dungeons)",
        ["01_dungeon_invader(Clone)"] = "the invaders' dungeon entrance room (dungeons)",
        ["01_dungeon_bossroom_giant(Clone)"] = "the giant boss room a boss area spawns (dungeons)",
        ["01_dungeon_bossroom(Clone)"] = "the boss room a rebuilt dungeon places (dungeons)",
        ["01_dungeon_blackkey(Clone)"] = "the key room a rebuilt dungeon places (dungeons)",
        ["House_npc(Clone)"] = "the merchant living in the house tile (npcs)",
        ["Overworld_boss_sewers(Clone)"] = "the special overworld tiles (world generation)",
        ["Overworld_castle_blacksmith(Clone)"] = "the special overworld tiles (world generation)",
        ["Overworld_house_npc(Clone)"] = "the special overworld tiles (world generation)",
        ["RoofHouse"] = "the house roofs a house tile's set-up makes (world loading)",
        // pieces of hand-made area scenes and tile art that the world loader adjusts when they are there
        ["Collisions"] = "hand-made area scenes and tile art (world)",
        ["deletallexport"] = "tile art exported with a helper child (world)",
        ["Door Occlusion"] = "hand-made area scenes (world)",
        ["doortransition"] = "hand-made area scenes (world)",
        ["BridgeTopLayer"] = "hand-made area scenes (world)",
        ["Bridge Layer"] = "hand-made area scenes (world)",
        ["Bridge_Collision_Allocation_Top_Layer"] = "hand-made area scenes (world)",
    };

    /// <summary>Classes that drive an animator no content builds yet, and what will build it.</summary>
    static readonly Dictionary<string, string> AnimatedElsewhere = new(StringComparer.Ordinal)
    {
        ["LoadingScreenStopAnimator"] = "the loading screen's animated picture (loading)",
        ["DemiurgePortal"] = "the final boss's portal (bosses)",
        ["EnchantParticleMoveUp"] = "the player's animator at the root of the glow (player)",
        ["DisableShieldBookEnchant"] = "the player's animator at the root of the aura (player)",
        ["Npc"] = "the sewer wife's root animator, which its talk part wakes (bosses)",
        ["BonfireEventManager"] = "the player's animator, whose sitting it reads (player)",
    };

    /// <summary>
    /// Matches a lookup whose last argument is a plain literal, with at most one simple argument
    /// before it, as in FindUnder(root, "Door"). A name put together at run time does not match and
    /// so is not checked.
    /// </summary>
    [GeneratedRegex("""(?:Entity\.Find|FindIncludingInactive|Transform\.Find|\.Find|FindUnder)\((?:[^,()"]*,\s*)?"([^"]+)"\)""")]
    private static partial Regex LookupCall();

    /// <summary>
    /// Covers three ways of naming a parameter: the helper methods, a call on a variable whose name
    /// ends in animator, and a call straight on a fetched Animator. Each has its own capture group,
    /// so only one of the three is filled per match. A new helper has to be added here or its names
    /// go unchecked.
    /// </summary>
    [GeneratedRegex(""""\b(?:AnimBool|SetAnimBool|GetBoolParam|SetBoolParam|SetFloatParam|SetIntParam|GetFloatParam|GetIntParam)\("([^"]+)"|(?:[Aa]nimator\??!?|chachanimator\??!?)\.(?:SetBool|GetBool|SetFloat|GetFloat|SetInteger|GetInteger|SetTrigger|ResetTrigger)\("([^"]+)"|Animator>\(\)\??\.(?:SetBool|GetBool|SetFloat|GetFloat|SetInteger|GetInteger|SetTrigger|ResetTrigger)\("([^"]+)"""")]
    private static partial Regex ParameterUse();

    /// <summary>
    /// Takes whole paths only. A literal followed by a plus sign, or one ending in a slash or
    /// underscore, is the start of a longer path and could not be loaded by itself.
    /// </summary>
    [GeneratedRegex("""(?<!\w)"((?:Sprites|Sounds|Music)/[A-Za-z0-9_ /-]*[A-Za-z0-9])"(?!\s*\+)""")]
    private static partial Regex AssetLiteral();

    /// <summary>
    /// Fails once with the full list, so one run shows everything there is to mend. Distinct drops
    /// the repeats that arise when the same name is used several times in one file.
    /// </summary>
    static void NoProblems(List<string> problems) =>
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems.Distinct()));

    /// <summary>
    /// The tests run from a build folder, so the source is found by climbing until the solution
    /// file appears. Failing to find it throws, because an empty source list would leave nothing to
    /// check.
    /// </summary>
    static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "src", "Game");
            throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
        }
    }

    /// <summary>Each game source file with the class it belongs to (the file name up to its first dot).</summary>
    static IEnumerable<(string Class, string File, string Text)> Sources() =>
        Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                     && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => (Path.GetFileName(f).Split('.')[0], Path.GetRelativePath(SourceRoot, f), File.ReadAllText(f)));

    /// <summary>
    /// Yields the object itself and then everything below it, depth first. It is lazy, so the tree
    /// must not be changed while a caller is looping over it.
    /// </summary>
    static IEnumerable<Entity> Walk(Entity e)
    {
        yield return e;
        for (int i = 0; i < e.Transform.ChildCount; i++)
            foreach (var c in Walk(e.Transform.GetChild(i).Entity)) yield return c;
    }

    /// <summary>
    /// The paths are copied to a list first, so that building a template cannot disturb the
    /// collection being walked. Paths that give no template are dropped here; the asset test below
    /// reports template paths that do not load.
    /// </summary>
    static List<(string Path, Entity Root)> TemplateRoots() =>
        Templates.Paths.ToList().Select(p => (p, Templates.Get(p))).Where(t => t.Item2 != null).Select(t => (t.p, t.Item2!)).ToList();

    /// <summary>
    /// An event names its method as text, so renaming a method breaks the link without a compile
    /// error.
    /// </summary>
    [Fact]
    public void Every_clip_event_reaches_a_method_on_its_templates_components()
    {
        var problems = new List<string>();
        int checkedEvents = 0;
        foreach (var (path, root) in TemplateRoots())
            foreach (var e in Walk(root))
            {
                // Objects without an animator, or with one that has no controller, have no clips
                // to check.
                if (e.GetComponent<Animator>() is not { Controller: { } controller }) continue;
                foreach (var layer in controller.Layers)
                    foreach (var state in layer.States)
                        foreach (var ev in state.Clip?.Events ?? [])
                        {
                            checkedEvents++;
                            // The receiver is looked for on the object that holds the animator, so
                            // a method on a parent or child is not what is tested here.
                            if (!Animator.ReceivesEvent(e, ev.MethodName))
                                problems.Add($"{path} ({e.Name}) clip {state.Clip!.Name}: event {ev.MethodName}");
                        }
            }
        // Without this the test would pass when no events are found, for example after a change in
        // how clips are stored.
        Assert.True(checkedEvents > 0, "no template has a clip with events: the check checked nothing");
        NoProblems(problems);
    }

    /// <summary>
    /// Works in two passes: first it notes which controllers each component class sits beside in
    /// the templates, then it looks up every parameter named in that class's source file.
    /// </summary>
    [Fact]
    public void Every_animator_parameter_the_code_names_is_on_the_controller_it_drives()
    {
        var controllers = new Dictionary<string, List<AnimatorController>>(StringComparer.Ordinal);
        foreach (var (_, root) in TemplateRoots())
            foreach (var e in Walk(root))
                if (e.GetComponent<Animator>() is { Controller: { } controller })
                    foreach (var c in e.Components)
                    {
                        // The key is the name of the component's actual type, which must equal the
                        // file name up to its first dot. A class spread over several files is thus
                        // checked as one.
                        var list = controllers.TryGetValue(c.GetType().Name, out var l) ? l : controllers[c.GetType().Name] = new();
                        if (!list.Contains(controller)) list.Add(controller);
                    }

        var problems = new List<string>();
        int checkedNames = 0;
        foreach (var (cls, file, text) in Sources())
            foreach (Match m in ParameterUse().Matches(text))
            {
                // Group 0 is the whole match, so it is skipped; the first filled group after it
                // holds the name.
                string name = m.Groups.Cast<Group>().Skip(1).First(g => g.Success).Value;
                // Listed classes are passed over before the count, so they do not help to reach
                // the minimum below.
                if (AnimatedElsewhere.ContainsKey(cls)) continue;
                if (!controllers.TryGetValue(cls, out var list))
                {
                    // A class that names parameters but sits beside no animator is a problem in
                    // itself: it must gain a template or be listed in AnimatedElsewhere.
                    problems.Add($"{file}: \"{name}\", but no template puts {cls} beside an animator");
                    continue;
                }
                checkedNames++;
                // The parameter must be on every controller the class is found with. A component
                // used on two kinds of enemy needs it on both.
                foreach (var c in list)
                    if (!c.Parameters.Any(p => p.Name == name)) problems.Add($"{file}: \"{name}\" is not a parameter of controller {c.Name}");
            }
        // A guard against a pattern that no longer fits the code: if the calls were renamed, few
        // names would match and the test would pass without checking them.
        Assert.True(checkedNames > 50, "the code's animator parameters were not found: " + checkedNames);
        NoProblems(problems);
    }

    [Fact]
    public void Every_object_name_the_code_looks_up_is_made_by_content_or_listed()
    {
        // Holds plain names and not objects, so it keeps what each scene made after the world is
        // reset for the next one.
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, root) in TemplateRoots())
            foreach (var e in Walk(root)) made.Add(e.Name);
        foreach (var scene in Scenes.Registered.ToList())
        {
            // Each scene is loaded into an empty world, so what an earlier one left cannot
            // interfere with it.
            World.Reset();
            Scenes.Load(scene);
            // Some objects are made by code in the first frames, such as copies with "(Clone)" in
            // their name, so the names are read after three ticks. Inactive objects are included.
            _game.Tick(3);
            foreach (var t in World.FindComponents<Transform>(true)) made.Add(t.Entity.Name);
        }

        var problems = new List<string>();
        foreach (var (_, file, text) in Sources())
            foreach (Match m in LookupCall().Matches(text))
                foreach (var name in m.Groups[1].Value.Split('/'))
                    if (!made.Contains(name) && !MadeElsewhere.ContainsKey(name)) problems.Add($"{file}: \"{name}\"");
        NoProblems(problems);
        // a listed name that content now makes should leave the list
        Assert.DoesNotContain(MadeElsewhere.Keys, made.Contains);
    }

    /// <summary>
    /// A missing picture gives a visible marker and a missing sound gives silence, so neither stops
    /// the game. This test loads every path to find them.
    /// </summary>
    [Fact]
    public void No_asset_path_the_code_or_a_recipe_names_resolves_to_the_marker()
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, _, text) in Sources())
            foreach (Match m in AssetLiteral().Matches(text)) paths.Add(m.Groups[1].Value);
        // Recipes name paths that may not appear as literals in the game's source. Empty ones and
        // those ending in a slash are left out, since they do not name a single asset.
        foreach (var p in Assets.RecipePaths<Sprite>().Where(p => p.Length > 0 && !p.EndsWith('/'))) paths.Add(p);
        Assert.NotEmpty(paths);

        using var log = Log.Capture();
        var problems = new List<string>();
        foreach (var p in paths)
        {
            if (p.StartsWith("Sprites/", StringComparison.Ordinal))
            {
                var all = Assets.LoadAll<Sprite>(p);
                // A sheet is bad as soon as one of its sprites is the marker. The marker is one
                // shared object, so it is recognised by reference and not by its look.
                if (all.Length == 0 || all.Any(s => ReferenceEquals(s, Assets.Marker))) problems.Add(p);
            }
            else if (Assets.LoadClip(p).IsSilent()) problems.Add(p);
        }
        // Template paths are taken from the registry and not from the source text, so each
        // registered one is loaded even if no code names it.
        foreach (var t in Templates.Paths.ToList())
            if (Assets.Load<Entity>(t) == null) problems.Add(t);
        NoProblems(problems);
    }
}
