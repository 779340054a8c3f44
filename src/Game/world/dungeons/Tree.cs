/*
 * FirstFrame or DarkStart leads to SetUp, which draws the sprite variants and hands over to
 * treeassignement to pick one by biome, or remove the tree where none belongs. The flag wasset
 * marks a finished setup and makes later calls return at once. From then on Frame either handles
 * the see-through crown or, once destoy is true, runs Felling until the tree is gone. The
 * remaining routines cover placement on clients, delayed removal and fading in.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A tree of the overworld: takes its biome's look (the variant from a draw seeded by its position, so every
/// peer and load agree), turns see-through while the local player stands behind its crown, and when felled
/// tips over, fades out and goes.
/// </summary>
public partial class Tree : NetworkBehaviour
{
    public Sprite? greentreeA, greentreeB, white, brownA, brownB, dessertrockA, dessertrockB, blacktreeA, blacktreeB;
    public Sprite? greentree, brown, dessertrock, blacktree;
    public Sprite? Darkworldtreea, Darkworldtreeb;
    /// <summary>The local player stands behind the crown; raised by the player's movement.</summary>
    public bool playerisabove;
    public bool playerwasabove;
    /// <summary>
    /// Raised only at the end of treeassignement, so a tree that was removed on the way there stays
    /// unset.
    /// </summary>
    public bool wasset;
    [Sync] bool _destoy;
    /// <summary>Fall direction: true tips the top to the left. Written by whatever fells the tree.</summary>
    public bool rotateleft;
    public Entity? horse;
    // each world keeps its own of these statics
    public static Entity? spawnedhorse { get => _spawnedhorse.IsAlive() ? _spawnedhorse : null; set => _spawnedhorse = value; }
    public Entity? player;
    public Sprite? cachedsprite;
    [Sync] Vector3 _netwnetworkposition;
    public LayerSorting? chachlayersorting;
    /// <summary>
    /// Skips a frame between checks while the tree is idle; it stays true while the player is
    /// behind the crown or the tree is falling.
    /// </summary>
    public bool everyotherframe;
    public SpriteRenderer? cachspriterenderer;
    public BoxCollider2D? cachboxcollideer;
    public Transform? RootTransform;
    public SubScene? Rootsubscene;
    public OverworldSpawnerOrganizer? RootOverworldSpawnerOrganizer;
    public NetworkOverworldSyncVariables? chachNetworkOverworldSyncVariables;
    public bool playdestroysounds;
    public bool isdarkworld;

    /// <summary>
    /// Truncates the sum, so (100.6, 20.7) gives 121. Positions with equal sums share a seed: (10,
    /// 30) and (30, 10) both give 40.
    /// </summary>
    static int PositionSeed(Vector3 p) => (int)(p.X + p.Y);

    protected override void FirstFrame() => SetUp();

    /// <summary>
    /// Forces the dark look whatever the area's name. It must come before setup has finished,
    /// because SetUp does nothing once wasset is true.
    /// </summary>
    public void DarkStart()
    {
        isdarkworld = true;
        SetUp();
    }

    void SetUp()
    {
        if (wasset) return;
        chachlayersorting = GetComponent<LayerSorting>();
        cachspriterenderer = GetComponent<SpriteRenderer>();
        cachboxcollideer = GetComponent<BoxCollider2D>();
        treecaching();
        // The shared generator's state is put back after the draws, so seeding by position doesn't
        // disturb other random results.
        var kept = Rng.State;
        Rng.Seed(PositionSeed(Transform.Position));
        SyncInterval = 0.1f;
        player = Entity.Find("player");
        // The four draws follow one seed, so their order decides the variants: adding, removing or
        // moving one changes the later ones. A draw of 50 takes B, 49 takes A.
        greentree = Rng.Range(0, 100) > 49 ? greentreeB : greentreeA;
        brown = Rng.Range(0, 100) > 49 ? brownB : brownA;
        dessertrock = Rng.Range(0, 100) > 49 ? dessertrockB : dessertrockA;
        blacktree = Rng.Range(0, 100) > 49 ? blacktreeB : blacktreeA;
        Rng.State = kept;
        treeassignement();
    }

    /// <summary>
    /// Fills only what is still missing, so it can be called again before the look is assigned.
    /// </summary>
    public void treecaching()
    {
        RootTransform ??= Transform.Root;
        Rootsubscene ??= RootTransform.Entity.GetComponent<SubScene>();
        if (RootOverworldSpawnerOrganizer == null)
        {
            // Looks for the organizer under the grandparent, or under the parent or the tree
            // itself where the hierarchy is shallower.
            var grand = Transform.Parent?.Parent ?? Transform.Parent ?? Transform;
            RootOverworldSpawnerOrganizer = grand.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);
        }
        chachNetworkOverworldSyncVariables ??= RootTransform.Entity.GetComponent<NetworkOverworldSyncVariables>();
    }

    public void treeassignement()
    {
        if (wasset) return;
        treecaching();
        cachspriterenderer ??= GetComponent<SpriteRenderer>();
        cachboxcollideer ??= GetComponent<BoxCollider2D>();
        string area = Rootsubscene?.currentscene() ?? "";
        if (RootOverworldSpawnerOrganizer != null && Rootsubscene != null && area != "Darkworld")
        {
            int biome = chachNetworkOverworldSyncVariables?.localbiome ?? 0;
            if (RootOverworldSpawnerOrganizer.localbondfirebiome < 0) Destroy(Entity);
            // A biome without a case, such as 0, keeps the sprite the renderer already has.
            switch (biome)
            {
                case 1 or 3: Destroy(Entity); break;
                case 2: Show(brown); break;
                case 4:
                    var kept = Rng.State;
                    // Seeds again with the same value, so at an unchanged position this repeats
                    // SetUp's first draw. A draw of 68 keeps the tree and 69 removes it, alike on
                    // each peer.
                    Rng.Seed(PositionSeed(Transform.Position));
                    int draw = Rng.Range(0, 100);
                    Rng.State = kept;
                    if (draw >= 69)
                    {
                        Destroy(Entity);
                        return;
                    }
                    Show(dessertrock);
                    // The generator's state has been restored by now, so the horse's chance
                    // doesn't depend on the tree's position.
                    HorseTest();
                    break;
                case 5: Show(greentree); break;
                case 6: Show(white); break;
                case 7: Show(blacktree); break;
            }
        }
        if (isdarkworld || area == "Darkworld")
        {
            if (cachboxcollideer != null) cachboxcollideer.Size = new Vector2(16f, 7f);
            Show(Rng.Value < 0.5f ? Darkworldtreea : Darkworldtreeb);
        }
        // A tree without a collider is removed rather than finished.
        if (cachboxcollideer == null)
        {
            Destroy(Entity);
            return;
        }
        cachboxcollideer.Enabled = true;
        if (cachspriterenderer != null) cachspriterenderer.Enabled = true;
        player = Entity.Find("player");
        cachedsprite = cachspriterenderer?.Sprite;
        // a tree never moves: its place in the depth order is found once
        chachlayersorting?.sorting();
        wasset = true;
    }

    void Show(Sprite? s)
    {
        if (cachspriterenderer != null && s != null) cachspriterenderer.Sprite = s;
    }

    void HorseTest()
    {
        // The static spawnedhorse allows one living horse per world, whichever tree made it; the
        // getter returns null once it is dead.
        if (!Loader.IsHost || horse == null || spawnedhorse != null) return;
        // Only a draw of 0 goes on. The save is read after this, so most trees skip that lookup.
        if (Rng.Range(0, 100) != 0) return;
        if (SaveManager.Loadint(SaveKeys.HasHorse.For(SaveManager.LoadString(SaveKeys.Save))) == 1) return;
        spawnedhorse = Instantiate(horse, Transform.Position + new Vector3(0f, 6f, 0f), Quaternion.Identity);
        Loader.SpawnForAll(spawnedhorse);
    }

    protected override void Frame()
    {
        if (!everyotherframe)
        {
            everyotherframe = true;
            return;
        }
        // Felling returns with everyotherframe still true, so the fall advances every frame; its
        // steps use the time of a single frame and would run at half speed otherwise.
        if (!destoy)
        {
            if (playerisabove)
            {
                player ??= Entity.Find("player");
                SetAlpha(0.5f);
                playerwasabove = true;
                // Returning here keeps everyotherframe true, so the player's position is tested
                // each frame while the crown is see-through.
                if (PlayerCentreUnderCrown()) return;
                playerisabove = false;
            }
            // Restores full opacity once after the player leaves; otherwise the alpha is left
            // alone here.
            if (playerwasabove)
            {
                SetAlpha(1f);
                playerwasabove = false;
            }
            everyotherframe = false;
            return;
        }
        Felling();
    }

    /// <summary>
    /// Edges count as inside. A missing sprite renderer, player or player collider gives false,
    /// which makes the tree opaque again.
    /// </summary>
    bool PlayerCentreUnderCrown()
    {
        if (cachspriterenderer == null || player?.GetComponent<BoxCollider2D>() is not { } box) return false;
        var c = box.Bounds.Center;
        var b = cachspriterenderer.Bounds;
        return c.X >= b.Min.X && c.X <= b.Max.X && c.Y >= b.Min.Y && c.Y <= b.Max.Y;
    }

    void SetAlpha(float a)
    {
        if (cachspriterenderer != null) cachspriterenderer.Color = cachspriterenderer.Color.WithAlpha(a);
    }

    void Felling()
    {
        if (!playdestroysounds)
        {
            SoundManager.universaltimesound("tree_fall", Transform.Position);
            playdestroysounds = true;
        }
        // The collider goes as the fall begins, so the falling tree no longer blocks; clearing the
        // field keeps later frames from destroying it again.
        if (cachboxcollideer != null)
        {
            Destroy(cachboxcollideer);
            cachboxcollideer = null;
        }
        // Angles read from 0 to 360, so the range above 270 covers a slight lean to the right.
        // From upright, 60 degrees a second reaches 90 in 1.5 seconds.
        float z = Transform.EulerAngles.Z;
        if (rotateleft && (z < 90f || z > 270f))
        {
            Transform.RotateZ(60f * Time.DeltaTime);
            return;
        }
        // This compares the quaternion's Z, the sine of half the angle, not degrees: -0.7 is
        // reached at about -89 degrees.
        if (!rotateleft && Transform.Rotation.Z > -0.7f)
        {
            Transform.RotateZ(-60f * Time.DeltaTime);
            return;
        }
        if (cachspriterenderer != null && cachspriterenderer.Color.A > 0f)
        {
            // Loses 1 alpha per second, so an opaque tree fades in about a second and is destroyed
            // in the frame its alpha reaches 0.
            SetAlpha(cachspriterenderer.Color.A - Time.DeltaTime);
            if (cachspriterenderer.Color.A > 0f) return;
        }
        Destroy(Entity);
        everyotherframe = false;
    }

    protected override void OnDisabled()
    {
        if (Loader.IsHost) StopAllRoutines();
    }

    public IEnumerator disabletreeNetworkTransform()
    {
        yield return null;
    }

    /// <summary>
    /// On a client, waits for the synced position and moves the tree there; a zero vector is taken
    /// as not yet received. The host leaves after one frame.
    /// </summary>
    public IEnumerator settreeposition()
    {
        yield return null;
        if (Loader.IsHost) yield break;
        while (netwnetworkposition == Vector3.Zero) yield return null;
        Transform.Position = netwnetworkposition;
    }

    public IEnumerator asyncnetworkunspawn()
    {
        // The random delay spreads out the removal of trees that are told to go together.
        yield return Wait.Seconds(Rng.Range(0.1f, 0.5f));
        if (Loader.Manager is { Server.Active: true } m && Identity != null) m.Server.Destroy(Entity);
        else Destroy(Entity);
    }

    public IEnumerator fadeintree()
    {
        while (cachspriterenderer != null && cachspriterenderer.Color.A < 1f)
        {
            // Adds 0.1 per frame, not per second: from 0 the fade takes about ten frames, whatever
            // the frame rate.
            SetAlpha(MathF.Min(1f, cachspriterenderer.Color.A + 0.1f));
            yield return null;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal Entity? _spawnedhorse;
    }
}
