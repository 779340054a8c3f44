/*
 * Border pieces act on their collisions, so FirstFrame first gives each a solid collider, a layer
 * and kinematic contacts. CollisionEnter then destroys trees, adjusts the sorting order of
 * straight pieces, and for corners gathers the neighbouring straight pieces in
 * allcollideedgameojbects. Two delayed routines judge a corner from that data: removecornercheck
 * compares the counts of same and different materials, and waitfor1second compares the corner with
 * the floor of one remaining neighbour. Either can destroy the whole root tile. Frame and
 * BecameVisible put the body to rest and wake it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The piece of a biome-transition tile: its contacts clear the trees standing on the border, let enemies pass,
/// order overlapping straight pieces, and decide whether a corner piece fits. On a slot's first load of a
/// pre-built world it does nothing; out of view after the first seconds it goes static.
/// </summary>
public partial class TransitionTreeRemoval : Component
{
    public List<Entity> allcollideedgameojbects = new();
    public List<Entity> allremoveablegameobjects = new();
    public bool isrunningcourtine;
    public int lengthoflist;
    /// <summary>Raised when a pre-built world's first load makes the border pass unnecessary; a generated world's
    /// borders count once its border pass is done.</summary>
    public static bool transitionsavehasrun
    {
        get => _transitionsavehasrun || OverworldSpawnerOrganizer.Instance is { transitionsspawned: true };
        set => _transitionsavehasrun = value;
    }
    public MeshRenderer? meshRenderer;
    public Body2D? rigidbody2D;
    public int amountsame, amountdifferent;

    /// <summary>
    /// Missing Globals count as 0. In a generated world with the value still 0, both FirstLoad and
    /// Loaded are false, so pieces are set up but ignore collisions.
    /// </summary>
    static bool FirstLoad => Loader.useprebaked && (Globals.instance?.hasoverworldbeenloaded ?? 0) == 0;
    static bool Loaded => (Globals.instance?.hasoverworldbeenloaded ?? 0) == 1;
    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    Entity Root => Transform.Root.Entity;
    bool IsCorner => Has(Root.Name, "Overworld_tile_entrance_corner_new");
    static string MaterialName(Entity e) => e.GetComponent<MeshRenderer>()?.SharedMaterial?.Name ?? "";
    string OwnMaterial => meshRenderer?.SharedMaterial?.Name ?? "";

    /// <summary>
    /// Runs the delayed routines on the player's stats when those are alive, so they can outlast
    /// this piece; that is why they test IsAlive after waiting.
    /// </summary>
    Component Host => PlayerStats.Instance.IsAlive() ? PlayerStats.Instance! : this;

    protected override void Created()
    {
        if (WorldObjects.Baking || !Loader.useprebaked) return;
        if (FirstLoad)
        {
            // Without body and collider the piece gets no contacts, so the border is left as the
            // file has it.
            if (GetComponent<Body2D>() is { } b) Destroy(b);
            if (GetComponent<BoxCollider2D>() is { } c) Destroy(c);
            transitionsavehasrun = true;
            Enabled = false;
            return;
        }
        rigidbody2D = GetComponent<Body2D>();
    }

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking)
        {
            Enabled = false;
            return;
        }
        if (FirstLoad)
        {
            transitionsavehasrun = true;
            return;
        }
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.SortingOrder = 32667;
        rigidbody2D = GetComponent<Body2D>();
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            // CollisionEnter needs solid contacts; a trigger would not raise it.
            box.IsTrigger = false;
            // A fill transition keeps only a thin strip, from 211 to 221 across and from -226 to
            // -2 down. On layer 19 it still clears trees, but CollisionEnter stops before any
            // ordering or corner work.
            if (Root.GetComponent<NetworkOverworldSyncVariables>() is { isfilltransition: true })
            {
                Entity.Layer = 19;
                box.Offset = new Vector2(216f, -114f);
                box.Size = new Vector2(10f, 224f);
            }
            else Entity.Layer = OverworldTiles.TransitionLayer;
        }
        // Lets a kinematic body report contacts with static and other kinematic bodies, which the
        // neighbouring pieces may be.
        if (rigidbody2D != null) rigidbody2D.UseFullKinematicContacts = true;
        if (IsCorner) Host.StartRoutine(removecornercheck());
        if (Transform.ChildCount > 0 && Transform.GetChild(0).Entity.GetComponent<Renderer>() is { } tint && tint.SharedMaterial is { } m)
        {
            // The colour is changed on a copy, so other renderers sharing the material keep
            // theirs.
            var copy = new Material(m);
            copy.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            tint.SharedMaterial = copy;
        }
    }

    protected override void CollisionEnter(Collision2D collision)
    {
        if (!Loaded || collision.Collider is not { } other) return;
        var e = other.Entity;
        if (Has(e.Name, "tree"))
        {
            Destroy(e);
            return;
        }
        if (Entity.Layer == OverworldTiles.TransitionLayer && e.CompareTag("Enemy") && GetComponent<Collider2D>() is { } mine) Physics2D.IgnoreCollision(mine, other);
        if (Entity.Layer == 19) return;
        var otherRoot = e.Transform.Root.Entity;
        if (!IsCorner)
        {
            // Ordering happens only while the start-up timer runs, the same timer that keeps Frame
            // from putting pieces to rest.
            if ((Globals.instance?.timertodisabletransitionphyics ?? 0f) <= 0f || meshRenderer == null) return;
            if (Has(otherRoot.Name, "Overworld_tile_entrance_left(") && MaterialName(e) == OwnMaterial)
            {
                // From the starting 32667, ten raises reach 32767, the largest short; further ones
                // stay there. A negative result is also set to that top value.
                int raised = meshRenderer.SortingOrder + 10;
                meshRenderer.SortingOrder = raised < 0 || raised > short.MaxValue ? short.MaxValue : raised;
            }
            int otherBiome = otherRoot.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
            int ownBiome = Root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
            // Only the piece with the higher biome steps down: between biomes 2 and 5, the one in
            // 5 goes from 32667 to 32666 and the other keeps its order.
            if (otherRoot.Name == Root.Name && MaterialName(e) != OwnMaterial && otherBiome < ownBiome) meshRenderer.SortingOrder -= 1;
            return;
        }
        if (!Has(otherRoot.Name, "Overworld_tile_entrance_left")) return;
        if (!allcollideedgameojbects.Contains(e))
        {
            allcollideedgameojbects.Add(e);
            string name = MaterialName(e);
            // A Tile_08 neighbour stays in the list but counts neither as same nor as different.
            if (!Has(name, "Tile_08"))
            {
                if (name != OwnMaterial) amountdifferent++;
                else amountsame++;
            }
        }
        // The flag isn't lowered again in this class, so one routine serves all of the corner's
        // contacts.
        if (!isrunningcourtine)
        {
            isrunningcourtine = true;
            Host.StartRoutine(waitfor1second());
        }
    }

    protected override void Frame()
    {
        // Waits until the timer has run out and the piece is unseen; disabling itself then ends
        // this per-frame check.
        if (!Globals.isphysicsrunning || (Globals.instance?.timertodisabletransitionphyics ?? 0f) > 0f || meshRenderer == null || meshRenderer.IsVisible) return;
        if (rigidbody2D != null) rigidbody2D.BodyType = BodyType.Static;
        Enabled = false;
    }

    protected override void BecameVisible()
    {
        // Undoes the rest set by Frame and lets Frame run again, so the piece can go static once
        // more when it leaves view.
        if (!Loaded || FirstLoad || !this.IsAlive()) return;
        if (rigidbody2D != null) rigidbody2D.BodyType = BodyType.Kinematic;
        Enabled = true;
    }

    public IEnumerator removecornercheck()
    {
        yield return Wait.Seconds(1f);
        if (!this.IsAlive() || !IsCorner) yield break;
        // A tie keeps the corner, including 0 to 0 when nothing was touched; 1 same and 2
        // different remove it. A kept corner moves to its own sorting layer.
        if (amountsame < amountdifferent) Destroy(Root);
        else if (meshRenderer != null)
        {
            meshRenderer.SortingLayerName = "FillTransitions";
            meshRenderer.SortingOrder = 32766;
        }
    }

    public IEnumerator waitfor1second()
    {
        yield return Wait.Seconds(1f);
        if (!Loaded) yield break;
        lengthoflist = allcollideedgameojbects.Count - 1;
        for (int i = 0; i < lengthoflist; i++)
        {
            yield return null;
            for (int x = 0; x <= lengthoflist; x++)
            {
                yield return null;
                // Each step waits a frame, during which new contacts can change the list, so both
                // indices are checked again.
                if (i >= allcollideedgameojbects.Count || x >= allcollideedgameojbects.Count) continue;
                var a = allcollideedgameojbects[i];
                var b = allcollideedgameojbects[x];
                // A neighbour is marked if any other one draws above it. Marks go to a second
                // list, so indices don't shift during the comparison.
                if (Order(a) < Order(b) && !allremoveablegameobjects.Contains(a)) allremoveablegameobjects.Add(a);
            }
        }
        for (int i = 0; i < allremoveablegameobjects.Count - 1; i++)
        {
            yield return null;
            allcollideedgameojbects.Remove(allremoveablegameobjects[i]);
        }
        // If several remain, the lower of the first two goes, or the first on a tie. Only the
        // entry then at index 0 is compared with the corner.
        if (allcollideedgameojbects.Count > 1)
        {
            var first = allcollideedgameojbects[0];
            var second = allcollideedgameojbects[1];
            allcollideedgameojbects.Remove(Order(second) < Order(first) ? second : first);
        }
        if (!this.IsAlive() || allcollideedgameojbects.Count == 0 || !allcollideedgameojbects[0].IsAlive()) yield break;
        var floor = allcollideedgameojbects[0].Transform.Root.Find("floor");
        // A neighbour without a floor gives an empty name, which differs from any named material
        // of the corner.
        string theirs = floor is { ChildCount: > 0 } ? MaterialName(floor.GetChild(0).Entity) : "";
        string mine = OwnMaterial;
        if (theirs != mine && !Has(theirs, "Tile_08") && !Has(mine, "Tile_08"))
        {
            // A networked tile is destroyed through the running server so that clients lose it
            // too; otherwise it is destroyed locally.
            if (Loader.Manager is { Server.Active: true } m && Root.GetComponent<NetworkIdentity>() != null) m.Server.Destroy(Root);
            else Destroy(Root);
        }
    }

    static int Order(Entity e) => e.GetComponent<Renderer>()?.SortingOrder ?? 0;

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal bool _transitionsavehasrun;
    }
}
