/*
 * Waits until the level around it is built, then has CrateSpawner.PlaceProp put down the debris
 * entity and mirrors about half of the copies. FirstFrame starts the routine, except while baking,
 * and the spawned flag keeps a later run from placing another prop.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places one debris prop, flipped at random, on every peer once the level stands.</summary>
public class DebriAndCrateSpawner : Component
{
    public const string TemplatePath = "Prefab/Objects/RandomDebriandCrateSpawner";

    public Entity? debri;
    public Entity? crate;
    public bool spawned;

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking) return;
        var host = PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : this;
        host.StartRoutine(randomcrateanddebriamount());
    }

    public IEnumerator randomcrateanddebriamount()
    {
        yield return null;
        yield return null;
        if (spawned || !Entity.IsAlive()) yield break;
        while (Entity.IsAlive() && !CrateSpawner.LevelBuilt(this, crate: false)) yield return null;
        yield return Wait.Seconds(0.5f);
        // Both conditions are tested again, because another run or the removal of this entity can
        // come in during the waits.
        if (spawned || !Entity.IsAlive()) yield break;
        spawnobject();
        spawned = true;
        yield return Wait.Seconds(0.5f);
    }

    public void spawnobject()
    {
        if (CrateSpawner.PlaceProp(this, debri) is not { } copy) return;
        if (Rng.Value < 0.5f) copy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    public IEnumerator spreadout(Entity placed)
    {
        yield break;
    }
}
