/*
 * Waits until the globals exist, the slot's overworld has been entered and the tile's biome is
 * known, then puts a landmark in its own place and destroys itself. Biomes 1, 3 and 7 have fixed
 * templates; the others use the landmark field.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places the biome's landmark on a landmark tile once the slot's overworld has been entered.</summary>
public class LandmarkSpawner : Component
{
    public Entity? landmark;

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking) return;
        // Run on the player stats, the routine can outlive this entity, which is why its waits
        // keep testing Entity.IsAlive().
        var host = PlayerStats.Instance.IsAlive() ? (Component)PlayerStats.Instance! : this;
        host.StartRoutine(landmarkassigning());
    }

    public static string? TemplateFor(int biome) => biome switch
    {
        7 => "Prefab/Objects/Landmark_budah",
        3 => "Prefab/Objects/Landmark_castle_06",
        1 => "Prefab/Objects/Landmark_castle",
        _ => null,
    };

    public IEnumerator landmarkassigning()
    {
        while (!Globals.instance.IsAlive()) yield return null;
        while (Entity.IsAlive() && SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(Globals.savefilenonalloc)) == 0) yield return null;
        var tile = Entity.IsAlive() ? Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>() : null;
        while (Entity.IsAlive() && (tile?.localbiome ?? 0) == 0) yield return null;
        if (!Entity.IsAlive()) yield break;
        // The tile cannot be null here, because a missing component reads as biome 0 and holds the
        // wait above.
        int biome = tile!.localbiome;
        var template = TemplateFor(biome) is { } path ? Templates.Get(path) : landmark;
        if (template != null)
        {
            var copy = Instantiate(template, Transform.Position, Quaternion.Identity, Transform.Parent);
            foreach (var c in copy.GetComponentsInChildren<Collider2D>(includeInactive: true)) c.Entity.Layer = 19;
        }
        Destroy(Entity);
    }
}
