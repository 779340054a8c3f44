/*
 * Builds small pre-built worlds holding only the fills and border pieces a test needs, loads them
 * through the real loader and checks what stands in the scene afterwards. LoadWorld writes the
 * world file, opens the scene and ticks until the fills and pieces are in; PieceAt and Floor then
 * find a piece by name and place and reach the renderer that shows its biome. Two tests leave the
 * placing aside: one sets fill pieces by hand under the camera's ray, the other hands the loader a
 * broken record.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The world's edge fills and biome-border pieces, each placed in one frame, and how they meet.</summary>
public sealed class FillAndTransitionTests : LoadingTestBase
{
    const float Size = 448f;
    const string Straight = "Overworld_tile_entrance_left(Clone)", Corner = "Overworld_tile_entrance_corner_new(Clone)";

    /// <summary>
    /// Goes through the sync component and asks for exactly one match, so a piece that is missing
    /// or was placed twice throws here. The distance tolerance absorbs rounding in the stored
    /// position.
    /// </summary>
    static Entity PieceAt(string name, Vector3 at) =>
        World.FindComponents<NetworkOverworldSyncVariables>().Select(s => s.Entity)
            .Single(e => e.Name == name && Vector3.Distance(e.Transform.Position, at) < 0.01f);

    static MeshRenderer Floor(Entity piece) => TileGeometry.FloorChild(piece)!.GetComponent<MeshRenderer>()!;

    /// <summary>A slot that has loaded its world before, so the pieces get their full set-up.</summary>
    Loader LoadWorld(Action<PrebakedWorldWriter> fill)
    {
        // The flag and the world file must both be in the store before EnterWorld, because the
        // loader picks its world while the scene opens.
        SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
        WriteWorld(150, fill);
        var loader = EnterWorld();
        TickUntil(() => loader.fillloaded && loader.loadhasfullyloadedforhoousecheckv);
        Game.Tick(2);
        return loader;
    }

    /// <summary>
    /// The record's own material and biome are only a starting point: the piece near the fill was
    /// written with Tile_02 and must end with Tile_08, while the distant one keeps what its record
    /// says.
    /// </summary>
    [Fact]
    public void A_straight_piece_that_meets_a_fill_becomes_a_fill_piece_and_one_that_does_not_keeps_its_biome()
    {
        // Half a tile from the fill's position: 448 - 224 = 224 on x, between the tile at 0 and
        // the fill at 448. The other position, 8000, is far beyond the fill's reach.
        var near = new Vector3(Size - 224f, 0, 0);
        var far = new Vector3(8000f, 0, 0);
        var loader = LoadWorld(w =>
        {
            w.AddTile("Overworld_filled_right(Clone)", new Vector3(Size, 0, 0));
            w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero);
            w.AddTransition(Straight, near, Vector3.Zero, Vector3.Zero, Vector3.One, "Tile_02", 2);
            w.AddTransition(Straight, far, Vector3.Zero, Vector3.Zero, Vector3.One, "Tile_03", 6);
            w.AddTransition(Corner, far + new Vector3(0, -2000, 0), Vector3.Zero, Vector3.Zero, new Vector3(-1, 1, 1), "Tile_05", 5);
        });
        var c = AndroidPreloadLevels.Instance!;
        Assert.Single(loader.DebugAllFillBounds);
        Assert.Single(loader.AllFillBounds);
        // fills are not tiles of the tile loop
        Assert.DoesNotContain(loader.placedtiles, t => t.Name.StartsWith("Overworld_filled", StringComparison.Ordinal));

        var touching = PieceAt(Straight, near);
        Assert.True(touching.GetComponent<NetworkOverworldSyncVariables>()!.isfilltransition);
        Assert.Same(c.Tile_08, Floor(touching).SharedMaterial);
        Assert.Equal("FillTransitions", Floor(touching).SortingLayerName);
        Assert.Equal(Loader.SolidLayer, Floor(touching).Entity.Layer);
        // The record was written with scale one, so this mirroring comes from the loader turning
        // the piece into a fill piece, and it sits on the floor child.
        Assert.Equal(new Vector3(-1, 1, 1), Floor(touching).Transform.LocalScale);

        var alone = PieceAt(Straight, far);
        var sync = alone.GetComponent<NetworkOverworldSyncVariables>()!;
        Assert.False(sync.isfilltransition);
        Assert.Equal(6, sync.localbiome);
        // "_03" crosses twice and ends with its own material
        Assert.Same(c.Tile_03, Floor(alone).SharedMaterial);

        // A corner carries its mirroring on the root, taken from the record, and repeats x and y
        // in the sync component.
        var corner = PieceAt(Corner, far + new Vector3(0, -2000, 0));
        Assert.Equal("Transitions", Floor(corner).SortingLayerName);
        Assert.Equal(new Vector3(-1, 1, 1), corner.Transform.LocalScale);
        Assert.Equal(new Vector2(-1, 1), corner.GetComponent<NetworkOverworldSyncVariables>()!.localscaleofcornertransitions);
        Assert.Same(c.Tile_05, Floor(corner).SharedMaterial);
        // Exactly one enabler may refer to each piece, whichever way it was set up.
        Assert.All(new[] { touching, alone, corner }, p =>
            Assert.Single(World.FindComponents<HyperEfficentTileEnabler>(), e => e.TileGameobjet == p));
    }

    /// <summary>
    /// The first world has its fill on the right and the second on top, so a fill left over from
    /// the first load shows up as a second entry or as the wrong name.
    /// </summary>
    [Fact]
    public void A_later_load_in_the_same_run_places_the_fills_of_its_own_world()
    {
        LoadWorld(w => w.AddTile("Overworld_filled_right(Clone)", new Vector3(Size, 0, 0)));
        // the slot's world changes between two loads of the run; the store's opened flag is still up
        WriteWorld(151, w => w.AddTile("Overworld_filled_top(Clone)", new Vector3(0, Size, 0)));
        var loader = EnterWorld();
        TickUntil(() => loader.fillloaded);
        var fill = Assert.Single(loader.DebugAllFillBounds);
        Assert.Equal("Overworld_filled_top(Clone)", fill.Name);
        Assert.Equal(new Vector3(0, Size, 0), fill.Transform.Position);
    }

    [Fact]
    public void The_camera_meets_every_fill_piece_along_its_ray_however_many_stand_there()
    {
        // This world has no fills of its own, so only the pieces made below can stop the camera.
        LoadWorld(w => w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero));
        var cam = SmoothCamera2D.Instance!;
        // The spacing is worked out from the ray's length, so the camera must have set it before
        // it is read.
        TickUntil(() => cam.Entity.ActiveInHierarchy && cam.raycastdistancecollisionblockupdown > 0);
        var box = cam.cachplayercontrols!.cacheboxcollider!.Bounds;
        float reach = cam.raycastdistancecollisionblockupdown;
        // more pieces on the upward ray than a small array of hits holds: the farthest is the one the camera keeps
        const int Pieces = 20;
        // The last piece's centre lies 4 units short of the ray's end. With a reach of 204 the
        // step is 10, each box is 5 high, and 5 units stay free between neighbours.
        float step = (reach - 4) / Pieces;
        for (int i = 1; i <= Pieces; i++)
        {
            var piece = new Entity("fill piece " + i);
            piece.Transform.Position = new Vector3(box.Center.X, box.Center.Y + i * step, 0);
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(2, step / 2);
            piece.AddComponent<NetworkOverworldSyncVariables>().isfilltransition = true;
            // a tile's own set-up puts it on the tile layer
            piece.Layer = SmoothCamera2D.FillLayer;
        }
        // a physics step takes them in
        Game.Tick(3);
        Assert.True(cam.isbyfillup);
        // The ray meets the lower edge of the farthest box, a quarter step below its centre since
        // the box is half a step high. With a step of 10 that is 200 - 2.5 = 197.5 above the
        // player's box centre.
        Assert.Equal(box.Center.Y + Pieces * step - step / 4, cam.collisionpointup.Y, 2);
        Assert.Equal("fill piece " + Pieces, cam.currenttranstionboxcollider!.Entity.Name);
    }

    /// <summary>
    /// The last field is a word where the biome number belongs, while the other fields are well
    /// formed. The loader must return null and log a warning instead of throwing.
    /// </summary>
    [Fact]
    public void A_damaged_transition_record_is_passed_over_with_a_warning()
    {
        using var log = Log.Capture();
        var loader = LoadWorld(w => w.AddTransition(Straight, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.One, "Tile_02", 2));
        var bad = "transitionangle#" + Straight + "#(0.0, 0.0, 0.0)#Overworld_Random#(0.0, 0.0, 0.0)#(0.0, 0.0, 0.0)#(1.0, 1.0, 1.0)#Tile_02#two";
        Assert.Null(loader.PlaceTransition(bad));
        Assert.True(log.Contains("not a complete record", LogLevel.Warning));
    }
}
