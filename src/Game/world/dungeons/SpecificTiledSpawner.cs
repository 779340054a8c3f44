/*
 * A routine started in the first frame waits for the world file, instantiates the tile and then
 * runs up to three independent steps on it. DarkDressing re-skins the spawner's own hierarchy, the
 * boss room step re-skins the new tile, and WorkingParts decides which children of an overworld
 * tile are active. WorkingParts asks EntityPartRuns about each part, which in turn searches
 * hierarchies through HierarchyCarries.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Places one whole tile at its own position once the pre-built world file is open, and prepares it for its
/// area: dark-world dressing, the dark world's final boss room, and only the working parts of a tile switched on.
/// </summary>
public class SpecificTiledSpawner : Component
{
    public Entity? tiledtospawn;
    public bool monadbossroomspawner;

    protected override void FirstFrame() => StartRoutine(asynbcspawner());

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    /// <summary>Whether the object carries a component of this class name (classes other parts of the game make).</summary>
    static bool Carries(Entity e, string className) => e.Components.Any(c => c.GetType().Name == className);

    /// <summary>
    /// Searches depth first, starting with the object itself, and stops at the first match.
    /// </summary>
    static bool HierarchyCarries(Entity e, Func<Entity, bool> test)
    {
        if (test(e)) return true;
        foreach (var c in e.Transform.Children)
            if (HierarchyCarries(c.Entity, test)) return true;
        return false;
    }

    public IEnumerator asynbcspawner()
    {
        while (SaveManager.instance is not { prebakedfileisloaded: true }) yield return null;
        if (tiledtospawn == null) yield break;
        var t = Instantiate(tiledtospawn, Transform.Position, Quaternion.Identity);
        var catalogue = AndroidPreloadLevels.Instance;
        var sub = t.GetComponent<SubScene>();
        // The test reads the root of the new tile, while DarkDressing works on the root of this
        // spawner.
        if (sub != null && t.Transform.Root.Entity.GetComponent<SubScene>()?.debugcurrentscene == "Darkworld(Clone)") DarkDressing(catalogue);
        if (sub != null && monadbossroomspawner)
        {
            sub.isdebugbossroom = true;
            sub.debugcurrentscene = "Darkworld";
            t.SetActive(true);
            // Inactive renderers are included, so parts switched on later already have the boss
            // material. A renderer without a material counts as an empty name and is covered too.
            foreach (var r in t.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (!Has(r.SharedMaterial?.Name ?? "", "summoning_circle")) r.SharedMaterial = catalogue?.dungeon_08_boss;
        }
        if (t.GetComponent<NetworkOverworldSyncVariables>() != null) WorkingParts(t);
    }

    void DarkDressing(AndroidPreloadLevels? catalogue)
    {
        var root = Transform.Root.Entity;
        root.Layer = 8;
        string area = RootArea.Name(Entity);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            string name = r.SharedMaterial?.Name ?? "";
            // A debris renderer is hidden and gets a real debris object as its child, but only if
            // the area name contains "Darkworld"; elsewhere it falls through to the plain Tile_08
            // material like the rest.
            if (Has(name, "debri") && Has(area, "Darkworld"))
            {
                Templates.Instantiate(DebriAndCrateSpawner.TemplatePath, r.Transform.Position, Quaternion.Identity, r.Transform);
                r.Enabled = false;
            }
            else if (!Has(name, "summoning_circle") && !Has(name, "teleporter")) r.SharedMaterial = catalogue?.Tile_08;
        }
    }

    static void WorkingParts(Entity t)
    {
        // These are matched by class name and switched off, so a tile placed locally is not moved
        // by network transforms on its top object.
        foreach (var c in t.Components)
            if (c.GetType().Name is "CustomNetworkTransform" or "NetworkTransform" or "NetworkTransformChild" or "CustomNetworkChildTransform")
                c.Enabled = false;
        // Iterates over a copy, since switching a child on may run code that changes the child
        // list. Children other than "Box" and "Entity" are switched off.
        foreach (var child in t.Transform.Children.ToList())
        {
            var c = child.Entity;
            if (c.Name == "Box")
            {
                c.SetActive(true);
                c.Layer = 15;
                foreach (var g in c.Transform.Children) g.Entity.Layer = 15;
            }
            else if (c.Name == "Entity")
            {
                c.SetActive(true);
                // A null answer keeps the part's present state.
                foreach (var e in c.Transform.Children.ToList()) e.Entity.SetActive(EntityPartRuns(e.Entity) ?? e.Entity.ActiveSelf);
            }
            else c.SetActive(false);
        }
    }

    /// <summary>Whether a part under "Entity" runs: true on, false off, null left as it is (a door without a room component).</summary>
    internal static bool? EntityPartRuns(Entity e)
    {
        // Order matters: a door with a LevelCreator is switched on here, before the name test
        // below would leave it as it is.
        if (e.GetComponent<LevelCreator>() != null) return true;
        if (e.Name == "Door") return null;
        // The hierarchy searches count only for parts that have children; a childless part with a
        // RandomEnemySpawner on itself is switched off. LevelCreator and DungeonPuzzleAssigning
        // count on the part itself either way.
        bool children = e.Transform.ChildCount > 0;
        if (children && HierarchyCarries(e, x => x.GetComponent<Doorclosebehind>() != null)) return true;
        if (children && HierarchyCarries(e, x => x.GetComponent<RandomEnemySpawner>() != null)) return true;
        if (children && HierarchyCarries(e, x => x.GetComponent<DebriAndCrateSpawner>() != null)) return true;
        if (e.GetComponent<DungeonPuzzleAssigning>() != null) return true;
        if (children && HierarchyCarries(e, x => Carries(x, "wispyspawner"))) return true;
        if (children && HierarchyCarries(e, x => Carries(x, "BossKeySaveing"))) return true;
        return false;
    }
}
