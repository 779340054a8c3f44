using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one way short-lived objects are made and removed: one <see cref="Pool"/> per template, copies named
/// after the template with a running number counted per template over the whole run.
/// </summary>
public static partial class SimplePool
{
    public const int DEFAULT_POOL_SIZE = 3;

    static Pool PoolFor(Entity template, int quantity, Entity? madeFrom = null)
    {
        pools ??= new Dictionary<Entity, Pool>();
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new Pool(madeFrom ?? template, quantity);
            pools[template] = pool;
        }
        return pool;
    }

    public static Entity? Spawn(Entity? prefab, Vector3 pos, Quaternion rot)
    {
        if (prefab == null) return null;
        return PoolFor(prefab, DEFAULT_POOL_SIZE).Spawn(pos, rot);
    }

    public static Entity? Spawn(Entity? prefab, Vector3 pos, Quaternion rot, Transform? parent)
    {
        if (prefab == null) return null;
        return PoolFor(prefab, DEFAULT_POOL_SIZE).SpawnParent(pos, rot, parent);
    }

    /// <summary>Destroys the object (at the end of the frame); it does not go back to a pool.</summary>
    public static void Despawn(Entity? obj)
    {
        if (obj.IsAlive()) EngineObject.Destroy(obj);
    }

    /// <summary>Hands a copy made by <see cref="Spawn"/> back to its pool, switched off, for the next spawn of its
    /// template; an object from no pool is destroyed, as <see cref="Despawn"/> does. The owner puts back what its
    /// life changed before the copy is seen again.</summary>
    public static void Recycle(Entity? obj)
    {
        if (!obj.IsAlive()) return;
        if (obj!.GetComponent<PoolMember>()?.myPool is not { } pool) { EngineObject.Destroy(obj); return; }
        // handed back once: a second push would give the same copy to two spawns
        if (obj.ActiveSelf) pool.Despawn(obj);
    }

    public static void Preload(Entity? prefab, int qty = 1)
    {
        if (prefab == null) return;
        PoolFor(prefab, qty);
        var made = new Entity?[qty];
        for (int i = 0; i < qty; i++) made[i] = Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        foreach (var obj in made) Despawn(obj);
    }

    /// <summary>Adopts an object placed elsewhere into the pool of the template its <see cref="PrefabReference"/> names.</summary>
    public static Entity? SuperSpawn(Entity? obj)
    {
        if (!obj.IsAlive()) return null;
        var reference = obj!.GetComponent<PrefabReference>();
        if (reference == null || !reference.PrefabRefernce.IsAlive())
        {
            Log.Warning("Object '" + obj.Name + "' has no template reference; it was not pooled.");
            return obj;
        }
        PoolFor(reference.PrefabRefernce!, DEFAULT_POOL_SIZE, madeFrom: obj).SuperpreSpawn(obj);
        return obj;
    }

    public static void SuperDespawn(Entity? obj)
    {
        if (!obj.IsAlive()) return;
        var member = obj!.GetComponent<PoolMember>();
        if (member?.myPool == null)
        {
            Log.Info("Object '" + obj.Name + "' wasn't spawned from a pool. Destroying it instead.");
            EngineObject.Destroy(obj);
            return;
        }
        member.myPool.Despawn(obj);
    }

    public static void resetpools() => pools?.Clear();

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Dictionary<Entity, Pool>? pools;
        /// <summary>Nothing adds to it; the return to title destroys whatever it holds.</summary>
        [Forward] internal List<Entity> allpooledgameobjects = new();
    }
}
