namespace Engine;

/// <summary>
/// A font handle. Headless there are no glyphs: the window maps every font to its default font,
/// scaled by the text's size, unless it has a file of the same name.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>The size the font was made for, in pixels.</summary>
    public int BaseSize { get; }

    /// <summary>The font file's bytes when one was found under assets/ (TTF/OTF), else null.</summary>
    public byte[]? FileData { get; }

    public Font(string name, int baseSize = 16, byte[]? fileData = null)
    {
        Name = name;
        BaseSize = baseSize > 0 ? baseSize : 16;
        FileData = fileData;
    }

    /// <summary>A rough advance width used for headless layout (bounds, anchors).</summary>
    public float CharacterWidth(int size) => size * 0.55f;
    public float LineHeight(int size) => size * 1.2f;
}
