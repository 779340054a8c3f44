/*
 * Pins the text format of the keys under which world records are saved, and the bytes of the file
 * that holds them. Writer and loader meet only through these strings, so a change in number
 * format, separator or field order would leave existing worlds unreadable. The key builders are
 * tested against literal text, and the writer by reading its output back.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Overworld;

public class WorldKeysTests
{
    /// <summary>
    /// Numbers are written plainly and parted by underscores. A negative zero becomes 0, and
    /// 1234567.8 is rounded to seven digits, 1234568.
    /// </summary>
    [Theory]
    [InlineData(16f, -32f, 0f, "16_-32_0biome1")]
    [InlineData(96f, -1280.5f, 0f, "96_-1280.5_0biome1")]
    [InlineData(-448f, 896f, 0f, "-448_896_0biome1")]
    [InlineData(0.1f, 1234567.8f, -0f, "0.1_1234568_0biome1")]
    public void Tile_biome_keys_separate_their_numbers(float x, float y, float z, string expected) =>
        Assert.Equal(expected, WorldKeys.BakedTileBiomeKey(new Vector3(x, y, z)));

    [Fact]
    public void Positions_that_ran_together_give_different_biome_keys()
    {
        // Without separators both positions would read 161600 and share one biome.
        Assert.NotEqual(WorldKeys.BakedTileBiomeKey(new Vector3(16, 160, 0)), WorldKeys.BakedTileBiomeKey(new Vector3(1616, 0, 0)));
        Assert.Equal("100_34_0biomesave2", WorldKeys.TileBiomeKey(WorldKeys.OrganizerPositionOf(new Vector3(100, 50, 0)), "save2"));
    }

    /// <summary>
    /// Unlike the biome keys, the position here is in brackets with one decimal for each number, so
    /// 96 is written as 96.0.
    /// </summary>
    [Fact]
    public void A_tile_record_key_runs_its_five_parts_together() =>
        Assert.Equal("Overworld_tile_01(Clone)#worldsavesave1Overworld_Random(96.0, -1280.5, 0.0)",
            WorldKeys.TileRecordKey("Overworld_tile_01(Clone)", "save1", "Overworld_Random", new Vector3(96f, -1280.5f, 0f)));

    [Fact]
    public void A_transition_record_has_the_nine_fields_the_loader_reads()
    {
        // Each argument has a different value, so two swapped fields cannot pass unnoticed.
        string key = WorldKeys.TransitionRecordKey("Overworld_tile_entrance_corner_new(Clone)", new Vector3(-32, 448, 0), "Overworld_Random",
            new Vector3(0, 0, 90), new Vector3(0, -224, 0), new Vector3(-1, 1, 1), "Tile_03", 6);
        string[] f = key.Split('#');
        Assert.Equal(9, f.Length);
        Assert.Contains("angle", key);
        Assert.Equal("Overworld_tile_entrance_corner_new(Clone)", f[1]);
        Assert.Equal("(-32.0, 448.0, 0.0)", f[2]);
        Assert.Equal("(0.0, 0.0, 90.0)", f[4]);
        Assert.Equal("(0.0, -224.0, 0.0)", f[5]);
        Assert.Equal("(-1.0, 1.0, 1.0)", f[6]);
        Assert.Equal("Tile_03", f[7]);
        Assert.Equal("6", f[8]);
        Assert.Equal("Overworld_tile_01", WorldKeys.TemplateNameOf("Overworld_tile_01(Clone)#worldsavesave1Overworld_Random(0.0, 0.0, 0.0)"));
    }

    [Fact]
    public void The_writer_gives_the_same_bytes_whatever_order_the_records_came_in()
    {
        var a = new PrebakedWorldWriter();
        var b = new PrebakedWorldWriter();
        a.AddTile("Overworld_tile_01(Clone)", new Vector3(0, 0, 0));
        a.AddTile("Overworld_bonfire(Clone)", new Vector3(448, 0, 0));
        a.AddBiome(new Vector3(0, -16, 0), 5);
        // The same three records in reverse order; equal bytes mean that the writer's output does
        // not depend on the order of calls.
        b.AddBiome(new Vector3(0, -16, 0), 5);
        b.AddTile("Overworld_bonfire(Clone)", new Vector3(448, 0, 0));
        b.AddTile("Overworld_tile_01(Clone)", new Vector3(0, 0, 0));
        Assert.Equal(a.ToBytes(), b.ToBytes());
        var read = KeyValueFile.FromBytes(a.ToBytes());
        // AddBiome uses the position as given. (0, -16) is already the organizer's position for
        // the tile at the origin.
        Assert.Equal(5, read.GetInt("0_-16_0biome1"));
        Assert.Equal(new Vector3(448, 0, 0), read.GetVector3("Overworld_bonfire(Clone)#worldsavesave1Overworld_Random(448.0, 0.0, 0.0)"));
    }
}
