using System.Numerics;
using Engine;
using Network;

namespace Game;

// Opening chests, bursting crates and the loot they leave.
public partial class Treasure
{
    /// <summary>How far above a chest its item appears.</summary>
    public const float LootHeight = 16f;

    Collider2D? OwnCollider => GetComponent<BoxCollider2D>();

    static bool IsPlayer(Collider2D other) => other.Entity.Tag == "Player";

    /// <summary>The world has finished loading, and on the host the host's player has arrived.</summary>
    bool WorldReady()
    {
        var loaderObject = Entity.Find("Loader");
        if (loaderObject == null) return false;
        // a scene with a "Loader" that loads nothing (a playground) has nothing to wait for
        if (loaderObject.GetComponent<Loader>() is { loaderhascompletlyloadedforenemyspawners: false }) return false;
        if (!OnHost) return true;
        return Entity.Find("player")?.GetComponent<Controls>() is { hosthasloaded: true };
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (!IsPlayer(other))
        {
            if (OwnCollider is { } own) Physics2D.IgnoreCollision(other, own);
            return;
        }
        if (!WorldReady() || hasbeenopened) return;

        if (IsCrate)
        {
            growOn = true;
            StartRoutine(growcrate());
        }
        bool paid = merchentchest || dungeonstorechest;
        // an item chest, fixed or rolled
        if (IsItemChest && !paid) OpenWithLoot(levelEverywhere: false);
        if (IsBossChest && fixedchestrarity && !paid) OpenWithLoot(levelEverywhere: true);
        if (bosskey) OpenBossKeyChest();
    }

    void OpenWithLoot(bool levelEverywhere)
    {
        if (hasbeenopened) return;
        if (OnHost)
        {
            var loot = MakeLoot(Transform.Position + new Vector3(0, LootHeight, 0), Transform.Rotation);
            if (loot != null)
            {
                loot.weaponorarmor = itemtype;
                if (levelEverywhere || Area() != "Sewers") ApplyLootLevel(loot);
            }
        }
        Shown = chestopen ?? Shown;
        // only the host keeps the state of its world: a client's own save knows nothing of the host's chests
        if (OnHost) SaveManager.Saveint(OpenKey, 1);
        hasbeenopened = true;
    }

    void OpenBossKeyChest()
    {
        if (item.IsAlive() && item!.GetComponent<BossKeyTreasureLink>() is { } link) link.originaltreasure = this;
        if (OnHost && item.IsAlive())
        {
            var key = Instantiate(item!, Transform.Position + new Vector3(0, LootHeight, 0), Transform.Rotation);
            if (Item.ActiveServer() is { } server && key.GetComponent<NetworkIdentity>() is { NetId: 0 }) server.Spawn(key);
        }
        Shown = chestopen ?? Shown;
        hasbeenopened = true;
    }

    /// <summary>Host: a copy of the chest's item template; the item spawns and rolls itself in its first frame.</summary>
    Item? MakeLoot(Vector3 at, Quaternion rotation)
    {
        var template = item.IsAlive() ? item : Templates.Get(ItemTemplates.ItemPath);
        if (template == null) { Log.Once(LogLevel.Warning, "treasure-no-item", "Treasure: no item template; the chest opens empty."); return null; }
        var copy = Instantiate(template, at, rotation);
        return copy.GetComponent<Item>();
    }

    /// <summary>The loot level of the chest's biome or dungeon (+3); the dark world's own level wins.</summary>
    public int? LootLevel() => WorldLoot.Level(Area(), RootBiome, 3);

    void ApplyLootLevel(Item loot)
    {
        if (LootLevel() is { } level) loot.localcharactersheetitemdropdifficulty = level;
    }

    /// <summary>Opened, growing and paid-for chests come here from the check loop, the growth and the stay step.</summary>
    public void TreasureChecker()
    {
        // 1. the merchant has been paid
        if (OnHost && IsItemChest && merchentchest && merchentopenchest && !hasbeenopened)
        {
            var loot = MakeLoot(Transform.Position + new Vector3(0, LootHeight, 0), Transform.Rotation);
            int tier = Rng.Range(0, 100) == 0 ? 8 : 7;
            if ((Shown?.Name ?? "").Contains("black", StringComparison.Ordinal)) tier = 7;
            itemtype = tier;
            if (loot != null)
            {
                ApplyLootLevel(loot);
                loot.weaponorarmor = tier;
            }
            Shown = chestopen ?? Shown;
            SaveManager.Saveint(OpenKey, 1);
            hasbeenopened = true;
        }
        // 2. a client shows what the host opened
        if (!OnHost && hasbeenopened)
        {
            if (IsCrate) growOn = true;
            else if (IsItemChest || IsBossChest || bosskey || merchentchest || dungeonstorechest) Shown = chestopen ?? Shown;
        }
        // 3. the crate bursts once it has swollen far enough; the host rolls, every peer shows its roll
        if (IsCrate && Transform.LocalScale.X > 1.25f && !ShowsBurst)
        {
            if (OnHost) HostBurst();
            else if (hasbeenopened && !_burstApplied) ApplyBurst(itemDraw: 99, potionDraw: 99);
            else Transform.LocalScale = new Vector3(1.25f, 1.25f, Transform.LocalScale.Z);
        }
    }

    bool ShowsBurst => cratesprite.Length > 1 && Shown == cratesprite[1];
    bool _burstApplied;

    void HostBurst()
    {
        int itemDraw = Rng.Range(0, 100), potionDraw = Rng.Range(0, 100);
        ApplyBurst(itemDraw, potionDraw);
        if (itemDraw <= 7)
        {
            var loot = MakeLoot(Transform.Position, Transform.Rotation);
            if (loot != null)
            {
                float r = Rng.Range(0f, 100f);
                loot.weaponorarmor = r < 0.005f ? 8 : r < 0.75f ? 7 : r < 35f ? 2 : 1;
                ApplyLootLevel(loot);
            }
        }
        if (Identity is { NetId: not 0 } && IsServer) Rpc_CrateBurst(itemDraw, potionDraw);
    }

    /// <summary>The host's draws of a burst, so that every peer leaves the same debris and potion.</summary>
    [Rpc]
    void Rpc_CrateBurst_Body(int itemDraw, int potionDraw)
    {
        if (IsServer || _burstApplied) return;
        ApplyBurst(Math.Clamp(itemDraw, 0, 99), Math.Clamp(potionDraw, 0, 99));
    }

    void ApplyBurst(int itemDraw, int potionDraw)
    {
        _burstApplied = true;
        Transform.LocalScale = Vector3.One;
        growOn = false;
        if (OnHost) hasbeenopened = true;
        else SetLocalOpened();
        SoundManager.universaltimesound("crate", Transform.Position);
        if (cratesprite.Length > 1) Shown = cratesprite[1];
        if (GetComponent<LayerSorting>() is { } sorting) Destroy(sorting);
        if (itemDraw <= 7)
        {
            if (Look is { } debris) debris.SortingLayerName = "Blood";
            return;
        }
        if (potionDraw <= 12 && healthpotion.IsAlive())
        {
            var potion = Instantiate(healthpotion!, Transform.Position + new Vector3(0, 8, 0), Transform.Rotation);
            if (potion.GetComponent<SpriteRenderer>() is { } pr) pr.SortingOrder = (Look?.SortingOrder ?? 0) + 8;
        }
        if (Look is { } r2) r2.SortingOrder = -32765;
    }

    /// <summary>A client's own copy only: its change never travels.</summary>
    void SetLocalOpened() => hasbeenopened = true;
}
