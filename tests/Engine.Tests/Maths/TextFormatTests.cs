/*
 * Checks how Fmt turns numbers and vectors into text and reads them back. The output must not
 * depend on the machine's culture, and negative zero loses its sign. The parsers report failure by
 * returning false with a value of 0, so bad, missing or oversized input does not throw.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class TextFormatTests
{
    /// <summary>
    /// Seven digits are kept, so 1234567.8 rounds to 1234568. 12345678 has eight before the point
    /// and switches to an exponent.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(1e-05f, "1E-05")]
    [InlineData(100f, "100")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(-0f, "0")]
    public void FloatUsesSevenSignificantDigits(float value, string expected) => Assert.Equal(expected, Fmt.Float(value));

    /// <summary>
    /// 1000.55 is stored as a float slightly below that number, so it rounds down to 1000.5. -0.04
    /// rounds to zero and is written without a minus.
    /// </summary>
    public static TheoryData<Vector3, string> Vectors3 => new()
    {
        { new Vector3(1f, 2f, 3f), "(1.0, 2.0, 3.0)" },
        { new Vector3(-1.26f, 0.04f, 1000.55f), "(-1.3, 0.0, 1000.5)" },
        { new Vector3(-0.04f, -0f, 0.96f), "(0.0, 0.0, 1.0)" },
    };

    [Theory]
    [MemberData(nameof(Vectors3))]
    public void Vector3TextHasOneDecimal(Vector3 v, string expected) => Assert.Equal(expected, Fmt.Vector(v));

    [Fact]
    public void Vector2TextHasOneDecimal() => Assert.Equal("(0.5, -12.0)", Fmt.Vector(new Vector2(0.5f, -12f)));

    /// <summary>
    /// Outer spaces are allowed, but a comma is refused rather than skipped as a thousands
    /// separator. 1e39 is above the largest float, about 3.4e38, and fails instead of becoming
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("1.5", true, 1.5f)]
    [InlineData(" 2 ", true, 2f)]
    [InlineData("-0.25", true, -0.25f)]
    [InlineData("1e3", true, 1000f)]
    [InlineData("1,5", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData(null, false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("1.5x", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("1e39", false, 0f)]
    public void ParseFloatIsInvariantAndTolerant(string? text, bool ok, float expected)
    {
        Assert.Equal(ok, Fmt.ParseFloat(text, out float v));
        Assert.Equal(expected, v);
    }

    /// <summary>
    /// 99999999999 does not fit an int and fails like any other bad text, giving 0 instead of a
    /// wrapped number.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 3 ", true, 3)]
    [InlineData("1.5", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void ParseIntIsInvariantAndTolerant(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, Fmt.ParseInt(text, out int v));
        Assert.Equal(expected, v);
    }
}
