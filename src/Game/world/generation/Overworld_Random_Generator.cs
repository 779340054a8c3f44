/*
 * Runs the host's side of filling the random overworld, door by door, in phases that the doors
 * share through flags on one singleton. Created makes the first generator the singleton and
 * removes those in dungeons, sewers and boss rooms; FirstFrame then picks the door's pools and
 * starts the routines its tile needs. Those routines wait for enough dungeons, spawn the fill-out,
 * count the finished fill tiles and at last save the area as loaded. A pre-baked world or a saved
 * area raises the phase flags at the start, and no routine is started for the saved one.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The door-side generator on every door spawner of an overworld tile. The first one made is the singleton
/// that holds the generation's phase flags, pools and special-tile records.
/// </summary>
public partial class Overworld_Random_Generator : Component
{
    // each world keeps its own of these statics
    public static Overworld_Random_Generator? Instance
    {
        // A destroyed singleton reads as null, so the next generator to be created takes its
        // place.
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }

    public string doorfaceing = "";
    /// <summary>
    /// After FirstFrame this is the singleton's own list and not a copy, so a change made through
    /// it reaches the other doors that use the same pool.
    /// </summary>
    public List<Entity> level1array = new();
    public List<Entity> level1arraycastle = new();
    public List<Entity> level1 = new();
    public List<Entity> levelnotpathed = new();
    public List<Entity> levelbonfire = new();
    public List<Entity> overworldpathed = new();
    public List<Entity> castlepathed = new();
    public List<Entity> castleentrancepathed = new();
    public List<Entity> castlesolids = new(), solids = new(), notpathed = new(), castlenotpathed = new();
    public Entity? dungeonlevel;
    public Entity? sewerlevel;
    public Entity? levelspawner;
    public Vector3 initialposition;
    public Vector2 sizeofdoorsprite = new(32f, 48f);
    public int dungeonspawn;
    public int levelsizetodungeons = 4;
    public int raycastdistance = 1000;
    public int sizeofcolliderchecker = 20;
    public int failedtospawnamount;
    /// <summary>
    /// Counted on the singleton by hackfillfill, once for each fill tile door that has finished its
    /// spawning.
    /// </summary>
    public int amounttofillspawn;
    public int locallevelamount;
    public bool leadtodungeonlocal;
    /// <summary>
    /// The phase flags that matter are the singleton's: routines on other doors poll this one
    /// there, and the copy on an ordinary door is not what they read.
    /// </summary>
    public bool levelcreated;
    public bool generatesecrets;
    public bool filloutspawn;
    public bool solidsspawn;
    public bool fillfill;
    public bool loaderloaded;
    public bool overridetodungeon;
    public bool localentreansrespawn;
    public bool usefillfill;
    public bool merchentbiom1, merchentbiom2, merchentbiom3, merchentbiom4, merchentbiom5, merchentbiom6, merchentbiom7;
    public bool overworld_boss_sewers_Exist, overworld_tile_01_house_Exist, Overworld_npc_statue_01_Exist;
    public bool potentialquestnpc1, potentialquestnpc2, potentialquestnpc3, potentialquestnpc4, potentialquestnpc5, potentialquestnpc6, potentialquestnpc7;
    public bool potentiallandmark1, potentiallandmark2, potentiallandmark3, potentiallandmark4, potentiallandmark5, potentiallandmark6, potentiallandmark7;
    public int sizebetweenbonfires = 4;
    public bool donttranistionup, donttranistiondown, donttranistionleft, donttranistionright;


    public Entity TileRoot => Transform.Root.Entity;
    /// <summary>
    /// Part of the AreaLoaded save key, so the code that reads the key and the code that writes it
    /// must both get the area from here.
    /// </summary>
    string Area => TileRoot.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
    static string Slot => Globals.savefilenonalloc;

    /// <summary>The organizer of this door's tile: the first one under the spawner's grandparent.</summary>
    public OverworldSpawnerOrganizer? Organizer =>
        Transform.Parent?.Parent?.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);

    /// <summary>
    /// Marks the phases as done, so that doors which find these flags up start no fill-out of their
    /// own.
    /// </summary>
    void RaiseAll()
    {
        levelcreated = solidsspawn = filloutspawn = fillfill = true;
    }

    protected override void Created()
    {
        // The pools are filled here, in Created, because FirstFrame of any door already takes its
        // lists from the singleton.
        if (Instance == null)
        {
            Instance = this;
            FillPools?.Invoke(this);
            if (Loader.useprebaked || SaveManager.Loadint(SaveKeys.AreaLoaded.For(Area, Slot)) == 1) RaiseAll();
        }
        // A peer that runs no server never generates.
        if (!MainNetwork.ishost) Destroy(this, 0f);
        if (TileRoot.GetComponent<SubScene>() is not { } sub) return;
        string area = sub.currentscene();
        // Here just the component goes and the door entity stays, unlike on a peer that is not the
        // host, where the whole entity is destroyed.
        if (area.Contains("Dungeon", StringComparison.Ordinal) || area.Contains("Sewers", StringComparison.Ordinal) || sub.isbossroom())
        {
            Destroy(this);
            return;
        }
        if (!MainNetwork.ishost) Destroy(Entity);
    }

    protected override void FirstFrame()
    {
        if (!MainNetwork.ishost) { Destroy(Entity); return; }
        if (doorfaceing.Contains("up", StringComparison.Ordinal) || doorfaceing.Contains("down", StringComparison.Ordinal))
            Transform.LocalPosition = new Vector3(16f, 0f, 0f);
        if (TileRoot.GetComponent<SubScene>() == null) return;
        var org = Organizer;
        var single = Instance!;
        if (org != null)
        {
            locallevelamount = org.debuglevelamount;
            // For example, a debuglevelamount of 3 with bonfire biome 1 makes this door draw from
            // the castle entrance pool, unless it leads to a dungeon; with bonfire biome 2 it
            // keeps the ordinary pools.
            if (locallevelamount == 3 && OverworldSpawnerOrganizer.Instance is { bonfirebiome: 1 or 3 }) localentreansrespawn = true;
        }
        if (localentreansrespawn && !leadtodungeonlocal) level1array = level1arraycastle = single.castleentrancepathed;
        else { level1array = single.overworldpathed; level1arraycastle = single.castlepathed; }
        if (Entity.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = false;
        if (Loader.useprebaked) single.RaiseAll();
        // The value 1 was written by levelwascreated in an earlier run; leaving here keeps a
        // finished area from being generated again.
        if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(Area, Slot)) == 1) { single.RaiseAll(); return; }
        if (!SaveManager.Exist(SaveKeys.GeneratorVersion.For(Slot))) SaveManager.Saveint(SaveKeys.GeneratorVersion.For(Slot), 1);
        string name = TileRoot.Name;
        // Has to come before the "fill" test below, which this name would pass too, starting
        // another round of filling from a tile that is itself a filling.
        if (name.Contains("Overworld_filled_fill", StringComparison.Ordinal)) return;
        if (Area != "Overworld_Random") { Destroy(this); return; }
        if (name.Contains("fill", StringComparison.Ordinal)) { StartRoutine(hackfillfill()); return; }
        if (single.levelcreated && org is { solidspawn: false })
        {
            single.solidsspawn = true;
            spawningfilloutlevel();
            spawningfilloutlevel();
        }
        if (!single.filloutspawn) StartRoutine(hackfillout());
        // Up to 6 dungeons the door waits for more; the seventh is what lets checkiflevelcreated
        // raise levelcreated.
        if (DungeonSpawner.Instance == null || DungeonSpawner.Instance.dungeonamount <= 6) StartRoutine(checkiflevelcreated());
        if (org is { leadtodungeon: true } && OverworldSpawnerOrganizer.Instance?.DungeonPath(org.localbondfirebiome) is { } list) list.Add(TileRoot);
    }

    // ---------------------------------------------------------------- phase routines

    public IEnumerator checkiflevelcreated()
    {
        while (DungeonSpawner.Instance == null) yield return null;
        while (DungeonSpawner.Instance!.dungeonamount <= 6) yield return null;
        if (Instance != null) Instance.levelcreated = true;
    }

    /// <summary>
    /// Polls the singleton each frame; while there is no live singleton the pattern does not match
    /// either, so the routine goes on waiting instead of failing.
    /// </summary>
    public IEnumerator hackfillout()
    {
        while (Instance is not { levelcreated: true }) yield return null;
        spawningfilloutlevel();
        spawningfilloutlevel();
    }

    public IEnumerator hackfillfill()
    {
        if (TileRoot.Name.Contains("Overworld_filled_fill", StringComparison.Ordinal)) yield return null;
        usefillfill = true;
        for (int i = 0; i < 4; i++) spawningfilloutlevel();
        yield return Wait.Seconds(1f);
        var single = Instance;
        if (single != null)
        {
            single.amounttofillspawn++;
            // The third finished door is the first to pass: counts 1 and 2 do nothing, 3 raises
            // fillfill and starts the closing routine, and later doors start it again, which
            // writes the same values.
            if (single.amounttofillspawn > 2)
            {
                single.fillfill = true;
                StartRoutine(levelwascreated());
            }
        }
        yield return null;
    }

    public IEnumerator levelwascreated()
    {
        yield return Wait.Seconds(1f);
        // From here on, Created and FirstFrame treat this area in this save slot as already
        // generated.
        SaveManager.Saveint(SaveKeys.AreaLoaded.For(Area, Slot), 1);
        if (Instance != null) Instance.loaderloaded = Instance.filloutspawn = true;
    }

    public void checkfail() => StartRoutine(OneFrame());

    static IEnumerator OneFrame()
    {
        yield return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// The raw reference, which may point to a destroyed generator; the Instance property
        /// filters that out.
        /// </summary>
        [Forward(Access = ForwardAccess.Private)] internal Overworld_Random_Generator? _instance;
        /// <summary>Fills the singleton's pools from the catalogue folders (done once, before the first path step).</summary>
        [Forward] internal Action<Overworld_Random_Generator>? FillPools;
    }
}
