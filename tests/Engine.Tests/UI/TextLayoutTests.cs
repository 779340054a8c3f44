using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Layout measures with the drawing font's metrics, so runs of any size sit edge to edge as drawn.</summary>
// sets the font metrics every world measures with
[Collection(ProcessWide.Name)]
public sealed class TextLayoutTests : IDisposable
{
    // a font whose letters are not 0.55 of their size, and whose bold is wider
    sealed class Uneven : ITextMetrics
    {
        public float Width(string text, int size, bool bold) => text.Length * size * 0.8f + (bold ? 2 : 0);
    }

    public void Dispose() => TextLayout.Metrics = null;

    [Theory]
    [InlineData("ab<size=23>cd</size>ef", 13)]
    [InlineData("<b>wide</b> <size=37>big</size>", 11)]
    public void Runs_of_any_size_follow_one_another_by_the_fonts_own_widths(string text, int size)
    {
        TextLayout.Metrics = new Uneven();
        var placed = TextLayout.Layout(text, new Vector2(1000, 100), size, false, true, TextAnchor.UpperLeft, TextOverflow.Overflow, 1f, Color.White);
        float x = 0;
        foreach (var p in placed)
        {
            Assert.Equal(x, p.X, 3);
            Assert.Equal(TextLayout.Metrics.Width(p.Run.Text, p.Run.Size, p.Run.Bold), p.Width, 3);
            x += p.Width;
        }
        Assert.Contains(placed, p => p.Run.Size != size);   // the size tag is kept exactly, not rounded
        Assert.Equal(x, TextLayout.Measure(text, size).X, 3);
    }

    [Fact]
    public void Headless_the_rule_of_thumb_stands()
    {
        Assert.Equal(5 * 10 * 0.55f, TextLayout.Measure("hello", 10).X, 3);
    }
}
