using Engine;

namespace Game;

/// <summary>One glyph of a bitmap sprite font: its rectangle in the texture, drawing offset and advance.</summary>
public class SpriteFontVector
{
    public int x, y, width, height, xOffset, yOffset, xAdvance;
}

/// <summary>The kerning of one character pair.</summary>
public class KerningFontVector
{
    public int first, second, amount;
}

/// <summary>The description of a bitmap sprite font; data only.</summary>
public class SpriteFontComponent : Component
{
    /// <summary>The printable ASCII characters in code order, except that T comes before S.</summary>
    public const string DefaultCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRTSUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public string name = "";
    public Texture2D? sprite;
    public int fontBase;
    public int fontSize = 1;
    public int lineSpacing = 1;
    public Font? font;
    public string characters = DefaultCharacters;
    public SpriteFontVector[] vector = [];
    public KerningFontVector[] kernings = [];
}
