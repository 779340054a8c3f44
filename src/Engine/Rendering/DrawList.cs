using System.Numerics;

namespace Engine;

/// <summary>A rectangle of whole texels, from the bottom-left of a texture.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

public enum DrawKind { Sprite, Mesh, Text, Particle }

/// <summary>Layout of one world-space text.</summary>
public sealed record TextItem(string Text, bool RichText, Font Font, int FontSize, float CharacterSize, TextAnchor Anchor, TextAlignment Alignment, Color Outline = default);

/// <summary>
/// One thing to draw, in world units.
/// Quads (sprites, particles, meshes without a mesh): the texel at the bottom-left of <see cref="Source"/>
/// lands on <see cref="C0"/>, bottom-right on <see cref="C1"/>, top-right on <see cref="C2"/>, top-left on
/// <see cref="C3"/>; flips, rotation and scale are already in the corners. No texture means a plain quad of
/// <see cref="Color"/>. Meshes: <see cref="Mesh"/> in local space, placed by <see cref="World"/>, texture
/// coordinates into <see cref="Texture"/>. Text: <see cref="Text"/> laid out at the origin of
/// <see cref="World"/>, one font pixel = CharacterSize world units, y up.
/// Tint every texel by <see cref="Color"/>; <see cref="Material"/> (may be null) names the shader and its
/// parameters. Items arrive sorted: draw them in order.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Renderer Renderer;
    public Texture2D? Texture;
    public RectInt Source;
    public Vector2 C0, C1, C2, C3;
    public float Z;
    public Matrix4x4 World;
    public Color Color;
    public Material? Material;
    public bool FlipX, FlipY;
    public int LayerIndex;
    public string Layer;
    public int Order;
    public MaskInteraction Mask;
    public Mesh? Mesh;
    public TextItem? Text;
}

/// <summary>A light's additive glow: a radial falloff of <see cref="Range"/> world units.</summary>
public readonly record struct LightItem(Vector2 Position, float Range, Color Color, float Intensity, int LayerIndex);

/// <summary>A sprite mask in world space (corners as for <see cref="DrawItem"/>); alpha above the cutoff masks.</summary>
public readonly record struct MaskItem(Texture2D Texture, RectInt Source, Vector2 C0, Vector2 C1, Vector2 C2, Vector2 C3, float AlphaCutoff);

/// <summary>
/// What one camera draws this frame. Clear <see cref="Target"/> (or the screen's <see cref="PixelRect"/>
/// when it is null) with <see cref="Background"/> unless <see cref="Clear"/> says otherwise, map the
/// world rectangle <see cref="View"/> onto it (y up), draw <see cref="Items"/> in order, then
/// <see cref="Lights"/> additively. Lists come in rising camera depth.
/// </summary>
public sealed class DrawList
{
    /// <summary>Its camera and view are set but its items are not yet filled (see <see cref="RenderSystem.ListsWanted"/>).</summary>
    internal bool Pending;
    public Camera Camera { get; internal set; } = null!;
    public RenderTexture? Target { get; internal set; }
    public Rect PixelRect { get; internal set; }
    public Rect View { get; internal set; }
    public Matrix4x4 WorldToCamera { get; internal set; }
    public float OrthographicSize { get; internal set; }
    public float Aspect { get; internal set; }
    public Color Background { get; internal set; }
    public CameraClear Clear { get; internal set; }
    public float Depth { get; internal set; }
    /// <summary>The camera draws only lights (a light map): they are drawn at full strength.</summary>
    public bool LightsOnly { get; internal set; }
    public List<DrawItem> Items { get; } = new();
    public List<LightItem> Lights { get; } = new();
    public List<MaskItem> Masks { get; } = new();
    /// <summary>Materials the finished picture passes through, in order (the camera's image steps).</summary>
    public List<Material> ImagePasses { get; } = new();

    /// <summary>Sorting keys parallel to <see cref="Items"/> while the list is built.</summary>
    internal readonly List<SortKey> Keys = new();
}

/// <summary>
/// Where an item sorts: a path of (layer, order, sequence) from the outermost sorting group down to
/// the renderer itself, compared level by level, then the item's index within its renderer.
/// </summary>
internal struct SortKey : IComparable<SortKey>
{
    public const int MaxDepth = 4;
    public int Depth;
    public (int Layer, int Order, long Seq) L0, L1, L2, L3;
    public int Sub;

    public readonly (int, int, long) this[int i] => i switch { 0 => L0, 1 => L1, 2 => L2, _ => L3 };

