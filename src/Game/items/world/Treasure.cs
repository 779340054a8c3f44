using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A chest or crate of a world tile or dungeon room. The host rolls its tier, dresses it, keeps its state in the
/// save and makes the loot; clients show what the synchronized names and flags tell them.
/// </summary>
public partial class Treasure : NetworkBehaviour
{
    /// <summary>The spawner that takes the place of a chest whose roll gave nothing.</summary>
    public const string EnemySpawnerPath = "Prefab/Objects/RandomEnemySpawnerTiledSpawner";
    public const string TreasureSheet = "Sprites/Objects/treasure";
    public const string LockedSheet = "Sprites/Objects/treasure_locked";
    public const string BlackLockedSheet = "Sprites/Objects/treasure_locked_black";

    public Entity? item;
    public int itemtype;
    public float grow;
    public bool growOn;
    public bool bosskey;
    public bool fixedchestrarity;
    public bool merchentopenchest;
    public Sprite? chestopen;
    public Sprite[] cratesprite = Array.Empty<Sprite>();
    public Transform? roottransform;
    public Entity? healthpotion;
    public Loader? cachedloader;
    public Controls? cahcedcontrols;
    public string thisgameobjectname = "";
    public Vector3 thisposition;
    public WaitSeconds longwait = new(0.25f);

    // synchronized, in stream order; set the properties so the bits rise
    [Sync] int _priceofitems;
    [Sync] bool _merchentchest;
    [Sync] bool _dungeonstorechest;
    [Sync] bool _hasbeenopened;
    /// <summary>The root's network id (0: a root without one, which clients find by themselves).</summary>
    [Sync] uint _roottransformid;
    [Sync] string _cratesspritename = "";
    [Sync] string _chestspritename = "";
    [Sync] string _chestopensprite = "";

    // ---------------------------------------------------------------- roles and lookups

    /// <summary>The host decides; a chest outside any session is its own host.</summary>
    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    internal bool IsCrate => thisgameobjectname.Contains("crate", StringComparison.Ordinal);
    bool IsItemChest => thisgameobjectname.Contains("itemtreasure", StringComparison.Ordinal);
    bool IsBossChest => thisgameobjectname.Contains("BossTreasure", StringComparison.Ordinal);
    internal bool IsClosedStoreChest => IsItemChest && dungeonstorechest && !hasbeenopened;

    SpriteRenderer? Look => GetComponent<SpriteRenderer>();

    Sprite? Shown
    {
        get => Look?.Sprite;
        set { if (Look is { } r) r.Sprite = value; }
    }

    Entity RootEntity => (roottransform ?? Transform.Root).Entity;

    /// <summary>The area of the chest's root.</summary>
    public string Area()
    {
        var root = RootEntity;
        var area = root.GetComponent<SubScene>() ?? root.AddComponent<SubScene>();
        return area.currentscene();
    }

    int RootBiome => RootEntity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;

    static string Suffix => Globals.savefilenonalloc;

    internal static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 opened, 2 an overworld chest seen and still closed, 0 a chest that became an enemy spawner.</summary>
    public string OpenKey => SaveKeys.ObjectRecord.For(thisgameobjectname, Num(Transform.Position.X), Num(Transform.Position.Y), Area(), Suffix);
    public string TierKey => SaveKeys.ChestTier.For(thisgameobjectname, Num(Transform.Position.X), Num(Transform.Position.Y), Area(), Suffix);

    internal static Sprite[] Sheet(Func<AndroidPreloadLevels, Sprite[]?> pick, string path)
    {
        var catalogue = AndroidPreloadLevels.Instance;
        if (catalogue.IsAlive() && pick(catalogue!) is { Length: > 0 } own) return own;
        return Assets.LoadSprites(path);
    }

    internal static Sprite[] TreasureSprites => Sheet(c => c.treasuresprites, TreasureSheet);
    internal static Sprite[] LockedSprites => Sheet(c => c.treasurelockedsprites, LockedSheet);
    internal static Sprite[] BlackLockedSprites => Sheet(c => c.treasure_locked_black, BlackLockedSheet);

    /// <summary>The closed and open indexes of a tier in the treasure sheet; tier 9 and unknown tiers have none.</summary>
    public static (int Closed, int Open)? TierSprites(int tier) => tier switch
    {
        >= 1 and <= 8 => (2 * (tier - 1), 2 * (tier - 1) + 1),
        10 => (16, 17),
        _ => null,
    };

