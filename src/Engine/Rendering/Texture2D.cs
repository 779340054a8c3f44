namespace Engine;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA8 picture held in memory (<see cref="Color32"/> texels, so the array can go to the window as bytes). Pixel (0, 0) is the bottom-left corner and rows run upward,
/// the way world y runs; the window flips rows when it uploads. Every write raises
/// <see cref="Version"/>, so the window re-uploads a texture only when it changed.
/// </summary>
public class Texture2D : EngineObject
{
    Color32[] _pixels;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Point;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Raised by every change of size or pixels.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        _pixels = new Color32[Width * Height];
    }

    /// <summary>Wraps an existing bottom-up pixel array (taken, not copied).</summary>
    internal Texture2D(int width, int height, Color32[] bottomUpPixels, string name) : this(1, 1, name)
    {
        if (bottomUpPixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; _pixels = bottomUpPixels;
    }

    /// <summary>The pixel array itself, bottom row first. Call <see cref="Apply"/> after writing into it.</summary>
    public Color32[] RawPixels => _pixels;

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>Outside the texture reads as transparent.</summary>
    public Color32 GetPixel(int x, int y) => InBounds(x, y) ? _pixels[y * Width + x] : default;

    /// <summary>Writes outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 p)
    {
        if (!InBounds(x, y)) return;
        _pixels[y * Width + x] = p;
        Version++;
    }

    public Color32[] GetPixels() => (Color32[])_pixels.Clone();

    /// <summary>A block of pixels, bottom row first; parts outside the texture read as transparent.</summary>
    public Color32[] GetPixels(int x, int y, int w, int h)
    {
        w = Math.Max(0, w); h = Math.Max(0, h);
        var block = new Color32[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                block[j * w + i] = GetPixel(x + i, y + j);
        return block;
    }

    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the size");
        Array.Copy(pixels, _pixels, pixels.Length);
        Version++;
    }

    /// <summary>Writes a block at (x, y); parts falling outside are clipped.</summary>
    public void SetPixels(int x, int y, int w, int h, Color32[] block)
    {
        if (block.Length < w * h) throw new ArgumentException("block is smaller than its size");
        for (int j = 0; j < h; j++)
        {
            int ty = y + j;
            if ((uint)ty >= (uint)Height) continue;
            for (int i = 0; i < w; i++)
            {
                int tx = x + i;
                if ((uint)tx < (uint)Width) _pixels[ty * Width + tx] = block[j * w + i];
            }
        }
        Version++;
    }

    public void Fill(Color32 p)
    {
        Array.Fill(_pixels, p);
        Version++;
    }

    /// <summary>Changes the size; the content is cleared to transparent.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new Color32[Width * Height];
        Version++;
    }

    /// <summary>Marks direct writes into <see cref="RawPixels"/> for upload.</summary>
    public void Apply() => Version++;

    public Texture2D Clone() =>
        new(Width, Height, (Color32[])_pixels.Clone(), Name) { FilterMode = FilterMode, WrapMode = WrapMode };

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