    public void Push((int, int, long) level)
    {
        switch (Depth)
        {
            case 0: L0 = level; break;
            case 1: L1 = level; break;
            case 2: L2 = level; break;
            case 3: L3 = level; break;
            default: L3 = level; return; // deeper nesting sorts within the innermost kept group
        }
        Depth++;
    }

    public readonly int CompareTo(SortKey o)
    {
        int n = Math.Min(Depth, o.Depth);
        for (int i = 0; i < n; i++)
        {
            var a = this[i]; var b = o[i];
            int c = a.Item1.CompareTo(b.Item1);
            if (c != 0) return c;
            c = a.Item2.CompareTo(b.Item2);
            if (c != 0) return c;
            c = a.Item3.CompareTo(b.Item3);
            if (c != 0) return c;
        }
        int d = Depth.CompareTo(o.Depth);
        return d != 0 ? d : Sub.CompareTo(o.Sub);
    }
}

/// <summary>Collects the items of the renderers a camera sees, with their sort keys.</summary>
internal sealed class DrawListBuilder
{
    DrawList _list = null!;
    SortKey _key;
    int _sub;

    public void Begin(DrawList list) => _list = list;

    public void SetRenderer(SortKey key) { _key = key; _sub = 0; }

    DrawItem Base(Renderer r, DrawKind kind, Color color, Matrix4x4 world) => new()
    {
        Kind = kind,
        Renderer = r,
        // the material's colour tints on top of the renderer's own (fades work through it)
        Color = r.SharedMaterial is { } m && m.HasColor(Material.ColorName) ? color * m.GetColor(Material.ColorName) : color,
        Material = r.SharedMaterial,
        LayerIndex = r.SortingLayerIndex,
        Layer = r.SortingLayerName,
        Order = r.SortingOrder,
        Mask = r.MaskInteraction,
        World = world,
        Z = world.M43,
    };

    void Add(DrawItem item)
    {
        var k = _key;
        k.Sub = _sub++;
        _list.Items.Add(item);
        _list.Keys.Add(k);
    }

    public void AddQuad(Renderer r, DrawKind kind, Texture2D? tex, RectInt source, Vector2 localMin, Vector2 localMax,
        Matrix4x4 world, Color color, bool flipX, bool flipY)
    {
        var item = Base(r, kind, color, world);
        item.Texture = tex;
        item.Source = source;
        item.FlipX = flipX;
        item.FlipY = flipY;
        item.C0 = Corner(localMin, localMax, 0, 0, flipX, flipY, world);
        item.C1 = Corner(localMin, localMax, 1, 0, flipX, flipY, world);
        item.C2 = Corner(localMin, localMax, 1, 1, flipX, flipY, world);
        item.C3 = Corner(localMin, localMax, 0, 1, flipX, flipY, world);
        Add(item);
    }

    public void AddMesh(Renderer r, Mesh mesh, Texture2D? tex, Color color)
    {
        var world = r.Transform.LocalToWorld;
        var item = Base(r, DrawKind.Mesh, color, world);
        item.Mesh = mesh;
        item.Texture = tex;
        item.Source = tex == null ? default : new RectInt(0, 0, tex.Width, tex.Height);
        var (mn, mx) = r.LocalBounds;
        item.C0 = Corner(mn, mx, 0, 0, false, false, world);
        item.C1 = Corner(mn, mx, 1, 0, false, false, world);
        item.C2 = Corner(mn, mx, 1, 1, false, false, world);
        item.C3 = Corner(mn, mx, 0, 1, false, false, world);
        Add(item);
    }

    public void AddText(TextMesh r, TextItem text)
    {
        var world = r.Transform.LocalToWorld;
        var item = Base(r, DrawKind.Text, r.Color, world);
        item.Text = text;
        var (mn, mx) = r.LocalBounds;
        item.C0 = Corner(mn, mx, 0, 0, false, false, world);
        item.C1 = Corner(mn, mx, 1, 0, false, false, world);
        item.C2 = Corner(mn, mx, 1, 1, false, false, world);
        item.C3 = Corner(mn, mx, 0, 1, false, false, world);
        Add(item);
    }

    static Vector2 Corner(Vector2 mn, Vector2 mx, int u, int v, bool flipX, bool flipY, Matrix4x4 world)
    {
        var p = new Vector2(u == 0 ? mn.X : mx.X, v == 0 ? mn.Y : mx.Y);
        if (flipX) p.X = -p.X;
        if (flipY) p.Y = -p.Y;
        var w = Vector3.Transform(new Vector3(p, 0), world);
        return new Vector2(w.X, w.Y);
    }
}
