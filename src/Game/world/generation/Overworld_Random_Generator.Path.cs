/*
 * Carries out one growth step for a door. spawninglevel sorts the tile pools by name, picks a
 * template from the countdowns and dungeon state, and hands it to SideTestAndPlace, which
 * box-casts the space behind the door and the ways onward. Place then copies the template through
 * PlaceAligned, and HandOn links the copy to this tile so that its own organizer can continue.
 * Failed counts steps that came to nothing and in the end removes an ordinary dead-end tile and
 * reopens its predecessor. The fill-out shares the geometry helpers and HandOn.
 */
using System.Numerics;
using Engine;

namespace Game;

// The path phase: choosing the next tile for a door, testing the space behind it and placing it.
public partial class Overworld_Random_Generator
{
    public const string NegativeBiomeTile = "overworld/notpathed/Overworld_tile_01";
    /// <summary>
    /// Sets one bit per layer number: Mask(15, 19) is 32768 + 524288 = 557056.
    /// </summary>
    static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));
    /// <summary>
    /// PathMask also reacts to layer 31, which bonfire tiles, dungeon branches and the fill-out
    /// ignore.
    /// </summary>
    static readonly int PathMask = Mask(15, 19, 26, 31), BonfireMask = Mask(15, 19, 26), FillMask = Mask(15, 19, 26);

    /// <summary>The bounds of the mesh on child 0 of a tile's "floor".</summary>
    public static Bounds? FloorBounds(Entity? root)
    {
        // The result is null when the floor, its child or the renderer is missing; callers then
        // place nothing.
        var floor = root?.Transform.Find("floor");
        if (floor == null || floor.ChildCount == 0) return null;
        return floor.GetChild(0).Entity.GetComponent<MeshRenderer>()?.Bounds;
    }

    /// <summary>The first door of a template (or tile) whose generator faces one of the given ways.</summary>
    public static Transform? DoorFacing(Entity tile, params string[] facings)
    {
        // Child order decides between several matches, not the order of the facings given.
        var entity = tile.Transform.Find("Entity");
        if (entity == null) return null;
        foreach (var child in entity.Children)
        {
            if (child.Entity.Name != "Door") continue;
            var gen = child.Find("DoorSpawner(Clone)")?.Entity.GetComponent<Overworld_Random_Generator>();
            if (gen != null && facings.Contains(gen.doorfaceing)) return child;
        }
        return null;
    }

    static Vector2 Dir(string facing) => facing switch
    {
        "right" or "fillinright" => new Vector2(1, 0),
        "left" or "fillinleft" => new Vector2(-1, 0),
        "up" or "fillinup" => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    /// <summary>
    /// True if the swept box meets a collider of the mask, including triggers and colliders it
    /// starts inside; at distance 0 it tests a single spot.
    /// </summary>
    static bool Hits(Vector2 origin, Vector2 size, Vector2 direction, float distance, int mask) =>
        Physics2D.BoxCast(origin, size, 0f, direction, distance, mask, hitTriggers: true, startInColliders: true).Collider != null;

    /// <summary>Where the room test of a template behind this door is centred.</summary>
    Vector3 InitialPositionFor(string facing, Bounds current, Bounds template)
    {
        // Puts the template's near edge on this tile's far edge: with Max.X 50 and a half width of
        // 40, a right door gives x = 90, so the template would cover 50 to 130.
        var sp = Transform.Position;
        float localY = Transform.LocalPosition.Y;
        return facing switch
        {
            "right" or "fillinright" => new Vector3(current.Max.X + template.Extents.X, sp.Y - 2f * localY, 1f),
            "left" or "fillinleft" => new Vector3(current.Min.X - template.Extents.X, sp.Y - 2f * localY, 1f),
            "up" or "fillinup" => new Vector3(sp.X, current.Max.Y + template.Extents.Y, 1f),
            _ => new Vector3(sp.X, current.Min.Y - template.Extents.Y, 1f),
        };
    }

    Vector3 AlignOffset(string facing)
    {
        // For sideways doors x is half a door width back plus one width in the facing: with w =
        // 32, right gives 16 and left gives -48.
        float w = sizeofdoorsprite.X;
        return facing switch
        {
            "right" or "fillinright" => new Vector3(0.5f * w, 16f, 0f),
            "left" or "fillinleft" => new Vector3(-1.5f * w, 16f, 0f),
            "up" or "fillinup" => new Vector3(-0.5f * w, 48f, 0f),
            _ => new Vector3(-0.5f * w, -48f, 0f),
        };
    }

    /// <summary>Copies the template and moves the copy so its back door sits at this door's offset.</summary>
    Entity PlaceAligned(Entity template, string facing, params string[] backFacings)
    {
        // The copy is made first and moved afterwards, because its back door's world position is
        // known only once it exists.
        var copy = EngineObject.Instantiate(template, new Vector3(0f, 0f, 1f), Transform.Rotation);
        var backDoor = DoorFacing(copy, backFacings);
        if (backDoor != null)
        {
            var entity = backDoor.Parent!;
            // The shift that brings the back door to its target: a target x of 116 and a back door
            // at 20 move the whole copy by 96.
            var delta = Transform.Position + AlignOffset(facing) - backDoor.Position;
            copy.Transform.Position += delta;
            // the door goes back under "Entity" as its last child, as a re-parenting leaves it
            backDoor.SetParent(null, worldPositionStays: true);
            backDoor.SetParent(entity, worldPositionStays: true);
        }
        return copy;
    }

    /// <summary>
    /// Shares the floor material with the other tile's floor and with the first renderer found
    /// under its walls; without a source material that tile keeps its own look.
    /// </summary>
    static void CopyLook(Entity from, Entity to)
    {
        var src = from.Transform.Find("floor") is { ChildCount: > 0 } f ? f.GetChild(0).Entity.GetComponent<MeshRenderer>()?.SharedMaterial : null;
        if (src == null) return;
        if (to.Transform.Find("floor") is { ChildCount: > 0 } tf && tf.GetChild(0).Entity.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = src;
        if (to.Transform.Find("walls") is { ChildCount: > 0 } w && w.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } wr)
            wr.SharedMaterial = src;
    }

    /// <summary>
    /// Placed and NoTile end the step quietly; Failed adds to the count that can remove the tile.
    /// </summary>
    enum Outcome { Placed, NoTile, Failed }

    /// <summary>One path step of this door.</summary>
    public void spawninglevel()
    {
        var single = Instance;
        var org = Organizer;
        if (single == null || org == null) return;
        // The candidate list sits on the singleton and is shared by the doors, so it is rebuilt on
        // each step.
        single.level1.Clear();
        single.levelbonfire.Clear();
        // An entrance respawn door draws from the entrance tiles in either kind of biome, unless
        // it leads to a dungeon.
        if (localentreansrespawn && !leadtodungeonlocal)
        {
            level1array = level1arraycastle = single.castleentrancepathed;
            single.level1.AddRange(single.castleentrancepathed);
        }
        else { level1array = single.overworldpathed; level1arraycastle = single.castlepathed; }

        int b = org.localbondfirebiome;
        // Biomes 1 and 3 use the castle pool, apart from an ordinary step with locallevelamount 2,
        // which uses the overworld pool.
        bool castle = b is 1 or 3 && (locallevelamount != 2 || leadtodungeonlocal);
        foreach (var t in castle ? level1arraycastle : level1array)
        {
            if (t == null) continue;
            string n = t.Name;
            bool bonfire = n.Contains("bonfire", StringComparison.Ordinal), sewer = n.Contains("sewer", StringComparison.Ordinal);
            // The castle pool accepts any dungeon, biome 4 the desert one and the rest a
            // non-desert one; with several matches the last stays in dungeonlevel.
            bool dungeon = castle ? n.Contains("dungeon", StringComparison.Ordinal)
                : b == 4 ? n.Contains("Overworld_dungeon_desert", StringComparison.Ordinal)
                : n.Contains("dungeon", StringComparison.Ordinal) && !n.Contains("desert", StringComparison.Ordinal);
            // Bonfire, sewer and dungeon tiles stay out of the random draw; the countdown rules
            // below choose them.
            if (!bonfire && !sewer && !n.Contains("dungeon", StringComparison.Ordinal)) single.level1.Add(t);
            if (dungeon) dungeonlevel = t;
            if (sewer) sewerlevel = t;
            if (bonfire) levelbonfire.Add(t);
        }
        if (Entity.Name.Contains("Dungeon", StringComparison.Ordinal)) single.dungeonspawn++;
        // Leaves without calling Failed, so this step does not count towards the tile's removal.
        if (single.dungeonspawn > 7) return;
        // An empty candidate list places nothing and counts as a failure.
        levelspawner = single.level1.Count > 0 ? single.level1[Rng.Range(0, single.level1.Count)] : null;
        // From here later choices override earlier ones: random draw, negative biome, dungeon
        // override, then the countdown rules.
        if (b < 0) levelspawner = Templates.Get(NegativeBiomeTile);
        if (org.leadtodungeon) leadtodungeonlocal = true;
        // An ordinary step sweeps its box 10000 units ahead and so needs a free lane; a dungeon
        // step tests just the spot.
        raycastdistance = 10000;
        sizeofcolliderchecker = -20;
        if (leadtodungeonlocal)
        {
            org.leadtodungeon = true;
            raycastdistance = 0;
        }
        if (overridetodungeon)
        {
            levelspawner = dungeonlevel;
            org.spawnbiascalculator(Rng.Range(0, 100), false);
        }
        levelsizetodungeons = org.levelsizetodungeonstransfer;
        if (TileRoot.Name.Contains("bonfire", StringComparison.Ordinal)) locallevelamount = org.debuglevelamount = single.sizebetweenbonfires;
        if (!leadtodungeonlocal)
        {
            // A count of 4 gives the sewer and 1 gives the first bonfire, while 3 or 2 keep the
            // tile picked above.
            if (locallevelamount == 4) levelspawner = b < 0 ? Templates.Get(NegativeBiomeTile) : sewerlevel;
            if (locallevelamount <= 1) levelspawner = levelbonfire.Count > 0 ? levelbonfire[0] : null;
        }
        else
        {
            // In the last biome's dungeon branch the sewer comes one step ahead of the dungeon.
            if (levelsizetodungeons == 3 && b == OverworldSpawnerOrganizer.Instance?.islastbiometospawn)
                levelspawner = b < 0 ? Templates.Get(NegativeBiomeTile) : sewerlevel;
            if (levelsizetodungeons == 0) return;
            // The local 0 makes the last clause of pass fail, so with a DungeonSpawner present the
            // dungeon needs generatesecrets or a locallevelamount of at least 1.
            if (levelsizetodungeons == 2) { levelspawner = dungeonlevel; levelsizetodungeons = 0; }
        }
        int mask = TileRoot.Name.Contains("bonfire", StringComparison.Ordinal) || leadtodungeonlocal ? BonfireMask : PathMask;
        int dungeons = DungeonSpawner.Instance?.dungeonamount ?? 0;
        bool pass = DungeonSpawner.Instance == null || (locallevelamount >= 1 && dungeons <= 6) || generatesecrets
                    || (leadtodungeonlocal && levelsizetodungeons >= 1 && dungeons <= 6);
        Outcome outcome;
        if (!pass)
        {
            // Seven dungeons end the path phase: levelcreated on the singleton stops the growth in
            // the organizers' Frame.
            if (dungeons >= 7) { single.levelcreated = true; org.levelspawned = true; }
            outcome = Outcome.Failed;
        }
        else if (levelspawner == null || doorfaceing is not ("right" or "left" or "up" or "down")) outcome = Outcome.Failed;
        else outcome = SideTestAndPlace(org, levelspawner, mask);
        if (outcome == Outcome.Failed) Failed(org);
    }

    /// <summary>
    /// Bonfire, dungeon and sewer tiles are kept however often they fail. Another tile is removed
    /// once nine failures are counted, after its predecessor's flags are cleared so that the
    /// predecessor searches again. The self test covers a first tile that is its own predecessor.
    /// </summary>
    void Failed(OverworldSpawnerOrganizer org)
    {
        failedtospawnamount++;
        string n = TileRoot.Name;
        if (n.Contains("bonfire", StringComparison.Ordinal) || n.Contains("dungeon", StringComparison.Ordinal) || n.Contains("sewer", StringComparison.Ordinal)) return;
        if (failedtospawnamount < 9) return;
        if (org.previouslevel.IsAlive() && org.previouslevel != org)
        {
            org.previouslevel!.levelspawned = false;
            org.previouslevel.leadtodungeonspawned = false;
        }
        org.GiveBackHandedOutBiome();
        Destroy(TileRoot);
    }

    Outcome SideTestAndPlace(OverworldSpawnerOrganizer org, Entity template, int mask)
    {
        var current = FloorBounds(TileRoot);
        var tmpl = FloorBounds(template);
        if (current == null || tmpl == null) return Outcome.Failed;
        var T = tmpl.Value;
        // With sizeofcolliderchecker at -20 both boxes are 20 smaller than the floor, so tiles
        // that merely touch do not count as hits.
        var room = new Vector2(T.Size.X + sizeofcolliderchecker, T.Size.Y + sizeofcolliderchecker);
        var side = new Vector2(T.Size.X - 20f, T.Size.Y - 20f);
        string f = doorfaceing, back = OverworldSpawnerOrganizer.Opposite(f);
        bool horizontal = f is "right" or "left";
        var dir = Dir(f);
        var (s1, s2) = horizontal ? ("up", "down") : ("left", "right");

        bool RoomTaken()
        {
            var origin = new Vector2(initialposition.X, initialposition.Y) + (horizontal ? new Vector2(dir.X, 0) : new Vector2(0, 5f * dir.Y));
            return Hits(origin, room, dir, raycastdistance, mask);
        }
        // Keeps the path from ending in the new tile: the template needs a door straight on, or a
        // side door whose 10000 long lane is clear. Behind a right door, a template with left and
        // up doors passes if the lane above is free.
        bool LeadsOn()
        {
            var sideOrigin = new Vector2(initialposition.X, initialposition.Y) + (horizontal ? new Vector2(1f, 0) : new Vector2(0, 5f * dir.Y));
            bool free1 = !Hits(sideOrigin, side, Dir(s1), 10000f, mask);
            bool free2 = !Hits(sideOrigin, side, Dir(s2), 10000f, mask);
            return DoorFacing(template, f) != null || (free1 && DoorFacing(template, s1) != null) || (free2 && DoorFacing(template, s2) != null);
        }

        if (horizontal)
        {
            initialposition = InitialPositionFor(f, current.Value, T);
            if (RoomTaken()) return Outcome.Failed;
            if (!LeadsOn()) return Outcome.Failed;
            // A sideways template without a back door is not counted as a failure, unlike in the
            // vertical case below.
            if (DoorFacing(template, back) == null) return Outcome.NoTile;
        }
        else
        {
            if (DoorFacing(template, back) == null) return Outcome.Failed;
            initialposition = InitialPositionFor(f, current.Value, T);
            if (RoomTaken()) return Outcome.Failed;
            if (!LeadsOn()) return Outcome.Failed;
        }
        Place(org, template, back);
        return Outcome.Placed;
    }

    void Place(OverworldSpawnerOrganizer org, Entity template, string back)
    {
        org.levelspawned = true;
        var tOrg = OverworldSpawnerOrganizer.Of(template);
        if (tOrg != null)
        {
            // The template is shared between copies, so an ordinary step writes false over what an
            // earlier dungeon step may have left.
            if (leadtodungeonlocal)
            {
                tOrg.leadtodungeon = true;
                tOrg.levelsizetodungeonstransfer = org.levelsizetodungeonstransfer - 1;
                tOrg.localbondfirebiome = org.localbondfirebiome;
                org.leadtodungeonspawned = true;
            }
            else tOrg.leadtodungeon = false;
        }
        var copy = PlaceAligned(template, doorfaceing, back);
        HandOn(org, copy);
    }

    /// <summary>The new tile takes this tile's bias, biome, look and a countdown one lower, and points back here.</summary>
    void HandOn(OverworldSpawnerOrganizer org, Entity copy)
    {
        var cOrg = OverworldSpawnerOrganizer.Of(copy);
        if (cOrg != null)
        {
            cOrg.spawnbias = org.spawnbias;
            // Through this link the new tile learns which way leads back, and can reopen this tile
            // if it fails.
            cOrg.previouslevel = org;
            if (generatesecrets) cOrg.localsecretroom = true;
            cOrg.localbondfirebiome = org.localbondfirebiome;
            cOrg.debuglevelamount = org.debuglevelamount - 1;
        }
        CopyLook(TileRoot, copy);
    }
}