    static Sprite? At(Sprite[] sheet, int index) => index >= 0 && index < sheet.Length ? sheet[index] : null;

    /// <summary>Shows a tier's closed sprite and keeps its open one; false for a tier without chest sprites.</summary>
    bool ShowTier(int tier)
    {
        if (TierSprites(tier) is not { } pair) return false;
        var sheet = TreasureSprites;
        if (At(sheet, pair.Closed) is { } closed) Shown = closed;
        chestopen = At(sheet, pair.Open) ?? chestopen;
        return true;
    }

    void SpawnForAll()
    {
        if (Identity is not { NetId: 0 } || Item.ActiveServer() is not { } server) return;
        server.Spawn(Entity);
    }

    void DestroyForAll()
    {
        if (Identity is { NetId: not 0 } && Item.ActiveServer() is { } server) server.Destroy(Entity);
        else Destroy(Entity);
    }

    // ---------------------------------------------------------------- steps

    protected override void OnEnabled() => StartRoutine(treasurechecker());

    protected override void FirstFrame()
    {
        // 1. the name, the material, the update interval
        longwait = new WaitSeconds(0.25f);
        if (Look is { } look && AndroidPreloadLevels.Instance.IsAlive() && AndroidPreloadLevels.Instance!.Charactersred != null)
            look.SharedMaterial = AndroidPreloadLevels.Instance.Charactersred;
        thisgameobjectname = GameObjectNamePool.Instance.IsAlive() ? GameObjectNamePool.Instance!.addtodictionary(Entity) : Entity.Name;
        SyncInterval = 2f;

        bool host = OnHost;
        // 2. the root
        if (roottransform == null && (host || Area() != "Overworld_Random")) roottransform = Transform.Root;
        if (host && roottransform != null) roottransformid = roottransform.Entity.GetComponent<NetworkIdentity>()?.NetId ?? 0;

        // 3. a root without a biome has no chests
        if (host && roottransform != null && RootBiome < 0) { DestroyForAll(); return; }

        // 4. a trigger that does not move
        Entity.Layer = 0;
        if (GetComponent<Body2D>() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 0;
            if (!IsCrate) body.Constraints = BodyConstraints.FreezeAll;
        }
        if (GetComponent<BoxCollider2D>() is { } box) box.IsTrigger = true;

        string area = Area();
        bool dungeon = area.Contains("Dungeon", StringComparison.Ordinal);
        // 5. and 6. a chest that once turned into an enemy spawner
        if (host && SaveManager.Exist(OpenKey) && SaveManager.Loadint(OpenKey) == 0)
        {
            if (!dungeon) { BecomeSpawner(); return; }
            SaveManager.Saveint(OpenKey, 1);
            return;
        }

        // 7. merchant and store chests
        if (host && RootEntity.Name.Contains("npc_chest", StringComparison.Ordinal))
        {
            merchentchest = true;
            StartRoutine(merchentchestsetting());
        }
        if (host && RootEntity.Name.Contains("01_dungeon_store", StringComparison.Ordinal))
        {
            dungeonstorechest = true;
            StartRoutine(dungeonstoresetting());
        }

        // 8. the overworld remembers that it saw this chest
        if (host && area == "Overworld_Random" && !SaveManager.Exist(OpenKey)) SaveManager.Saveint(OpenKey, 2);

        // 9. crates
        if (IsCrate && !SetUpCrate(host, area)) return;

        // 10. ordinary chests
        if (host && !merchentchest && !dungeonstorechest && !SetUpChest(dungeon, area)) return;

        // 11.
        if (host && SaveManager.Loadint(OpenKey) == 1)
        {
            Shown = chestopen ?? Shown;
            hasbeenopened = true;
        }
        // 12.
        if (Transform.Find("shadow") is { } shadow) shadow.LocalPosition = Vector3.Zero;
        // 13.
        if (host)
        {
            Transform.Position = thisposition;
            StartRoutine(setpostion());
        }
        else StartRoutine(clientsidetreasuresetting());
    }

    void BecomeSpawner()
    {
        var parent = RootEntity.Transform.Find("Entity") ?? RootEntity.Transform;
        if (Templates.Get(EnemySpawnerPath) is { } spawner) Instantiate(spawner, Transform.Position, Quaternion.Identity, parent);
        else Log.Once(LogLevel.Warning, "treasure-no-spawner", "Treasure: \"" + EnemySpawnerPath + "\" is not registered; the chest leaves nothing behind.");
        DestroyForAll();
    }

