using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A weapon anvil: the host rolls its tier once per slot and place; a player's bump makes it flash and burst for
/// a moment on every peer that saw the bump, and the host then drops one weapon of that tier. Outside the dungeons
/// most places become an enemy spawn point instead.
/// </summary>
public partial class WeaponDebugChestDrop : NetworkBehaviour
{
    [Sync] int _itemtype;
    [Sync] bool _completed;

    public Entity? item;
    public Entity? explosion;
    public Entity? anvil;
    public SpriteRenderer? AnvilspriteRenderer;
    public Sprite[] anvilSprite = Array.Empty<Sprite>();
    public float itemCounter = 1f;
    public float explosionTimer;
    public bool collided;
    public bool debuganvil;
    public Entity? boss;

    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    static string Slot => Globals.savefilenonalloc;

    SpriteRenderer? Own => GetComponent<SpriteRenderer>();

    string Area() => WorldLoot.AreaOf(Transform);

    int RootBiome => Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;

    /// <summary>The rolled tier of this place, kept for the slot.</summary>
    public string TierKey => SaveKeys.AnvilTier.For(Entity.Name, Fmt.Vector(Transform.Position), Slot);

    /// <summary>1 once this place has dropped its weapon.</summary>
    public string DoneKey => SaveKeys.ObjectRecord.For(Entity.Name, Treasure.Num(Transform.Position.X), Treasure.Num(Transform.Position.Y), Area(), Slot);

    /// <summary>A tier from a draw of 0 to 100 at a place in a dungeon (or one the roll let stand).</summary>
    public static int RollTier(float r, string area)
    {
        if (r < 0.001f && area.Contains("Darkworld_Dungeon", StringComparison.Ordinal)) return 10;
        if (r < 0.5f) return 8;
        if (r < 1f) return 7;
        if (r < 5f) return 6;
        if (r < 10f) return 5;
        if (r < 35f) return 4;
        return 2;
    }

    /// <summary>The sheet of a tier's pictures, and whether the picture is tinted black; null for the template's own.</summary>
    public static (string Sheet, bool Black)? Pictures(int tier) => tier switch
    {
        1 or 2 => ("Sprites/Objects/weapon_anvil_02", false),
        3 => ("Sprites/Objects/weapon_anvil_03", false),
        4 => ("Sprites/Objects/weapon_anvil_04", false),
        5 => ("Sprites/Objects/weapon_anvil_05", false),
        6 => ("Sprites/Objects/weapon_anvil_08", false),
        7 => ("Sprites/Objects/weapon_anvil_07", false),
        8 => ("Sprites/Objects/weapon_anvil_06", false),
        10 => ("Sprites/Objects/weapon_anvil_06", true),
        _ => null,
    };

    void ChoosePictures()
    {
        if (Pictures(itemtype) is { } p)
        {
            var sheet = Assets.LoadSprites(p.Sheet);
            if (sheet.Length > 0) anvilSprite = sheet;
            if (p.Black && AnvilspriteRenderer != null) AnvilspriteRenderer.Color = Color.Black;
        }
        Show(AnvilspriteRenderer, 0);
        if (Own is { } own && anvilSprite.Length > 0) own.Sprite = anvilSprite[0];
    }

    void Show(SpriteRenderer? r, int picture)
    {
        if (r != null && picture < anvilSprite.Length) r.Sprite = anvilSprite[picture];
    }

    SpriteRenderer? OpenedRenderer => anvil.IsAlive() ? anvil!.GetComponent<SpriteRenderer>() : AnvilspriteRenderer;

    protected override void FirstFrame()
    {
        AnvilspriteRenderer = Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>();
        if (!OnHost)
        {
            // a client shows the host's anvils only: a copy of its own knows neither the tier nor the state
            if (Identity is { NetId: 0 }) { Destroy(Entity); return; }
            ChoosePictures();
            if (completed) Show(AnvilspriteRenderer, 1);
            return;
        }
        string area = Area();
        bool dungeon = area.Contains("Dungeon", StringComparison.Ordinal);
        if (!debuganvil)
        {
            int stored = SaveManager.Loadint(TierKey);
            if (stored != 0) itemtype = stored;
            else
            {
                if (!dungeon && Rng.Range(0f, 100f) < 95f) { Replace(); return; }
                itemtype = RollTier(Rng.Range(0f, 100f), area);
                SaveManager.Saveint(TierKey, itemtype);
            }
        }
        if (itemtype < 4 && !dungeon) { Replace(); return; }
        ChoosePictures();
        if (SaveManager.Loadint(DoneKey) == 1)
        {
            Show(OpenedRenderer, 1);
            completed = true;
        }
        Entity.Layer = 0;
        if (Identity is { NetId: 0 } && Item.ActiveServer() is { } server) server.Spawn(Entity);
    }

    /// <summary>Host: an enemy spawn point takes the place; the anvil goes before any client sees it.</summary>
    void Replace()
    {
        if (Templates.Get(Treasure.EnemySpawnerPath) is { } spawner) Instantiate(spawner, Transform.Position, Quaternion.Identity, Transform.Parent);
        Destroy(Entity);
    }

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Entity is { Tag: "Player" }) collided = true;
    }

    protected override void Frame()
    {
        // 1. counts frames, not time
        if (collided && itemCounter > 0) itemCounter -= 0.01f;
        // 2.
        if (itemCounter < 0 && !completed)
        {
            if (OnHost) DropWeapon();
            if (Own is { } own) own.SortingOrder = 1;
            itemCounter = 0;
            Show(OpenedRenderer, 1);
            SetCompleted();
        }
        // 3. the burst: a flash that fades, and an explosion every third frame
        if (explosion.IsAlive() && collided && !completed && Own is { } r)
        {
            r.Color = new Color(0, 0, 0, r.Color.A - 0.1f);
            r.Material.SetColor(Material.ColorName, new Color(0, 0, 0, 1 - explosionTimer));
            r.Material.SetFloat("_RedFlash", explosionTimer);
            explosionTimer += 0.5f;
            if (explosionTimer > 1) Explode(r);
        }
        // 4.
        if (!OnHost && completed) Show(AnvilspriteRenderer, 1);
    }

    /// <summary>A client's copy only: the host's own count decides what is saved and synchronized.</summary>
    void SetCompleted() => completed = true;

    void Explode(SpriteRenderer r)
    {
        var p = Transform.Position;
        if (explosion!.GetComponent<SpriteRenderer>() is { } er) er.SortingOrder = 1 - (int)p.Y;
        SoundManager.universaltimesound("explode", r.Bounds.Center);
        float w = GetComponent<BoxCollider2D>()?.Size.X ?? 0;
        Instantiate(explosion, new Vector3(p.X - w / 2 + Rng.Range(0f, w), p.Y + Rng.Range(0, 42), p.Z), Transform.Rotation);
        explosionTimer = 0;
    }

    void DropWeapon()
    {
        var template = item.IsAlive() ? item : Templates.Get(ItemTemplates.ItemPath);
        if (template != null && Instantiate(template, Transform.Position + new Vector3(0, -4, 0), Transform.Rotation).GetComponent<Item>() is { } weapon)
        {
            weapon.weaponchestdebug = true;
            weapon.weaponorarmor = itemtype;
            if (LootLevel() is { } level) weapon.localcharactersheetitemdropdifficulty = level;
        }
        SaveManager.Saveint(DoneKey, 1);
    }

    /// <summary>The level of the anvil's biome or dungeon plus three; the dark world's own level wins.</summary>
    public int? LootLevel() => WorldLoot.Level(Area(), RootBiome, 3);
}
