using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spawn point of a tile or room: armed once per bonfire rest, it makes at most one monster when a player's
/// activation area touches it, chosen from the area's or biome's list, at the area's level. Host only.
/// </summary>
public class RandomEnemySpawner : Component
{
    public static RandomEnemySpawner? instance;
    public static int biome1scalingfactor, biome2scalingfactor, biome3scalingfactor, biome4scalingfactor, biome5scalingfactor,
        biome6scalingfactor, biome7scalingfactor, biome10scalingfactor;

    public List<RandomEnemySpawner> allenemyspawnerreference = new();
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
            biome1scalingfactor = biome2scalingfactor = biome3scalingfactor = biome4scalingfactor = biome5scalingfactor =
                biome6scalingfactor = biome7scalingfactor = biome10scalingfactor = 0;
            (PlayerStats.Instance as Component ?? this).StartRoutine(checkifcanspawnagain());
        }
        instance!.allenemyspawnerreference.Add(this);
        LoadFactors(onlyEmpty: true);
    }

    static void LoadFactors(bool onlyEmpty)
    {
        string slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString("save");
        int Load(int cur, int n) => onlyEmpty && cur != 0 ? cur : SaveManager.Loadint("biome" + Num(n) + "scalefactor" + slot);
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

    public static int FactorOf(int biome) => biome switch
    {
        1 => biome1scalingfactor, 2 => biome2scalingfactor, 3 => biome3scalingfactor, 4 => biome4scalingfactor,
        5 => biome5scalingfactor, 6 => biome6scalingfactor, 7 => biome7scalingfactor, _ => biome10scalingfactor,
    };

    string Area => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>The spawn routine; the activation area runs it on itself.</summary>
    public IEnumerator randomenemyspawnerrandomamount()
    {
        while (Entity.Find("Loader")?.GetComponent<Loader>() is not { loaderhascompletlyloadedforenemyspawners: true }) yield return null;
        if (!this.IsAlive() || cannolongerspawn) yield break;
        cannolongerspawn = true;
        if (!Host) { Destroy(Entity); yield break; }
        var tile = Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>();
        if (tile != null && tile.localbiome < 0) { Destroy(Entity); yield break; }
        string area = Area;
        thisisatribespawn = tribespawnoverride || (Rng.Range(0, 100) <= 9 && !Transform.Root.Entity.Name.Contains("fill", StringComparison.Ordinal));
        if (area != "Darkworld" && Rng.Range(0, 100) >= 33 && !tribespawnoverride) yield break;
        bool tribe = thisisatribespawn;
        newenemyspawner();
        if (!tribe) yield return new WaitSeconds(0.2f);
    }

    /// <summary>The biome of the spawn point's tile organizer, or 0.</summary>
    public int biomeoverride = 0;

    /// <summary>Chooses the monster, writes its variant and level on the template, makes the copy and spawns it.</summary>
    public Entity? newenemyspawner()
    {
        string area = Area;
        int biome = biomeoverride;
        List<string>? list = null;
        if (area == "Overworld_Random")
        {
            if (Transform.Root.Entity.Name.Contains("fill", StringComparison.Ordinal)) return null;
            if (biome is >= 1 and <= 7) list = CustomPrefabsRegisterTool.LoadGameObjectsFromResources(thisisatribespawn ? BiomeFolder(biome) : OverworldFolder(biome));
        }
        for (int n = 1; n <= 7; n++)
            if (area == "0" + Num(n) + "_Dungeon") { list = CustomPrefabsRegisterTool.LoadGameObjectsFromResources(BiomeFolder(n)); biome = n; }
        if (area.Contains("Darkworld", StringComparison.Ordinal)) list = CustomPrefabsRegisterTool.LoadGameObjectsFromResources(DarkWorldFolder);
        if (list == null) return null;

        int a;
        var candidates = new List<Entity>();
        foreach (var path in list)
            if (Templates.Get(path) is { } t) candidates.Add(t);
        if (thisisatribespawn)
        {
            candidates.RemoveAll(t => !t.Name.Contains("boss", StringComparison.Ordinal) && t.GetComponent<RandomNpc>() == null);
            a = 2;
        }
        else
        {
            float r = Rng.Range(0f, 100f);
            candidates.RemoveAll(t => t.Name.Contains("boss", StringComparison.Ordinal));
            a = r < 32 ? 1 : 0;
        }
        candidates.RemoveAll(t => t.Name.Contains("npc_monster", StringComparison.Ordinal));
        if (candidates.Count == 0) { thisisatribespawn = false; return null; }
        var template = candidates[Rng.Range(0, candidates.Count)];

        if (template.GetComponent<Enemy>() is { } te) te.spawnvariant = a + 1;
        var sheet = template.GetComponent<CharacterSheet>();
        if (sheet != null)
        {
            if (biome is >= 1 and <= 7) sheet.difficultyall = Globals.difficulltyscaler * (FactorOf(biome) + a);
            if (tile10() || area.Contains("Darkworld", StringComparison.Ordinal)) sheet.difficultyall = Globals.difficulltyscaler * (biome10scalingfactor + a);
        }
        if (template.GetComponent<Animator>() is { } anim) anim.CullingMode = AnimatorCullingMode.CullCompletely;

        var copy = Instantiate(template, Transform.Position, template.Transform.Rotation);
        var enemy = copy.GetComponent<Enemy>();
        if (enemy != null)
        {
            enemy.originspawnerposition = Transform.Position;
            if (area.Contains("Overworld", StringComparison.Ordinal)) enemy.alliancebiome = biome;
        }
        if (copy.GetComponent<RandomNpc>() is { } npc)
        {
            npc.agronpc = true;
            npc.enemytype = template.GetComponent<RandomNpc>()!.enemytype;
            if (thisisatribespawn && enemy != null) enemy.enemytype = 2;
        }
        thisisatribespawn = false;
        Enemy.SpawnOnActiveServer(copy);
        copy.SetActive(false);
        return copy;
    }

    bool tile10() => Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>() is { localbiome: 10 };

    /// <summary>Re-arms every spawn point after a bonfire rest.</summary>
    public IEnumerator checkifcanspawnagain()
    {
        var owner = this;
        while (true)
        {
            yield return shortWait;
            if (!Loader.bonfirereset) continue;
            if (owner.IsAlive()) owner.cannolongerspawn = false;
            foreach (var s in owner.allenemyspawnerreference)
                if (s.IsAlive()) s.cannolongerspawn = false;
        }
    }
}
