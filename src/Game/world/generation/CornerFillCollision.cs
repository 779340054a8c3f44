/*
 * On the host, unless Globals says the overworld was already loaded, this tests the root's box
 * once against layer 8. A hit whose root is not a fill, an entrance tile or one of the enemy
 * spawner objects makes it write SaveManager.RemovedTile under the root's tile record key and
 * destroy the root.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Removes a corner fill that overlaps a tile, and marks it removed in the save.</summary>
public class CornerFillCollision : Component
{
    public int amountofcollisonnecttoo;

    protected override void FirstFrame()
    {
        if (!MainNetwork.ishost || (Globals.instance.IsAlive() && Globals.instance!.hasoverworldbeenloaded == 1)) return;
        var root = Transform.Root.Entity;
        if (root.GetComponent<BoxCollider2D>() is not { } box) return;
        Physics2D.QueriesStartInColliders = true;
        var b = box.Bounds;
        // Testing 90 percent of the box keeps neighbours that only share an edge from counting: a
        // width of 100 is tested as 90.
        var hits = Physics2D.OverlapBoxAll(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X * 0.9f, b.Size.Y * 0.9f), 0f, 1 << 8, hitTriggers: true);
        foreach (var hit in hits)
        {
            if (!hit.IsAlive() || hit == box) continue;
            string n = hit.Entity.Transform.Root.Entity.Name;
            if (n.Contains("fill", StringComparison.Ordinal) || n.Contains("_tile_entrance", StringComparison.Ordinal)
                || n.Contains("EnemySpawnerInstiantiator", StringComparison.Ordinal) || n.Contains("EnemySpawnerEnablerDisabler", StringComparison.Ordinal)) continue;
            string area = root.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
            SaveManager.SaveVector3(WorldKeys.TileRecordKey(root.Name, SaveManager.LoadString(SaveKeys.Save), area, root.Transform.Position), SaveManager.RemovedTile);
            Destroy(root);
        }
    }
}
