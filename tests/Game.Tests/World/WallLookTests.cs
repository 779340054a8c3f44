using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The overworld's wall cells are what stops the player: every cell of every tile drawn with the wall's
/// look stands on a collider that holds the player's body, so nothing that looks like a wall lets the player through.</summary>
public sealed class WallLookTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static bool IsWallCell(Vector2 uv) => (int)(uv.X * TileArt.Cells) == (int)TileArt.Kind.Wall;

    [Fact]
    public void Every_overworld_cell_drawn_as_wall_holds_the_player()
    {
        var open = new List<string>();
        int tiles = 0, x = 0;
        foreach (var path in OverworldTiles.Folders.Values.SelectMany(p => p).ToList())
        {
            // each tile well apart from the last, so no other tile's walls answer for it
            var root = Templates.Instantiate(path, new Vector3(40000 + x, 40000, 0), Quaternion.Identity)!;
            x += 4 * (int)OverworldTiles.Size;
            tiles++;
            _game.Tick();
            foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                if (filter.SharedMesh is not { } mesh || mesh.Topology != MeshTopology.Quads) continue;
                var at = filter.Transform.Position;
                for (int q = 0; q + 3 < mesh.Indices.Length; q += 4)
                {
                    if (!IsWallCell(mesh.TexCoords[mesh.Indices[q]])) continue;
                    var a = mesh.Vertices[mesh.Indices[q]];
                    var c = mesh.Vertices[mesh.Indices[q + 2]];
                    var centre = new Vector2(at.X + (a.X + c.X) / 2f, at.Y + (a.Y + c.Y) / 2f);
                    bool holds = Physics2D.OverlapPointAll(centre, ~0, hitTriggers: false)
                        .Any(col => !Physics2D.GetIgnoreLayerCollision(col.Entity.Layer, PlayerTemplate.BodyLayer));
                    if (!holds) open.Add($"{path} {filter.Entity.Name} at {centre - new Vector2(root.Transform.Position.X, root.Transform.Position.Y)}");
                }
            }
        }
        Assert.True(tiles > 40, $"only {tiles} tiles");
        Assert.True(open.Count == 0, $"{open.Count} wall cells the player walks through, among them:\n" + string.Join("\n", open.Distinct().Take(12)));
    }
}
