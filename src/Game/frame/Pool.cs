/*
 * Hands out copies of one template and takes them back for reuse. Spawn and SpawnParent take a
 * waiting copy from the stack or build one through MakeCopy, and Despawn switches a copy off and
 * pushes it back. Copies made here and objects adopted by SuperpreSpawn draw numbers from one
 * counter, and each gets a PoolMember pointing back to this pool.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The copies of one template: switched-off copies wait on a stack for reuse.</summary>
public class Pool
{
    public int nextId = 1;
    public Stack<Entity> inactive;
    public Entity prefab;

    public Pool(Entity prefab, int initialQty)
    {
        this.prefab = prefab;
        // Only reserves room; no copies are made. A negative capacity would throw, hence the floor
        // of zero.
        inactive = new Stack<Entity>(Math.Max(0, initialQty));
    }

    string NextName(string baseName)
    {
        string name = baseName + " (" + nextId.ToString(CultureInfo.InvariantCulture) + ")";
        nextId++;
        return name;
    }

    Entity MakeCopy(Vector3 pos, Quaternion rot, Transform? parent)
    {
        var obj = EngineObject.Instantiate(prefab, pos, rot, parent);
        obj.Name = NextName(prefab.Name);
        obj.AddComponent<PoolMember>().myPool = this;
        return obj;
    }

    public Entity Spawn(Vector3 pos, Quaternion rot)
    {
        Entity? obj = null;
        // Waiting copies may have been destroyed meanwhile, so dead ones are dropped until a live
        // one turns up or the stack is empty.
        while (inactive.Count > 0 && obj == null)
        {
            var candidate = inactive.Pop();
            if (candidate.IsAlive()) obj = candidate;
        }
        obj ??= MakeCopy(pos, rot, null);
        // Placed before the switch-on, because components such as PopuptextMoveUp read the
        // position in OnEnabled.
        obj.Transform.Position = pos;
        obj.Transform.Rotation = rot;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Reuses one waiting copy (left switched off) or makes a new one under the parent.</summary>
    public Entity SpawnParent(Vector3 pos, Quaternion rot, Transform? parent)
    {
        Entity obj;
        if (inactive.Count > 0)
        {
            obj = inactive.Pop();
            if (!obj.IsAlive()) return Spawn(pos, rot);
        }
        else
        {
            obj = MakeCopy(pos, rot, parent);
        }
        obj.Transform.SetParent(parent);
        obj.Transform.Position = pos;
        obj.Transform.Rotation = rot;
        return obj;
    }

    public void SuperpreSpawn(Entity obj)
    {
        var reference = obj.GetComponent<PrefabReference>();
        obj.Name = NextName(reference?.PrefabRefernce?.Name ?? prefab.Name);
        (obj.GetComponent<PoolMember>() ?? obj.AddComponent<PoolMember>()).myPool = this;
    }

    /// <summary>
    /// Hand in each copy once per use: the stack does not check for duplicates, and a double entry
    /// would serve two spawns.
    /// </summary>
    public void Despawn(Entity obj)
    {
        obj.SetActive(false);
        inactive.Push(obj);
    }
}
