namespace Desktop.Tests;

/// <summary>The window's font gets a crossing "X" in place of the built-in one, which reads as "H" in the small key
/// hints; no other shape is touched.</summary>
public sealed class FontGlyphTests
{
    // the built-in glyph box as the window's font holds it (10 rows, the letter in rows 2 to 8)
    static readonly string[] BuiltIn =
    [
        "......", "......",
        "#....#", "#....#", "#....#", ".####.", "#....#", "#....#", "#....#",
        "......",
    ];

    static bool[,]? Mend(string[] rows) => TextDrawing.XMended(rows[0].Length, rows.Length, (x, y) => rows[y][x] == '#');

    static string[] Rows(bool[,] lit) =>
        Enumerable.Range(0, lit.GetLength(0)).Select(y => new string(Enumerable.Range(0, lit.GetLength(1)).Select(x => lit[y, x] ? '#' : '.').ToArray())).ToArray();

    [Fact]
    public void The_built_in_X_is_redrawn_with_its_strokes_crossing()
    {
        var mended = Mend(BuiltIn);
        Assert.NotNull(mended);
        Assert.Equal(
        [
            "......", "......",
            "#....#", "#....#", ".#..#.", "..##..", ".#..#.", "#....#", "#....#",
            "......",
        ], Rows(mended));
    }

    public static TheoryData<string> OtherShapes => new()
    {
        // an H: its bar reaches both strokes
        "#....#|#....#|#....#|######|#....#|#....#|#....#",
        // a crossing X already
        "#....#|#....#|.#..#.|..##..|.#..#.|#....#|#....#",
        // too short a letter
        "#....#|#....#|.####.|#....#|#....#",
        // nothing at all
        "......|......",
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void Any_other_shape_is_left_as_it_is(string shape) => Assert.Null(Mend(shape.Split('|')));
}
