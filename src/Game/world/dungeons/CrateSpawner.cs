/*
 * Waits in a routine until the level is built, then rolls once for a crate; peers other than the
 * host destroy the spawner instead. The static LevelBuilt and PlaceProp take the spawner as a
 * parameter and use none of this class's own state.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>On the host, places a crate in one of two cases once the level stands.</summary>
public class CrateSpawner : Component
{
    public Entity? debri;
    public Entity? crate;
    public bool spawned;

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking) return;
        // On PlayerStats the routine can outlive this entity, so it checks Entity.IsAlive again
        // after its waits.
        var host = PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : this;
        host.StartRoutine(randomcrateanddebriamount());
    }

    /// <summary>The wait for the level to be built, by the area the spawner stands in.</summary>
    internal static bool LevelBuilt(Component c, bool crate)
    {
        // A root without a SubScene falls back to the active scene's name. With crate true,
        // Darkworld_Dungeon counts as built at once.
        string area = c.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        return area switch
        {
            "Overworld_Random" => DoorSpawner.levelcreated || Overworld_Random_Generator.Instance is { levelcreated: true },
            "Darkworld_Dungeon" => crate || DoorSpawner.levelcreated,
            "Bossroom" => true,
            _ => DoorSpawner.levelcreated,
        };
    }

    public IEnumerator randomcrateanddebriamount()
    {
        yield return null;
        if (spawned || !Entity.IsAlive()) yield break;
        if (!Loader.IsHost)
        {
            Destroy(Entity);
            yield break;
        }
        while (Entity.IsAlive() && !LevelBuilt(this, crate: true)) yield return null;
        yield return Wait.Seconds(0.5f);
        if (spawned || !Entity.IsAlive()) yield break;
        // Rolls of 0 to 49 place a crate, about half of them.
        if (Rng.Range(0, 100) <= 49) spawnobject();
        spawned = true;
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>A prop as the spawner's child, a little up and right of it.</summary>
    internal static Entity? PlaceProp(Component spawner, Entity? template)
    {
        Physics2D.QueriesStartInColliders = true;
        if (template == null) return null;
        var copy = Instantiate(template, spawner.Transform.Position, Quaternion.Identity, spawner.Transform);
        // The offset is local: an unscaled, unrotated spawner at (100, 50) puts the prop at (104,
        // 58).
        copy.Transform.LocalPosition = new Vector3(4f, 8f, 0f);
        return copy;
    }

    public void spawnobject()
    {
        if (PlaceProp(this, crate) is not { } copy) return;
        // Read after PlaceProp has moved the copy, so it holds the final place.
        if (copy.GetComponent<Treasure>() is { } t) t.thisposition = copy.Transform.Position;
        var host = PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : this;
        host.StartRoutine(spreadout(copy));
        // Removes only this component, because the crate is a child of the entity.
        Destroy(this);
    }

    public IEnumerator spreadout(Entity placed)
    {
        yield break;
    }
}
