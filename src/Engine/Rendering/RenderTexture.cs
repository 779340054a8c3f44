namespace Engine;

/// <summary>
/// A texture a camera draws into. The window keeps the picture on the graphics card and copies it back
/// into the pixel array when asked (<see cref="ReadBackRequested"/>), so the texture can be shown on a
/// quad, in the interface, or read like any texture.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    public int DepthBits { get; }
    public bool IsCreated { get; private set; }

    /// <summary>Set by game code that wants the drawn picture in <see cref="Texture2D.RawPixels"/> after the next frame.</summary>
    public bool ReadBackRequested { get; set; }

    public RenderTexture(int width, int height, int depthBits = 0, string name = "RenderTexture") : base(width, height, name)
    {
        DepthBits = depthBits;
    }

    public void Create() => IsCreated = true;

    /// <summary>Frees the card's copy; the object can be created again.</summary>
    public void Release() => IsCreated = false;
}
