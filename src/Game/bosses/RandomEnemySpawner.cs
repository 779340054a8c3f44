/*
 * Picks and places a single monster for a spawn point, then leaves the point used up until the
 * next bonfire rest. The spawn routine waits for loading and level building, rolls whether
 * anything appears and whether it is a tribe spawn, then calls newenemyspawner, which filters a
 * candidate list, writes variant and level onto the shared template and copies it. The first
 * living spawner on the host becomes the shared instance: it holds the list in which spawners
 * register and starts the loop that re-arms them. The level factors are shared too, and must be
 * loaded before a level is computed.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spawn point of a tile or room: armed once per bonfire rest, it makes at most one monster when a player's
/// activation area touches it, chosen from the area's or biome's list, at the area's level. Host only.
/// </summary>
public partial class RandomEnemySpawner : Component
{

    /// <summary>
    /// Filled only on the shared instance, where each spawner adds itself in its first frame; the
    /// re-arm loop walks it.
    /// </summary>
    public List<RandomEnemySpawner> allenemyspawnerreference = new();
    /// <summary>
    /// cannolongerspawn is the used-up mark, cleared only by the re-arm loop. thisisatribespawn
    /// holds for one spawn attempt, while tribespawnoverride forces a tribe and skips the chance
    /// roll.
    /// </summary>
    public bool cannolongerspawn, thisisatribespawn, tribespawnoverride;
    public bool debugallenemies, debugallhumanoids, debugallenemiebosses;
    readonly WaitSeconds shortWait = new(0.25f);

    /// <summary>The folder of a biome's plain monsters, and of all its monsters.</summary>
    public static string OverworldFolder(int biome) => "Enemy/dungeon_0" + Num(biome) + "/overworld";
    public static string BiomeFolder(int biome) => "Enemy/dungeon_0" + Num(biome);
    public const string DarkWorldFolder = "Enemy/darkworld";

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    static bool Host => !Enemy.IsClientOnlyPeerNow();

    protected override void Created()
    {
        if (!Host || Entity.Name.Contains("DebriandCrate", StringComparison.Ordinal)) Destroy(Entity);
    }

    protected override void FirstFrame()
    {
        if (!Host) return;
        if (!instance.IsAlive())
        {
            instance = this;
            // Zero means not loaded, so clearing the factors makes the LoadFactors call below read
            // each one from the save again.
            biome1scalingfactor = biome2scalingfactor = biome3scalingfactor = biome4scalingfactor = biome5scalingfactor =
                biome6scalingfactor = biome7scalingfactor = biome10scalingfactor = 0;
            (PlayerStats.Instance as Component ?? this).StartRoutine(checkifcanspawnagain());
        }
        // Registration comes after the instance check, so the first spawner also lands in its own
        // list.
        instance!.allenemyspawnerreference.Add(this);
        LoadFactors(onlyEmpty: true);
    }

    /// <summary>
    /// With onlyEmpty, a factor that is already non-zero is kept, so later spawners do not read it
    /// again; a saved 0 is read anew each time. Without it, factors 1 to 7 are all reread. Factor
    /// 10 is not saved and is set to 18.
    /// </summary>
    static void LoadFactors(bool onlyEmpty)
    {
        string slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString(SaveKeys.Save);
        int Load(int cur, int n) => onlyEmpty && cur != 0 ? cur : SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(Num(n), slot));
        biome1scalingfactor = Load(biome1scalingfactor, 1);
        biome2scalingfactor = Load(biome2scalingfactor, 2);
        biome3scalingfactor = Load(biome3scalingfactor, 3);
        biome4scalingfactor = Load(biome4scalingfactor, 4);
        biome5scalingfactor = Load(biome5scalingfactor, 5);
        biome6scalingfactor = Load(biome6scalingfactor, 6);
        biome7scalingfactor = Load(biome7scalingfactor, 7);
        if (!onlyEmpty || biome10scalingfactor == 0) biome10scalingfactor = 18;
    }

    /// <summary>Reloads the level factors after the difficulty grew.</summary>
    public static void refreshscaling() => LoadFactors(onlyEmpty: false);

    /// <summary>
    /// A number outside 1 to 7, including 0 for no biome, falls through to the factor of biome 10.
    /// </summary>
    public static int FactorOf(int biome) => biome switch
    {
        1 => biome1scalingfactor, 2 => biome2scalingfactor, 3 => biome3scalingfactor, 4 => biome4scalingfactor,
        5 => biome5scalingfactor, 6 => biome6scalingfactor, 7 => biome7scalingfactor, _ => biome10scalingfactor,
    };

    string Area => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    static readonly ImmutableArray<string> DebugClasses = [ "swordknight", "axeknight", "greatswordknight", "thief", "wizard" ];

    /// <summary>The spawn routine; the activation area runs it on itself.</summary>
    public IEnumerator randomenemyspawnerrandomamount()
    {
        while (Entity.Find("Loader")?.GetComponent<Loader>() is not { loaderhascompletlyloadedforenemyspawners: true }) yield return null;
        // The routine runs on the activation area, so this spawner may have been destroyed during
        // the wait. If two runs waited together, the first sets the mark and the second ends here.
        if (!this.IsAlive() || cannolongerspawn) yield break;
        // an arming is used up whatever comes of it
        cannolongerspawn = true;

        if (debugallenemies || debugallhumanoids || debugallenemiebosses)
        {
            // DebugCopies is lazy: each step of this loop makes one copy, which spreads the load
            // over one copy a frame.
            foreach (var _ in DebugCopies()) yield return null;
            if (this.IsAlive()) Destroy(Entity);
            yield break;
        }

        string area = Area;
        if (area == "Overworld_Random")
            while (!DoorSpawner.levelcreated && Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        else if (!area.Contains("Darkworld", StringComparison.Ordinal))
            while (!DoorSpawner.levelcreated) yield return null;
        if (!this.IsAlive()) yield break;

        if (!Host) { Destroy(Entity); yield break; }
        if (TileRecord is { localbiome: < 0 }) { Destroy(Entity); yield break; }
        // The roll gives 0 to 99, so 0 to 9 makes a tribe in 10 of 100 cases. Roots with "fill" in
        // their name never roll one, but the override still applies.
        thisisatribespawn = tribespawnoverride || (Rng.Range(0, 100) <= 9 && !Transform.Root.Entity.Name.Contains("fill", StringComparison.Ordinal));
        // Only rolls 0 to 32 go on, 33 in 100; a roll of 50 ends here with the arming spent. The
        // exact area "Darkworld" and forced tribes skip this check, but other names containing
        // "Darkworld" do not.
        if (area != "Darkworld" && Rng.Range(0, 100) >= 33 && !tribespawnoverride) yield break;
        // Kept in a local because newenemyspawner clears the field before it returns.
        bool tribe = thisisatribespawn;
        newenemyspawner();
        if (!tribe) yield return new WaitSeconds(0.2f);
    }

    IEnumerable<Entity> DebugCopies()
    {
        IEnumerable<Entity> Under(string folder) =>
            CustomPrefabsRegisterTool.LoadGameObjectsFromResources(folder).Select(Templates.Get).Where(t => t != null)!;
        Entity Copy(Entity t) => Instantiate(t, Transform.Position, Quaternion.Identity);
        if (debugallenemies)
            foreach (var t in Under("Enemy").ToList()) yield return Copy(t);
        else if (debugallhumanoids)
            foreach (var t in Under("Enemy").Where(t => t.GetComponent<Humanoid>() != null).ToList())
            {
                if (t.GetComponent<RandomNpc>() is { } npc)
                {
                    // These writes go to the template, so each copy must be made right after its
                    // class is set. A RandomNpc template yields six copies: one per class, then
                    // one more that still has the last class, "wizard".
                    npc.agronpc = true;
                    foreach (string c in DebugClasses) { npc.enemytype = c; yield return Copy(t); }
                }
                yield return Copy(t);
            }
        else
            foreach (var t in Under("Prefab/Enemy/boss").ToList()) yield return Copy(t);
    }

    NetworkOverworldSyncVariables? TileRecord => Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>();

    /// <summary>The tile organizer on the spawn point's grandparent or below it.</summary>
    OverworldSpawnerOrganizer? Organizer => Transform.Parent?.Parent?.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(true);

    /// <summary>The catalogue's monster list for this area and biome; null where there is none.</summary>
    List<Entity>? CandidateList(string area, int organizerBiome, bool tribe)
    {
        // without a catalogue (a bare test scene) the folders it is filled from stand in
        var cat = AndroidPreloadLevels.Instance;
        List<Entity> Folder(string path) => Assets.LoadAll<Entity>(path).ToList();
        // Biomes outside 1 to 7 have no list, so the result is null and nothing spawns.
        List<Entity>? Plain(int n) => n is >= 1 and <= 7 ? cat != null ? cat.Biome(n) : Folder(OverworldFolder(n)) : null;
        List<Entity>? All(int n) => n is >= 1 and <= 7 ? cat != null ? cat.AllBiome(n) : Folder(BiomeFolder(n)) : null;
        List<Entity>? list = null;
        // In the random overworld only a tribe draws from the full biome list; dungeons below
        // always use the full list, and newenemyspawner filters out what does not fit.
        if (area == "Overworld_Random") list = tribe ? All(organizerBiome) : Plain(organizerBiome);
        for (int n = 1; n <= 7; n++)
            if (area == DungeonName(n)) list = All(n);
        if (area.Contains("Darkworld", StringComparison.Ordinal)) list = cat != null ? cat.darkworldenemies : Folder(DarkWorldFolder);
        return list;
    }

    static string DungeonName(int n) => "0" + Num(n) + "_Dungeon";

    /// <summary>Chooses the monster, writes its variant and level on the template, makes the copy and spawns it.</summary>
    public Entity? newenemyspawner()
    {
        string area = Area;
        var organizer = Organizer;
        int biome = organizer?.localbondfirebiome ?? 0;
        if (area == "Overworld_Random")
        {
            if (TileRecord is { localbiome: < 0 }) { Destroy(Entity); return null; }
            if (Transform.Root.Entity.Name.Contains("fill", StringComparison.Ordinal)) return null;
        }
        var list = CandidateList(area, biome, thisisatribespawn);
        if (list == null || list.Count == 0) { thisisatribespawn = false; return null; }

        // A new list, so the removals below do not empty the catalogue's own list.
        var candidates = list.Where(t => t.IsAlive()).ToList();
        int a;
        if (thisisatribespawn)
        {
            // A tribe keeps only templates named "boss" or carrying a RandomNpc, and its bonus a
            // is 2.
            candidates.RemoveAll(t => !t.Name.Contains("boss", StringComparison.Ordinal) && t.GetComponent<RandomNpc>() == null);
            a = 2;
        }
        else
        {
            float r = Rng.Range(0f, 100f);
            candidates.RemoveAll(t => t.Name.Contains("boss", StringComparison.Ordinal));
            // About 32 in 100 plain spawns get a = 1, which raises both the variant and the level
            // by one.
            a = r < 32 ? 1 : 0;
        }
        candidates.RemoveAll(t => t.Name.Contains("npc_monster", StringComparison.Ordinal));
        if (candidates.Count == 0) { thisisatribespawn = false; return null; }
        var template = candidates[Rng.Range(0, candidates.Count)];

        // variant: the reference placeholder stands for the catalogue's armed character, dressed by area
        if (template.Name.Contains("NpcReferenceforSpawner", StringComparison.Ordinal) && AndroidPreloadLevels.Instance?.randomnpcgameobject is { } npcTemplate
            && ReferenceLook(area) is { } look)
        {
            // From here on the level and class are written to the catalogue's character, not to
            // the placeholder. Areas without a ReferenceLook keep the placeholder, and its variant
            // is left alone.
            template = npcTemplate;
            if (template.GetComponent<Enemy>() is { } re) re.spawnvariant = look.Variant;
            if (template.GetComponent<RandomNpc>() is { } rn) rn.enemytype = look.Class;
        }
        else if (!template.Name.Contains("NpcReferenceforSpawner", StringComparison.Ordinal) && template.GetComponent<Enemy>() is { } te)
            te.spawnvariant = a + 1;

        // level: written on the template, so the copy inherits it
        var sheet = template.GetComponent<CharacterSheet>();
        // Either the organizer's biome or the dungeon's name can match; if both match different
        // numbers, the higher one is written last and wins. With a scaler of 1, a factor of 4 and
        // a = 1, the level is 5.
        for (int n = 1; n <= 7; n++)
        {
            if (biome != n && area != DungeonName(n)) continue;
            // Must follow the variant choice above, because it may lower that variant.
            if (n == 2) DressArmedCharacter(template, area);
            if (sheet != null) sheet.difficultyall = Globals.difficulltyscaler * (FactorOf(n) + a);
        }
        // Runs after the loop so that it overrides any biome level; with a scaler of 1 the result
        // is 18 to 20.
        if (sheet != null && (TileRecord is { localbiome: 10 } || area.Contains("Darkworld", StringComparison.Ordinal)))
            sheet.difficultyall = Globals.difficulltyscaler * (biome10scalingfactor + a);
        if (template.GetComponent<Animator>() is { } anim) anim.CullingMode = AnimatorCullingMode.CullCompletely;

        var copy = Instantiate(template, Transform.Position, template.Transform.Rotation);
        var enemy = copy.GetComponent<Enemy>();
        if (enemy != null) enemy.originspawnerposition = Transform.Position;
        if (copy.GetComponent<RandomNpc>() is { } npc)
        {
            npc.agronpc = true;
            npc.enemytype = template.GetComponent<RandomNpc>()!.enemytype;
            if (thisisatribespawn && enemy != null) enemy.enemytype = 2;
        }
        // Cleared only after its last reader, so the next attempt does not start as a tribe.
        thisisatribespawn = false;
        if (enemy != null && area.Contains("Overworld", StringComparison.Ordinal)) enemy.alliancebiome = biome;
        // The copy is handed to the server while still active and only then switched off, so the
        // caller receives an inactive entity.
        Enemy.SpawnOnActiveServer(copy);
        copy.SetActive(false);
        return copy;
    }

    static (int Variant, string Class)? ReferenceLook(string area) => area switch
    {
        "06_Dungeon" => (2, "swordknight"),
        "07_Dungeon" => (4, "swordknight"),
        "03_Dungeon" => (5, "swordknight"),
        "01_Dungeon" => (7, "swordknightthiefhelm"),
        "05_Dungeon" => (6, "swordknight"),
        "testingarea" => (2, "swordknight"),
        _ => null,
    };

    /// <summary>The second biome's armed characters: no talk, no stronger look, and a class by roll or by quest.</summary>
    void DressArmedCharacter(Entity template, string area)
    {
        if (template.GetComponent<RandomNpc>() is not { } rn) return;
        // Removed at once, because the template is copied later in the same call and the copy
        // would otherwise carry the Npc.
        if (template.GetComponent<Npc>() is { } talk) DestroyImmediate(talk);
        // Takes back only the look of a = 1; the level bonus stays, and a tribe's variant 3 is
        // untouched.
        if (template.GetComponent<Enemy>() is { spawnvariant: 2 } e) e.spawnvariant = 1;
        if (thisisatribespawn || area == "02_Dungeon")
        {
            // Four equal quarters: knights, thief, wizard, archer. Knights split again by d, so c
            // = 10 and d = 70 give "greatswordknight".
            int c = Rng.Range(0, 100);
            if (c < 25)
            {
                int d = Rng.Range(0, 100);
                rn.enemytype = d < 33 ? "swordknight" : d < 66 ? "axeknight" : "greatswordknight";
            }
            else rn.enemytype = c < 50 ? "thief" : c < 75 ? "wizard" : "archer";
        }
        else if (area == "Overworld_Random")
        {
            string slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString(SaveKeys.Save);
            // Any saved quest type other than "Knight" gives a thief.
            rn.enemytype = SaveManager.LoadString(SaveKeys.SideQuestType.For(2, slot)) == "Knight" ? "swordknight" : "thief";
        }
    }

    /// <summary>Re-arms every spawn point after a bonfire rest.</summary>
    public IEnumerator checkifcanspawnagain()
    {
        var owner = this;
        while (true)
        {
            yield return shortWait;
            // The flag is only read here, so it must stay set long enough for a quarter-second
            // poll to see it; while it is set, each poll re-arms again.
            if (!Loader.bonfirereset) continue;
            if (owner.IsAlive()) owner.cannolongerspawn = false;
            // There is no yield inside this walk, so no spawner can register while the list is
            // being enumerated. Destroyed entries stay in the list and are skipped.
            foreach (var s in owner.allenemyspawnerreference)
                if (s.IsAlive()) s.cannolongerspawn = false;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// One set of values shared by the spawners rather than one per spawner, which is why the
        /// static methods above can use them.
        /// </summary>
        [Forward] internal RandomEnemySpawner? instance;
        [Forward] internal int biome1scalingfactor;
        [Forward] internal int biome2scalingfactor;
        [Forward] internal int biome3scalingfactor;
        [Forward] internal int biome4scalingfactor;
        [Forward] internal int biome5scalingfactor;
        [Forward] internal int biome6scalingfactor;
        [Forward] internal int biome7scalingfactor;
        [Forward] internal int biome10scalingfactor;
    }
}
