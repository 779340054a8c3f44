/*
 * Covers the seams between neighbouring tiles of different biomes with straight pieces, and the
 * places where two such seams meet with corner pieces. Enabling a tile starts a routine that waits
 * for the generator to finish, then checkadjacentbiomes casts a ray from each door side to find
 * the neighbour, Places decides which tile lays the piece, and PlaceTransition builds it. The
 * donttranistion flags on the doors keep a border from being covered twice and later tell
 * cornertransitions where corners belong. Finished pieces collect in PlacedTransitions, which the
 * world bake writes out.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// Biome borders: the adjacency check, the straight transitions and the corner pieces.
public partial class OverworldSpawnerOrganizer
{
    public const string StraightTransitionPath = "overworld/transitions/Overworld_tile_entrance_left";
    public const string CornerTransitionPath = "overworld/transitions/Overworld_tile_entrance_corner_new";

    /// <summary>
    /// Needs the generator version key as well as the flag, so a save without that key goes through
    /// the border pass again.
    /// </summary>
    bool FullyLoaded => SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefile)) == 1 && SaveManager.Exist(SaveKeys.GeneratorVersion.For(savefile));

    /// <summary>
    /// These are global physics settings. With them off, a ray ignores triggers and any collider it
    /// starts inside.
    /// </summary>
    static void QueriesOff()
    {
        Physics2D.QueriesStartInColliders = false;
        Physics2D.QueriesHitTriggers = false;
    }

    /// <summary>
    /// Every tile's border pass ends here, so the first to finish raises the flags. Corner pieces
    /// may still be on their way, as they wait a second of their own; the bake allows 2.5 seconds
    /// after this for them.
    /// </summary>
    static void RaiseDone()
    {
        if (Instance != null) Instance.transitionsspawned = true;
        if (FillReplacement.Instance != null) FillReplacement.SharedFillfill = true;
    }

    protected override void OnEnabled() => StartRoutine(runbiomcheckermultipletimes());

    /// <summary>
    /// Waits for each growth stage in turn, reading the generator's Instance anew every frame, so a
    /// missing generator only prolongs the wait. The last gate is a saved key, which the bake sets
    /// once cornerfills is true. A fully loaded world skips all of this and reports done at once.
    /// </summary>
    public IEnumerator runbiomcheckermultipletimes()
    {
        if (FullyLoaded) { RaiseDone(); yield break; }
        while (Overworld_Random_Generator.Instance == null) yield return null;
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        while (Overworld_Random_Generator.Instance is not { fillfill: true }) yield return null;
        while (Overworld_Random_Generator.Instance is not { filloutspawn: true }) yield return null;
        while (!CornerFills.cornerfills) yield return null;
        while (SaveManager.Loadint(SaveKeys.CanCheckTransitions.For(savefile)) != 1) yield return null;
        yield return Wait.Seconds(1f);
        QueriesOff();
        StartRoutine(alwaysonquieriesoff());
        StartRoutine(checkadjacentbiomes());
        yield return null;
    }

    /// <summary>
    /// Sets the switches again every frame until the world is marked loaded, so other code that
    /// turns them on cannot affect the border rays for long.
    /// </summary>
    public IEnumerator alwaysonquieriesoff()
    {
        while (SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefile)) != 1)
        {
            QueriesOff();
            yield return null;
        }
    }

    /// <summary>Whether tile biome <paramref name="t"/> lays the transition over neighbour <paramref name="n"/>.</summary>
    public static bool Places(int t, int n, bool neighbourIsFill, string side)
    {
        // For two different biomes from 1 to 7, exactly one tile of the pair lays the piece.
        // Usually it is the higher: 5 lays over 2, not 2 over 5. Biome 3 never lays over another
        // biome, and 6 does so only over 1 and 3, so 2 lays over 3 and over 6. A fill neighbour
        // arrives as 0 and is covered by any tile whose biome is not 0.
        if (t == n) return false;
        // Matters only when t is 1, and the sides differ only for n below -1: biome 1 lays over -2
        // to the right or up, but not to the left or down.
        bool q = side is "right" or "up" ? n >= 0 : n != -1;
        bool skip = !neighbourIsFill && (t == 3 || (t == 1 && n != 3 && q));
        if (!neighbourIsFill && t == 6 && n != 3 && n != 1) skip = true;
        if (t < n && n is not (1 or 3 or 6)) skip = true;
        return t >= 0 ? !skip : !(skip && !neighbourIsFill);
    }

    static readonly ImmutableArray<string> Sides = [ "right", "up", "down", "left" ];

    /// <summary>
    /// Runs on the host only. It waits first so that neighbouring tiles can settle their biomes,
    /// then checks every door. Fill tiles and tiles without floor bounds skip the checks but still
    /// report done.
    /// </summary>
    public IEnumerator checkadjacentbiomes()
    {
        if (FullyLoaded) { RaiseDone(); yield break; }
        if (!MainNetwork.ishost) yield break;
        string slot = savefile;
        if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(Area, slot)) != 1 && Area == "Overworld_Random") yield return Wait.Seconds(2f);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        QueriesOff();
        if (!TileName.Contains("fill", StringComparison.Ordinal) && Overworld_Random_Generator.FloorBounds(TileRoot) is { } B)
        {
            foreach (var (door, gen) in Doors())
            {
                var P = door.Transform.Position;
                // The facing text is searched, not compared, so a door whose text names several
                // sides is checked on each of them.
                foreach (string side in Sides)
                    if (gen.doorfaceing.Contains(side, StringComparison.Ordinal)) BorderSide(side, P, B, gen);
                // A fill corner needs fill on two touching sides; fill on left and right alone
                // makes none. The flags belong to the tile and add up over its doors, and 12 marks
                // the call as a fill call, not a biome.
                if (!gen.doorfaceing.Contains("left", StringComparison.Ordinal)
                    && ((isfillright && isfillup) || (isfillright && isfilldown) || (isfillleft && isfilldown) || (isfillleft && isfillup)))
                    StartRoutine(cornertransitions(12, this));
            }
        }
        if (!(SaveManager.Loadint(SaveKeys.AreaLoaded.For(Area, slot)) == 1 || !MainNetwork.ishost || Area != "Overworld_Random")) yield return Wait.Seconds(1.5f);
        RaiseDone();
        yield return null;
    }

    /// <summary>
    /// Finds the neighbour on one side and lays a piece if the rules allow. A neighbour that
    /// already covered this border has blocked the side, so nothing more happens here.
    /// </summary>
    void BorderSide(string side, Vector3 P, Bounds B, Overworld_Random_Generator gen)
    {
        QueriesOff();
        var (origin, dir) = side switch
        {
            "right" => (new Vector2(B.Max.X + 1f, P.Y), new Vector2(1, 0)),
            "up" => (new Vector2(P.X + 16f, B.Max.Y + 1f), new Vector2(0, 1)),
            "down" => (new Vector2(P.X + 16f, B.Min.Y - 1f), new Vector2(0, -1)),
            _ => (new Vector2(B.Min.X - 1f, P.Y), new Vector2(-1, 0)),
        };
        // Starts one unit outside the floor so the tile does not hit itself, reaches 100 units,
        // and sees only layer 8. With a floor edge at x = 224, the ray to the right runs from 225
        // to 325.
        var hit = Physics2D.RayCast(origin, dir, 100f, 1 << 8);
        if (hit.Collider == null || Blocked(gen, side)) return;
        var neighbour = hit.Collider.Entity.Transform.Root.Entity;
        bool fill = neighbour.Name.Contains("fill", StringComparison.Ordinal);
        var nOrg = Of(neighbour);
        if (fill)
        {
            if (nOrg == null) return;
            // Fill counts as biome 0 whatever it held before, which is what Places and the
            // localbiome choice in PlaceTransition rely on. The isfill flag is set even if no
            // straight piece follows, because the corners need it.
            nOrg.localbondfirebiome = 0;
            switch (side) { case "right": isfillright = true; break; case "up": isfillup = true; break; case "down": isfilldown = true; break; default: isfillleft = true; break; }
        }
        if (nOrg == null) return;
        int t = localbondfirebiome, n = nOrg.localbondfirebiome;
        if (!Places(t, n, fill, side)) return;
        PlaceTransition(side, P, gen, neighbour, nOrg, t, n, fill);
    }

    static bool Blocked(Overworld_Random_Generator g, string side) => side switch
    {
        "right" => g.donttranistionright, "up" => g.donttranistionup, "down" => g.donttranistiondown, _ => g.donttranistionleft,
    };

    static void Block(Overworld_Random_Generator g, string side)
    {
        switch (side)
        {
            case "right": g.donttranistionright = true; break;
            case "up": g.donttranistionup = true; break;
            case "down": g.donttranistiondown = true; break;
            default: g.donttranistionleft = true; break;
        }
    }

    /// <summary>The straight piece's place and its floor's turn, by side, for a biome border and for a fill border.</summary>
    public static (Vector3 Offset, Vector3 FloorPosition, float Turn, Vector3 FillFloorPosition, Vector3 FillFloorEuler) TransitionGeometry(string side) => side switch
    {
        "right" => (new Vector3(-192f, 128f, 0f), Vector3.Zero, 0f, new Vector3(448f, -224f, 0f), new Vector3(0f, 0f, 180f)),
        "up" => (new Vector3(-96f, 48f, 0f), new Vector3(0f, -224f, 0f), 90f, new Vector3(0f, 224f, 0f), new Vector3(180f, 0f, 90f)),
        "down" => (new Vector3(-96f, 224f, 0f), new Vector3(224f, 0f, 0f), -90f, new Vector3(0f, -448f, 0f), new Vector3(0f, 0f, 90f)),
        _ => (new Vector3(0f, 128f, 0f), new Vector3(224f, -224f, 0f), 180f, new Vector3(-224f, 0f, 0f), Vector3.Zero),
    };

    /// <summary>
    /// Gives null when there is no floor or it has too few children, so callers can keep the
    /// material they have.
    /// </summary>
    static MeshRenderer? FloorRenderer(Entity root, int i)
    {
        var floor = root.Transform.Find("floor");
        return floor != null && i < floor.ChildCount ? floor.GetChild(i).Entity.GetComponent<MeshRenderer>() : null;
    }

    void PlaceTransition(string side, Vector3 P, Overworld_Random_Generator gen, Entity neighbour, OverworldSpawnerOrganizer nOrg, int t, int n, bool fill)
    {
        istransition = true;
        string opposite = Opposite(side);
        // The border is marked on both tiles before anything is built: on every door of the
        // neighbour for the facing side, and on this door for its own. Otherwise the neighbour's
        // pass could lay a second piece over the same seam.
        foreach (var (_, ng) in nOrg.Doors()) Block(ng, opposite);
        Block(gen, side);
        // The neighbour's corners wait a second, so blocks set by its other borders in that time
        // count too. For a fill neighbour the routine ends without placing anything.
        StartRoutine(nOrg.cornertransitions(n, nOrg));
        var template = Templates.Get(StraightTransitionPath);
        if (template == null) return;
        var geo = TransitionGeometry(side);
        var rotation = side == "right" ? TileRoot.Transform.Rotation : Quaternion.Identity;
        // An upward border at door (100, 200) puts the piece at (4, 248).
        var position = new Vector3(P.X + geo.Offset.X, P.Y + geo.Offset.Y, side == "right" ? 0f : P.Z);
        var copy = Instantiate(template, position, rotation);
        copy.SetActive(true);
        if (copy.GetComponent<BoxCollider2D>() is { } bc) bc.Enabled = false;
        if (copy.GetComponent<NetworkOverworldSyncVariables>() is { } sync)
        {
            sync.istransition = true;
            // A fill border has n = 0, so the piece carries this tile's biome; otherwise it
            // carries the neighbour's.
            sync.localbiome = n == 0 ? t : n;
        }
        var floor = copy.Transform.Find("floor");
        if (floor == null) return;
        // The template already fits a right-hand border. For other sides the floor is moved and
        // turned, and the walls and roof are hidden.
        if (side != "right")
        {
            floor.LocalPosition = geo.FloorPosition;
            floor.LocalRotation = Angles.Z(geo.Turn) * Quaternion.Identity;
            copy.Transform.Find("walls")?.Entity.SetActive(false);
            copy.Transform.Find("Roof")?.Entity.SetActive(false);
        }
        for (int i = 0; i < floor.ChildCount; i++)
        {
            if (floor.GetChild(i).Entity.GetComponent<MeshRenderer>() is not { } r) continue;
            // To the right each floor part takes the material of its counterpart in the neighbour;
            // on other sides they all take the neighbour's first one.
            var src = FloorRenderer(neighbour, side == "right" ? i : 0);
            if (src != null) r.SharedMaterial = src.SharedMaterial;
            r.SortingLayerName = "Transitions";
            if (fill)
            {
                // Against fill, the piece shows this tile's own ground instead, and its floor gets
                // the fill position and turn in place of those set above.
                if (FloorRenderer(TileRoot, i) is { } own) r.SharedMaterial = own.SharedMaterial;
                r.SortingLayerName = "Transitions";
                floor.LocalPosition = geo.FillFloorPosition;
                floor.LocalRotation = Angles.FromEuler(geo.FillFloorEuler);
            }
        }
        var wallMaterial = FloorRenderer(neighbour, 0)?.SharedMaterial;
        foreach (string layer in new[] { "walls", "Roof", "Details" })
            if (copy.Transform.Find(layer) is { } l)
                foreach (var c in l.Children)
                    if (c.Entity.GetComponent<MeshRenderer>() is { } wr)
                    {
                        wr.SharedMaterial = wallMaterial;
                        if (layer == "walls") wr.SortingOrder = -32748;
                    }
        // The turn is recorded in the angles it was given, since the bake writes it to the world
        // file from here and does not read it back from the floor.
        PlacedTransitions.Add(new PlacedPiece(copy, fill ? geo.FillFloorEuler : new Vector3(0f, 0f, side == "right" ? 0f : geo.Turn)));
    }

    /// <summary>A placed border piece and the floor turn it was given, for the world file's transition records.</summary>
    public readonly record struct PlacedPiece(Entity Piece, Vector3 FloorEuler);


    static readonly ImmutableArray<string> FillCornerSolids =
    [
        "overworld/directionalsolids/Overworld_filled_fill_bottom_left", "overworld/directionalsolids/Overworld_filled_fill_bottom_right",
        "overworld/directionalsolids/Overworld_filled_fill_top_left", "overworld/directionalsolids/Overworld_filled_fill_top_right",
    ];

    /// <summary>Corner pieces around <paramref name="owner"/>; 12 is the fill call. Runs under this organizer.</summary>
    public IEnumerator cornertransitions(int biome, OverworldSpawnerOrganizer owner)
    {
        var bl = Templates.Get(FillCornerSolids[0]);
        var br = Templates.Get(FillCornerSolids[1]);
        var tl = Templates.Get(FillCornerSolids[2]);
        var tr = Templates.Get(FillCornerSolids[3]);
        yield return Wait.Seconds(1f);
        // The owner may have been removed during the wait above.
        if (!owner.IsAlive() || owner.TileName.Contains("fill", StringComparison.Ordinal)) yield break;
        var corner = Templates.Get(CornerTransitionPath);
        if (corner == null || Overworld_Random_Generator.FloorBounds(owner.TileRoot) is not { } B || Overworld_Random_Generator.FloorBounds(corner) is not { } C) yield break;
        var ownerMaterial = FloorRenderer(owner.TileRoot, 0)?.SharedMaterial;
        // Corners sit diagonally outside the floor. With a floor from (0, 0) to (448, 448) and a
        // corner template whose right edge is at 224 and height is 224, the top left lands at
        // (-224, 672) and the bottom right at (672, -224).
        var topLeft = new Vector3(B.Min.X - C.Max.X, B.Max.Y + C.Size.Y, 0f);
        var topRight = new Vector3(B.Max.X + C.Max.X, B.Max.Y + C.Size.Y, 0f);
        var bottomLeft = new Vector3(B.Min.X - C.Max.X, B.Min.Y - C.Size.Y, 0f);
        var bottomRight = new Vector3(B.Max.X + C.Max.X, B.Min.Y - C.Size.Y, 0f);
        if (biome != 12)
        {
            foreach (var (_, g) in owner.Doors())
            {
                // A corner is due where two touching sides of the same door are both marked. The
                // template is shaped for the top left; a scale of -1 in X or Y mirrors it for the
                // others.
                if (g.donttranistionup && g.donttranistionleft) { owner.setcornersleftonce = true; CornerPiece(corner, topLeft, null, ownerMaterial, biome); }
                if (g.donttranistionup && g.donttranistionright) { owner.setcornersuponce = true; CornerPiece(corner, topRight, new Vector3(-1, 1, 1), ownerMaterial, biome); }
                if (g.donttranistiondown && g.donttranistionleft) { owner.setcornersrightonce = true; CornerPiece(corner, bottomLeft, new Vector3(1, -1, 1), ownerMaterial, biome); }
                if (g.donttranistiondown && g.donttranistionright) { owner.setcornersdownonce = true; CornerPiece(corner, bottomRight, new Vector3(-1, -1, 1), ownerMaterial, biome); }
            }
            yield break;
        }
        void FillCorner(Entity? solid, Vector3 at, Vector3 piece, Vector3? scale)
        {
            if (solid != null)
            {
                var s = Instantiate(solid, at, Quaternion.Identity);
                s.SetActive(true);
                if (s.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true) is { } so) so.previouslevel = owner;
            }
            // Passes the owner's real biome, because the biome argument is only the marker 12 in
            // this call.
            CornerPiece(corner!, piece, scale, ownerMaterial, owner.localbondfirebiome);
        }
        // The solid's name is the opposite of the corner it fills: the bottom-right solid goes at
        // the tile's top left, where its own bottom right touches the tile.
        if (owner.isfillup && owner.isfillleft) { FillCorner(br, new Vector3(B.Min.X - 224f, B.Max.Y + 224f, 0f), topLeft, null); owner.setcornersfillrightonce = true; }
        if (owner.isfillup && owner.isfillright) { FillCorner(bl, new Vector3(B.Max.X, B.Max.Y + 224f, 0f), topRight, new Vector3(-1, 1, 1)); owner.setcornersfilluponce = true; }
        if (owner.isfilldown && owner.isfillleft) { FillCorner(tr, new Vector3(B.Min.X - 224f, B.Min.Y, 0f), bottomLeft, new Vector3(1, -1, 1)); owner.setcornersfillleftonce = true; }
        if (owner.isfillright && owner.isfilldown) { FillCorner(tl, new Vector3(B.Max.X, B.Min.Y, 0f), bottomRight, new Vector3(-1, -1, 1)); owner.setcornersfilldownonce = true; }
    }

    /// <summary>
    /// Places one corner piece and records it for the bake. A null scale leaves the copy's scale
    /// untouched but is recorded as 1 in all axes.
    /// </summary>
    void CornerPiece(Entity corner, Vector3 at, Vector3? scale, Material? material, int biome)
    {
        var copy = Instantiate(corner, at, Quaternion.Identity);
        if (FloorRenderer(copy, 0) is { } r)
        {
            if (material != null) r.SharedMaterial = material;
            r.SortingLayerName = "Transitions";
        }
        if (scale is { } s) copy.Transform.LocalScale = s;
        if (copy.GetComponent<NetworkOverworldSyncVariables>() is { } sync)
        {
            sync.localbiome = biome;
            sync.localscaleofcornertransitions = new Vector2((scale ?? Vector3.One).X, (scale ?? Vector3.One).Y);
        }
        // Collect looks here before the transform, so this scale is the one that reaches the world
        // file.
        CornerScale[copy] = scale ?? Vector3.One;
        copy.SetActive(true);
        // With its box collider disabled, the piece cannot be hit through it by border rays cast
        // later.
        if (copy.GetComponent<BoxCollider2D>() is { } bc) bc.Enabled = false;
        PlacedTransitions.Add(new PlacedPiece(copy, Vector3.Zero));
    }

}
