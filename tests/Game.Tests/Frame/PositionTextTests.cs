/*
 * Checks how SaveManager turns position texts back into vectors. getVector3 and stringToVec cut
 * the first and last characters whatever they are, while StringToVector3 also reads a text without
 * brackets unharmed. xunit builds a new instance for each case, so each one gets its own
 * HeadlessGame, without registered content, and disposes it.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class PositionTextTests : IDisposable
{
    readonly HeadlessGame _game = new(registerContent: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Cutting both ends of "1.5, 2.5, 3.5" leaves ".5, 2.5, 3.", hence 0.5, 2.5 and 3.
    /// </summary>
    [Theory]
    [InlineData("(12.0, -340.5, 0.0)", 12f, -340.5f, 0f)]
    [InlineData("(1,2,3)", 1f, 2f, 3f)]
    [InlineData("( 1.5 ,  2.5 , 3.5 )", 1.5f, 2.5f, 3.5f)]
    [InlineData("(1.0, 2.0, 3.0, 4.0)", 1f, 2f, 3f)]               // only the first three parts count
    [InlineData("1.5, 2.5, 3.5", 0.5f, 2.5f, 3f)]                  // no brackets: the first and last digits go
    public void getVector3_drops_the_ends_and_reads_three_numbers(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), SaveManager.getVector3(text));
        Assert.Equal(new Vector3(x, y, z), SaveManager.stringToVec(text));
    }

    [Theory]
    [InlineData("(12.0, -340.5, 0.0)", 12f, -340.5f, 0f)]
    [InlineData("1.5, 2.5, 3.5", 1.5f, 2.5f, 3.5f)]
    public void StringToVector3_reads_texts_with_or_without_brackets(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), SaveManager.StringToVector3(text));

    [Fact]
    public void The_writers_form_reads_back_exactly()
    {
        var v = new Vector3(-55277.5f, 56467f, 0.1f);
        Assert.Equal(new Vector3(-55277.5f, 56467f, 0.1f), SaveManager.getVector3(Fmt.Vector(v)));
    }

    /// <summary>
    /// One bad part spoils the whole vector: "(1.0, NaN, 3.0)" gives zero, not 1, 0, 3. NaN and
    /// 1e99, which is beyond float's range, count as unreadable just as letters do.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("(")]
    [InlineData("()")]
    [InlineData("(1.0, 2.0)")]
    [InlineData("(a, b, c)")]
    [InlineData("(1.0, NaN, 3.0)")]
    [InlineData("(1.0, 2.0, 1e99)")]
    public void Damaged_texts_read_as_zero_with_a_warning(string text)
    {
        using var log = Log.Capture();
        Assert.Equal(Vector3.Zero, SaveManager.getVector3(text));
        Assert.Equal(Vector3.Zero, SaveManager.StringToVector3(text));
        Assert.True(log.Contains("cannot read the position text", LogLevel.Warning));
        Assert.False(SaveManager.TryParsePositionText(text, alwaysStrip: true, out _));
    }
}
