using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>Every committed world, laid as a new slot lays it: no tile leaves an open side towards a cell where no tile
/// or fill lies, so a player cannot walk out of the laid world.</summary>
public sealed class LaidWorldEdgeTests : LoadingTestBase
{
    const float Size = OverworldTiles.Size;

    public static IEnumerable<object[]> CommittedWorlds() =>
        Enumerable.Range(SaveManager.FirstPrebakedWorld, SaveManager.LastPrebakedWorld - SaveManager.FirstPrebakedWorld + 1).Select(n => new object[] { n });

    /// <summary>The sides a tile's walls leave open, with the step to the cell beyond each; none for a tile without walls
    /// (the fills, whose thicket closes them).</summary>
    static IEnumerable<(string Side, Vector2 Step)> OpenSides(Entity tile)
    {
        var walls = tile.Transform.Find("walls")?.Entity.GetComponentsInChildren<BoxCollider2D>(includeInactive: true)
            .Where(b => !b.IsTrigger).Select(TileGeometry.BoundsOf).ToList();
        if (walls is not { Count: > 0 }) yield break;
        var root = tile.Transform.Position;
        // the middle of each side, half a wall's thickness in: where a doorway leaves the tile
        foreach (var (side, at, step) in new[]
        {
            ("up", new Vector2(Size / 2, -16), new Vector2(0, Size)),
            ("down", new Vector2(Size / 2, -Size + 16), new Vector2(0, -Size)),
            ("left", new Vector2(16, -Size / 2), new Vector2(-Size, 0)),
            ("right", new Vector2(Size - 16, -Size / 2), new Vector2(Size, 0)),
        })
        {
            var p = new Vector2(root.X, root.Y) + at;
            if (!walls.Any(b => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y)) yield return (side, step);
        }
    }

    static (int, int) Cell(Vector2 root) => ((int)MathF.Round(root.X), (int)MathF.Round(root.Y));

    [Theory]
    [MemberData(nameof(CommittedWorlds))]
    public void No_tile_opens_onto_a_cell_without_a_tile_or_a_fill(int number)
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(number));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(PrebuiltWorldLoadTests.RepositoryWorld(number), target);
        SaveManager.Saveint("prebaketouse" + Slot, number);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.fillloaded);

        var laid = loader.placedtiles.Concat(loader.DebugAllFillBounds).Where(t => t.IsAlive()).ToList();
        // a corner fill covers a quarter of a cell and closes none
        var cells = laid.Where(t => t.GetComponent<BoxCollider2D>() is { } box && box.Size.X > Size / 2)
            .Select(t => Cell(new Vector2(t.Transform.Position.X, t.Transform.Position.Y))).ToHashSet();
        Assert.True(cells.Count > 30, "world " + number + " laid " + cells.Count + " cells");
        var open = new List<string>();
        foreach (var tile in loader.placedtiles.Where(t => t.IsAlive()))
        {
            var root = new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y);
            foreach (var (side, step) in OpenSides(tile))
                if (!cells.Contains(Cell(root + step)))
                    open.Add($"{tile.Name} at {root} opens {side} onto {root + step}");
        }
        Assert.True(open.Count == 0, "world " + number + ": " + string.Join("; ", open));
    }
}