    /// <summary>The crate's sheet by biome and area; false when a client's copy has no sheet to show.</summary>
    bool SetUpCrate(bool host, string area)
    {
        if (AndroidPreloadLevels.Instance.IsAlive()) healthpotion = AndroidPreloadLevels.Instance!.Health_Potion;
        if (host)
        {
            cratesspritename = CrateSheet(RootBiome, area, RootEntity.GetComponent<SubScene>()?.isbossroom() ?? false);
            cratesprite = Assets.LoadSprites("Sprites/Objects/" + cratesspritename);
            if (cratesprite.Length > 0) Shown = cratesprite[0];
            SpawnForAll();
        }
        else
        {
            if (cratesspritename.Length == 0) { Destroy(Entity); return false; }
            cratesprite = Assets.LoadSprites("Sprites/Objects/" + cratesspritename);
            if (cratesprite.Length > 0) Shown = cratesprite[0];
        }
        if (hasbeenopened && cratesprite.Length > 1) Shown = cratesprite[1];
        return true;
    }

    /// <summary>The crate sheet of a biome or area; later rows win. Biome 3 and biome 6 swap sheets.</summary>
    public static string CrateSheet(int biome, string area, bool bossroom)
    {
        string sheet = "crate_01";
        if (biome == 1 || area == "01_Dungeon") sheet = "crate_01";
        if (biome == 2 || area == "02_Dungeon") sheet = "crate_02";
        if (biome == 6 || area == "06_Dungeon") sheet = "crate_03";
        if (biome == 4 || area == "04_Dungeon") sheet = "crate_04";
        if (biome == 5 || area == "05_Dungeon") sheet = "crate_05";
        if (biome == 3 || area == "03_Dungeon") sheet = "crate_06";
        if (biome == 7 || area == "07_Dungeon") sheet = "crate_07";
        if (biome == 8 || area == "08_Dungeon" || (bossroom && area == "Darkworld") || area.Contains("Darkworld", StringComparison.Ordinal)) sheet = "crate_08";
        return sheet;
    }

    /// <summary>Host: restores or rolls an ordinary chest's tier; false when the chest became a spawner.</summary>
    bool SetUpChest(bool dungeon, string area)
    {
        if (!IsCrate)
        {
            int stored = SaveManager.Exist(TierKey) ? SaveManager.Loadint(TierKey) : 0;
            if (stored is 10 or (>= 1 and <= 8))
            {
                ShowTier(stored);
                itemtype = stored;
            }
            else if (IsItemChest && !fixedchestrarity)
            {
                int? tier = RollTier(Rng.Range(0f, 100f), dungeon, area);
                if (tier == null)
                {
                    SaveManager.Saveint(OpenKey, 0);
                    BecomeSpawner();
                    return false;
                }
                itemtype = tier.Value;
                ShowTier(itemtype);
                SaveManager.Saveint(TierKey, itemtype);
            }
            else if (IsItemChest && fixedchestrarity) ShowTier(itemtype);
            else if (IsBossChest && fixedchestrarity && At(TreasureSprites, itemtype) is { } boss) Shown = boss;
        }
        if (Shown != null) chestspritename = Shown.Name;
        if (chestopen != null) chestopensprite = chestopen.Name;
        SpawnForAll();
        return true;
    }

    /// <summary>An item chest's tier from a draw of 0 to 100; null outside dungeons where no chest comes of it.</summary>
    public static int? RollTier(float r, bool dungeon, string area)
    {
        if (dungeon)
        {
            if (r < 0.001f && area.Contains("Darkworld_Dungeon", StringComparison.Ordinal)) return 10;
            if (r < 0.1f) return 8;
            if (r < 0.5f) return 7;
            if (r < 1f) return 6;
            if (r < 2f) return 5;
            if (r < 10f) return 4;
            if (r < 100f) return 2;
            return 1;
        }
        if (r < 0.01f) return 8;
        if (r < 0.25f) return 7;
        if (r < 0.5f) return 6;
        if (r < 0.75f) return 5;
        if (r < 1f) return 4;
        return null;
    }

    /// <summary>For an animation event of a boss-key chest: marks it opened in the save.</summary>
    public void bosskeytreasuresave() => SaveManager.Saveint(OpenKey, 1);

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal Entity? _pointedChest;
    }
}
