/*
 * Checks the conversions of Color: hex text in both directions, HSV, bytes and blending. Channels
 * are floats from 0 to 1, so many expected values come from scaling by 255 and rounding. Failed
 * parsing is covered on both routes, the Try method that returns false and ParseHtmlOr, which
 * returns the caller's colour and logs a warning.
 */
namespace Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// The # is optional and case does not matter. With three digits each one is doubled, so f80
    /// reads as ff8800, or 255, 136, 0. Alpha is 255 unless a fourth pair gives it, as 44 does for
    /// 68.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("AbCdEf", 171, 205, 239, 255)]
    public void ParsesHtmlForms(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    /// <summary>
    /// Spaces are not trimmed, a second # is not skipped, and lengths of 5 and 7 digits are
    /// refused, as are colour names and null.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData(" #FF0000")]
    [InlineData("##FF0000")]
    [InlineData("#FF00001")]
    [InlineData("red")]
    public void BadHtmlFailsAndFallsBack(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        // After a failure the out value is Clear, not whatever had been read so far.
        Assert.Equal(Color.Clear, c);
        Assert.Equal(Color.Magenta, Color.ParseHtmlOr(text, Color.Magenta));
    }

    [Fact]
    public void FallbackIsLoggedOnce()
    {
        // The text occurs in no other test here, so an earlier warning about it cannot have used
        // up the one entry expected.
        using var log = Log.Capture();
        Color.ParseHtmlOr("#nothex-unique", Color.White);
        Color.ParseHtmlOr("#nothex-unique", Color.White);
        Assert.Single(log.Entries, e => e.Message.Contains("#nothex-unique") && e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// 0.5 times 255 is 127.5, which rounds up to 128, or 80 in hex. 0.2 gives 51, or 33.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000", "FF8000FF")]
    [InlineData(0f, 0f, 0f, 0f, "000000", "00000000")]
    [InlineData(2f, -1f, 0.2f, 0.5f, "FF0033", "FF003380")]   // out-of-range channels clamp
    public void HtmlOutputIsUpperCase(float r, float g, float b, float a, string rgb, string rgba)
    {
        var c = new Color(r, g, b, a);
        Assert.Equal(rgb, c.ToHtmlRgb());
        Assert.Equal(rgba, c.ToHtmlRgba());
    }

    [Fact]
    public void HtmlRoundTrips()
    {
        Assert.True(Color.TryParseHtml("#a1b2c3d4", out var c));
        Assert.Equal("A1B2C3D4", c.ToHtmlRgba());
        Assert.Equal(c, Color.ParseHtmlOr("#" + c.ToHtmlRgba(), Color.Black));
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so green is 1/3 and blue 2/3. A grey has no hue and
    /// reports 0 for both hue and saturation. For (0.5, 0.25, 0.25) the saturation is (0.5 - 0.25)
    /// / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    public void HsvRoundTrips(float r, float g, float b, float h, float s, float v)
    {
        Color.RgbToHsv(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        var back = Color.HsvToRgb(h, s, v);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void HueWrapsAround()
    {
        // A whole turn either way lands on hue 0, which is red.
        Assert.Equal(Color.Red, Color.HsvToRgb(1f, 1f, 1f));
        Assert.Equal(Color.Red, Color.HsvToRgb(-1f, 1f, 1f));
    }

    [Fact]
    public void LerpClampsAndByteColoursConvert()
    {
        // The weight 2 is held at 1, so the result does not go past white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The assignment converts by itself, dividing by 255: 51 becomes 0.2.
        Color fromBytes = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), fromBytes);
    }
}
