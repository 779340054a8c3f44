using System.Numerics;

namespace Engine;

/// <summary>Base of entities and components: a name, an id, and destruction that the whole game can observe.</summary>
public abstract class EngineObject
{
    string _name = "";

    protected EngineObject() { InstanceId = Interlocked.Increment(ref World.S.NextObjectId); }

    public int InstanceId { get; internal set; }

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has been torn down; references to it then read as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys at the end of the current frame (the rest of the frame still runs), or after a delay of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.S.QueueDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.S.DestroyNow(obj);
    }

    public static Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    public static Entity Instantiate(Entity original, Transform? parent = null) =>
        Cloner.Instantiate(original, Vector3.Zero, Quaternion.Identity, parent, false);

    public static Entity Instantiate(Entity original, Transform? parent, bool instantiateInWorldSpace)
    {
        if (!instantiateInWorldSpace || parent == null) return Instantiate(original, parent);
        return Cloner.Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent, true);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.Entity, position, rotation, parent);
        return (T)Cloner.Counterpart(original, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.Entity, parent);
        return (T)Cloner.Counterpart(original, copy);
    }

    /// <summary>Moves the entity's root into the set of objects that survive scene changes.</summary>
    public static void KeepAcrossScenes(EngineObject? obj)
    {
        var e = obj switch { Entity en => en, Component c => c.Entity, _ => null };
        if (e == null || e.IsDestroyed) return;
        Scenes.MoveToPersistent(e.Transform.Root.Entity);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The one liveness test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
