/*
 * Runs once, on the first frame: it puts a copy of Tree under its own parent, then switches its
 * own entity off whether or not a copy was made.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A placeholder that puts its tree into the tile and steps aside.</summary>
public class TreeSpawner : Component
{
    public Entity? Tree;
    public Entity? cachTree;

    protected override void FirstFrame()
    {
        // A cachTree that is still alive blocks a second copy.
        if (!cachTree.IsAlive() && !WorldObjects.Baking) Place();
        Entity.SetActive(false);
    }

    void Place()
    {
        if (Tree != null) cachTree = Instantiate(Tree, Transform.Position, Quaternion.Identity, Transform.Parent);
    }

    public IEnumerator asynctree()
    {
        yield return null;
        while (PlayerStats.Instance is not { player: not null }) yield return null;
        if (Entity.IsAlive()) Place();
        yield return null;
    }
}
