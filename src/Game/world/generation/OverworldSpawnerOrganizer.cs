/*
 * Keeps a tile's growth state and picks the door through which the world grows next. Created loads
 * the shared materials and, on the host, makes the first organizer the singleton with the starting
 * biome and scale factors, read from the save or set fresh. truelevelcreator then settles a
 * direction bias, walks Doors() and lets the first permitted door's generator attempt a placement
 * with spawninglevel. Growth-wide values such as bonfireamount and initialspawnbias are read from
 * Instance, while spawnbias, previousdirection and the countdowns belong to the single tile.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tile organizer of every overworld tile: the tile's biome and its place in the growing path. The
/// first organizer made on the host in an overworld area is the singleton that holds the world-wide
/// growth state.
/// </summary>
public partial class OverworldSpawnerOrganizer : Component
{
    /// <summary>The singleton; empty once its object is gone, so the next overworld's first organizer takes over.</summary>
    public static OverworldSpawnerOrganizer? Instance
    {
        // The liveness test hides a destroyed organizer, so callers can use a plain null check.
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }

    public Material? tiledlevel3, tiledlevel4, tiledlevel5, tiledlevel6;
    public string? spawnbias;
    /// <summary>
    /// Facing of the door this tile last searched through; the next tile reads it through
    /// previouslevel to avoid turning back.
    /// </summary>
    public string? previousdirection;
    public List<Entity> dungeonpath1 = new(), dungeonpath2 = new(), dungeonpath3 = new(), dungeonpath4 = new(),
        dungeonpath5 = new(), dungeonpath6 = new(), dungeonpath7 = new();
    /// <summary>
    /// Stops Frame's ordinary search once set. A next tile that fails too often clears it again,
    /// which reopens the search here.
    /// </summary>
    public bool levelspawned;
    public bool leadtodungeon;
    public bool leadtodungeonspawned;
    public bool initialspawnbias;
    /// <summary>
    /// Steps left on a dungeon branch: a bonfire starts at 3, the tile placed behind it gets 2, and
    /// a door on that tile then chooses the dungeon.
    /// </summary>
    public int levelsizetodungeonstransfer = 5;
    public int bonfirebiome;
    public int bonfireamount;
    /// <summary>
    /// Inherited by the tiles grown from this one. Negative values force NegativeBiomeTile, 1 and 3
    /// draw from the castle pools, and 4 picks the desert dungeon.
    /// </summary>
    public int localbondfirebiome;
    public int startingbiome;
    public List<int> Availablebiomes = new();
    public int biom1scalefactor = 1, biom2scalefactor = 1, biom3scalefactor = 1, biom4scalefactor = 1, biom5scalefactor = 1,
        biom6scalefactor = 1, biom7scalefactor = 1;
    public int islastbiometospawn;
    /// <summary>
    /// Step countdown: a bonfire tile resets it to sizebetweenbonfires, and HandOn gives the new
    /// tile one less, so a tile at 4 passes on 3.
    /// </summary>
    public int debuglevelamount = 5;
    public int failamount;
    /// <summary>
    /// The tile this one grew from, or this organizer itself if it searched before the first bias
    /// was drawn; hence the self test in Failed.
    /// </summary>
    public OverworldSpawnerOrganizer? previouslevel;
    public bool spawnbiome7middle, spawnbiome7middleonlyonce;
    public bool solidspawn;
    public bool localsecretroom;
    public bool isfillright, isfillleft, isfillup, isfilldown;
    public bool istransition;
    public bool transitionsspawned;
    public int howmanychecksfortransistions = 4;
    public bool setcornersleftonce, setcornersuponce, setcornersrightonce, setcornersdownonce,
        setcornersfillrightonce, setcornersfilluponce, setcornersfillleftonce, setcornersfilldownonce;
    public Entity? whiteblock;
    public int difficultyscaling;
    public bool onlyonedungeonfinder;

    /// <summary>The tile root this organizer belongs to.</summary>
    public Entity TileRoot => Transform.Root.Entity;
    public string TileName => TileRoot.Name;
    public string Area => TileRoot.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>The door generators of this tile: each "Door" sibling's "DoorSpawner(Clone)".</summary>
    public IEnumerable<(Entity Door, Overworld_Random_Generator Generator)> Doors()
    {
        var parent = Transform.Parent;
        if (parent == null) yield break;
        // The copy of the child list lets truelevelcreator move a door to the end while this
        // iterator is still running.
        foreach (var child in parent.Children.ToArray())
        {
            if (child.Entity.Name != "Door") continue;
            var gen = child.Find("DoorSpawner(Clone)")?.Entity.GetComponent<Overworld_Random_Generator>();
            if (gen != null) yield return (child.Entity, gen);
        }
    }

    /// <summary>The first organizer under a tile's "Entity".</summary>
    public static OverworldSpawnerOrganizer? Of(Entity? tileRoot) =>
        tileRoot?.Transform.Find("Entity")?.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);

    // ---------------------------------------------------------------- creation step

    protected override void Created()
    {
        string area = Area;
        if (area == "Darkworld") { Destroy(this); return; }
        savefile = Globals.savefilenonalloc;
        // Loaded while empty and then shared. Material numbers do not follow biome numbers: biome3
        // takes Tile_06 and biome6 takes Tile_03.
        biome1 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_01");
        biome2 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_02");
        biome3 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_06");
        biome4 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_04");
        biome5 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_05");
        biome6 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_03");
        biome7 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_07");
        biomefill8 ??= Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_08");
        // Clients stop here with the materials and save name set; the growth state is built on the
        // host.
        if (!MainNetwork.ishost) return;
        if (!area.Contains("Overworld", StringComparison.Ordinal)) { Destroy(this); return; }
        if (Instance != null) return;
        int s = InitialBonfireResourceSpawner.startingbiome;
        // The starting biome is left out if it is 1, 2 or 5: a start of 2 gives the list 1, 3, 4,
        // 5, 6.
        Availablebiomes.Clear();
        if (s != 1) Availablebiomes.Add(1);
        if (s != 2) Availablebiomes.Add(2);
        Availablebiomes.Add(3);
        Availablebiomes.Add(4);
        if (s != 5) Availablebiomes.Add(5);
        Availablebiomes.Add(6);
        bool saved = SaveManager.Exist(SaveKeys.StartingBiome.For(savefile));
        Instance = this;
        if (saved)
        {
            startingbiome = SaveManager.Loadint(SaveKeys.StartingBiome.For(savefile));
            bonfirebiome = startingbiome;
            biom1scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(1, savefile));
            biom2scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(2, savefile));
            biom3scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(3, savefile));
            biom4scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(4, savefile));
            biom5scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(5, savefile));
            biom6scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(6, savefile));
            biom7scalefactor = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(7, savefile));
        }
        else
        {
            bonfirebiome = startingbiome = s;
            difficultyscaling = 1;
            StartRoutine(saveafterstartingbiome());
            if (s == 1) biom1scalefactor = 1;
            else if (s == 2) biom2scalefactor = 1;
            else if (s == 5) biom5scalefactor = 1;
        }
    }

    // ---------------------------------------------------------------- door search

    /// <summary>The bias for a draw from 0 to 99; null above 99 (the bias stays).</summary>
    public static string? BiasFor(int r) => r switch
    {
        < 0 => null,
        <= 24 => "right",
        <= 49 => "left",
        <= 74 => "up",
        <= 99 => "down",
        _ => null,
    };

    /// <summary>
    /// Turns a direction round. It serves to find the door a tile was entered by and to flip a
    /// bonfire's bias for a dungeon search.
    /// </summary>
    public static string Opposite(string? facing) => facing switch
    {
        "right" => "left",
        "left" => "right",
        "up" => "down",
        "down" => "up",
        _ => "",
    };

    /// <summary>Whether a door facing may be taken under a bias: the bias itself and the two crossing facings.</summary>
    public static bool Allowed(string? bias, string facing) => bias switch
    {
        "right" => facing is "right" or "up" or "down",
        "left" => facing is "left" or "up" or "down",
        "up" => facing is "up" or "right" or "left",
        "down" => facing is "down" or "right" or "left",
        _ => false,
    };

    static int Draw() => Rng.Range(0, 100);

    void BiasDraw(int r)
    {
        if (BiasFor(r) is { } b) spawnbias = b;
    }

    /// <summary>
    /// Gives a bonfire tile its bias; other tiles return untouched. The ordinary case draws one and
    /// marks the first draw as done on the singleton, while the dungeon case reverses the present
    /// bias, for example right to left.
    /// </summary>
    public void spawnbiascalculator(int randomdiection, bool dungeonlooktherway)
    {
        if (!TileName.Contains("bonfire", StringComparison.Ordinal)) return;
        if (!dungeonlooktherway)
        {
            BiasDraw(randomdiection);
            if (Instance != null) Instance.initialspawnbias = true;
        }
        else if (spawnbias is "right" or "left" or "up" or "down") spawnbias = Opposite(spawnbias);
    }

    /// <summary>One door search and, through the chosen door, one tile placement.</summary>
    public void truelevelcreator(bool leadtodungeon)
    {
        var single = Instance;
        if (single == null) return;
        int r = Draw();
        // Until a bonfire has made the first draw, the searching tile counts as its own
        // predecessor.
        if (!single.initialspawnbias)
        {
            previouslevel = this;
            spawnbiascalculator(r, leadtodungeon);
        }
        // The count includes successful calls. From the eleventh call a fresh draw replaces the
        // bias, which helps a tile out of a blocked direction; the 301st call gives the world up.
        failamount++;
        if (failamount > 10)
        {
            r = Draw();
            BiasDraw(r);
            if (failamount > 300) ResetWorld();
        }
        // A dungeon search takes its bias from r as well, and on a bonfire the branch length goes
        // back to 3.
        if (leadtodungeon)
        {
            if (TileName.Contains("bonfire", StringComparison.Ordinal)) levelsizetodungeonstransfer = 3;
            BiasDraw(r);
        }
        if (localbondfirebiome < 0) BiasDraw(Draw());
        string back = Opposite(previouslevel.IsAlive() ? previouslevel!.previousdirection : null);
        foreach (var (door, gen) in Doors())
        {
            // With bias right and a previous tile that grew through its up door, right and up
            // remain: left is against the bias and down leads back.
            if (!Allowed(spawnbias, gen.doorfaceing) || gen.doorfaceing == back) continue;
            // Moved to the end so that the next search tries the other doors first.
            door.Transform.SetAsLastSibling();
            // The facing is recorded even if spawninglevel then places nothing.
            previousdirection = gen.doorfaceing;
            if (leadtodungeon) gen.leadtodungeonlocal = true;
            gen.spawninglevel();
            break;
        }
        onlyonedungeonfinder = false;
    }


    /// <summary>
    /// Destroys the root entities, apart from persistent ones and the two named here, then calls
    /// DeleteFailedWorld, raises the reset flag and reloads the area. The walk uses an array copy
    /// because Destroy may change the entity collection.
    /// </summary>
    void ResetWorld()
    {
        Log.Warning("The tile " + TileName + " failed " + failamount + " door searches; the world is generated again.");
        foreach (var e in World.Entities.ToArray())
        {
            if (e.Transform.Parent != null || e.Name is "CanvasLoader" or "NetworkManager" || Scenes.IsPersistent(e)) continue;
            Destroy(e);
        }
        SaveManager.DeleteFailedWorld();
        WorldResetRequested = true;
        Scenes.Load(Area);
    }

    // ---------------------------------------------------------------- routines without effect

    /// <summary>Not started by anything; waits for the path phase and five seconds.</summary>
    public void savebiome() => StartRoutine(SaveBiomeWait());

    IEnumerator SaveBiomeWait()
    {
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        yield return Wait.Seconds(5f);
    }

    public IEnumerator distancetoplayer()
    {
        yield break;
    }

    /// <summary>Not called by anything: every door tries the placement facing its own way.</summary>
    public void multiwaybondfire(bool leadtodungeon)
    {
        // The bias is set per door before its placement, since HandOn copies spawnbias to the new
        // tile. A door matches at most one of the four facings.
        foreach (var (_, gen) in Doors())
        {
            foreach (string f in new[] { "up", "down", "left", "right" })
            {
                if (gen.doorfaceing != f) continue;
                spawnbias = f;
                gen.leadtodungeonlocal = false;
                gen.spawninglevel();
            }
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Every border piece placed since the list was last cleared.</summary>
        [Forward(GetOnly = true)] internal List<PlacedPiece> PlacedTransitions = new();
        /// <summary>The flip recorded for each corner piece (the tile component keeps it as a 2D scale).</summary>
        [Forward(GetOnly = true)] internal Dictionary<Entity, Vector3> CornerScale = new();
        /// <summary>
        /// Raw reference behind Instance; it can point at a destroyed organizer, so read it through
        /// the property.
        /// </summary>
        [Forward(Access = ForwardAccess.Private)] internal OverworldSpawnerOrganizer? _instance;
        [Forward] internal Material? biome1;
        [Forward] internal Material? biome2;
        [Forward] internal Material? biome3;
        [Forward] internal Material? biome4;
        [Forward] internal Material? biome5;
        [Forward] internal Material? biome6;
        [Forward] internal Material? biome7;
        [Forward] internal Material? biomefill8;
        [Forward] internal string savefile = "";
        [Forward] internal int selectedbiome;
        /// <summary>Whether a world reset was asked for; a bake run starts its world again on it.</summary>
        [Forward] internal bool WorldResetRequested;
    }
}
