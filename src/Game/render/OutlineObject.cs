/*
 * Builds a padded copy of a sprite's pixels and keeps it showing behind the sprite. Regenerate
 * puts the object at the origin with a world scale of one, lets Build do the work, then puts the
 * transform back. Build finds or makes the child, measures the sprites, fills the shared texture
 * and wraps it in a new sprite. Fill also picks the sprite that SortOutline later sorts against,
 * so it has to run first. LateFrame repeats the sorting and, for animated sprites, swaps in the
 * cached picture or calls Regenerate when the source frame changes.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Gives a sprite (and optionally its child sprites) an outline: the pixels are copied into a texture with a clear
/// margin as wide as the outline, shown by a child "Outline" just behind the sprite through the outline material.
/// Animated sprites get one outline per frame, made once and reused.
/// </summary>
public class OutlineObject : Component
{
    public const string OutlineName = "Outline";

    public Material? outlineMaterial;
    public int outlineSize = 1;
    public int outlineBlur;
    public Color outlineColor = Color.White;
    public bool includeChildren;
    /// <summary>
    /// A bit mask, not a layer number: 1 admits children on layer 0, and 5 would admit layers 0 and
    /// 2.
    /// </summary>
    public int childLayers = 1;
    public bool childrenOverlap;
    public bool generatesOnStart;
    public bool isAnimated;
    public bool isIsometric;
    public SpriteRenderer? sprite;
    public Entity? outline;
    public SpriteRenderer? outlineSprite;
    public Texture2D? texture;
    /// <summary>
    /// The sprite the outline is sorted against: Build resets it to the main sprite, then Fill may
    /// move it to a drawn child with a lower order.
    /// </summary>
    SpriteRenderer? _sortingSprite;
    /// <summary>
    /// The box around the measured sprites in world units; Offsets turns a sprite's distance from
    /// its lower corner into texture pixels.
    /// </summary>
    float _boundsMinX, _boundsMinY, _boundsMaxX, _boundsMaxY;
    Vector2 _anchor;
    Rect _textureRect;
    /// <summary>
    /// Keyed by the source sprite's InstanceId. Each value holds its own clone of the texture,
    /// because the shared one is overwritten by the next Build.
    /// </summary>
    readonly Dictionary<int, Sprite> _cachedOutlineSprites = new();
    int _lastSpriteFrameId;

    /// <summary>The cached outline sprites of an animation, one per source frame.</summary>
    public int CachedFrames => _cachedOutlineSprites.Count;
    public Vector2 Anchor => _anchor;

    protected override void FirstFrame()
    {
        if (generatesOnStart) { Regenerate(); return; }
        FindOutline();
    }

    /// <summary>
    /// Adopts a child already named "Outline", so Build reuses it instead of adding a second one,
    /// and fills in the sprite if none was assigned.
    /// </summary>
    void FindOutline()
    {
        if (sprite == null) _sortingSprite = sprite = GetComponent<SpriteRenderer>();
        _sortingSprite ??= sprite;
        if (Transform.Find(OutlineName) is { } child)
        {
            outline = child.Entity;
            outlineSprite = child.Entity.GetComponent<SpriteRenderer>();
        }
    }

    /// <summary>Builds or rebuilds the outline.</summary>
    public void Regenerate()
    {
        if (outlineMaterial == null) return;                                                                // 1
        var t = Transform;                                                                                 // 2
        var (position, rotation, scale) = (t.Position, t.Rotation, t.LocalScale);
        var world = t.LossyScale;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        // Dividing by the world scale cancels the parents' scale too. With a local scale of 3
        // under a parent of 2 the world scale is 6, and 3 / 6 = 0.5 under that parent gives 1, so
        // world bounds times pixels per unit count the sprite's own pixels.
        t.LocalScale = new Vector3(Div(scale.X, world.X), Div(scale.Y, world.Y), Div(scale.Z, world.Z));
        // The finally block puts the transform back even when Build returns early or throws.
        try { Build(world); }
        finally
        {
            t.Position = position;                                                                         // 11
            t.Rotation = rotation;
            t.LocalScale = scale;
        }
    }

    /// <summary>
    /// A zero or non-finite world scale leaves the local scale as it was, which keeps infinities
    /// and NaN out of the transform.
    /// </summary>
    static float Div(float a, float b) => b != 0 && float.IsFinite(b) ? a / b : a;

    void Build(Vector3 worldScale)
    {
        if (outline == null) FindOutline();                                                                // 3
        if (sprite == null || sprite.Sprite == null) return;
        if (outline == null)
        {
            outline = new Entity(OutlineName);
            outlineSprite = outline.AddComponent<SpriteRenderer>();
            outlineSprite.SharedMaterial = new Material(outlineMaterial!);
            outlineSprite.SortingLayerName = sprite.SortingLayerName;
            outline.Transform.LocalScale = worldScale;
            outline.Transform.SetParent(Transform, worldPositionStays: false);
        }
        _sortingSprite = sprite;

        // Starting from the opposite extremes lets the first measured box replace all four values.
        _boundsMinX = _boundsMinY = float.MaxValue;                                                        // 4
        _boundsMaxX = _boundsMaxY = -float.MaxValue;
        sprite.GetActiveBounds(ref _boundsMinX, ref _boundsMinY, ref _boundsMaxX, ref _boundsMaxY, includeChildren, ShouldIgnoreSprite);
        float ppu = sprite.Sprite.PixelsPerUnit;
        // The margin is added on both sides: a box 1 unit wide at 16 pixels per unit with an
        // outline of 1 gives 16 + 2 = 18 pixels.
        int w = (int)MathF.Ceiling((_boundsMaxX - _boundsMinX) * ppu) + 2 * outlineSize;
        int h = (int)MathF.Ceiling((_boundsMaxY - _boundsMinY) * ppu) + 2 * outlineSize;
        if (texture != null) texture.Resize(w, h);
        else texture = new Texture2D(w, h, "outline") { FilterMode = sprite.Sprite.Texture.FilterMode, WrapMode = sprite.Sprite.Texture.WrapMode };

        var px = texture.RawPixels;                                                                        // 5
        // The texture is reused between builds, so old pixels must be made transparent before Fill
        // draws; whatever Fill leaves untouched is the clear margin.
        for (int i = 0; i < px.Length; i++) px[i].A = 0;
        Fill(sprite);                                                                                      // 6
        texture.Apply();

        _textureRect = new Rect(0, 0, texture.Width, texture.Height);                                     // 7
        var (ox, oy) = Offsets(sprite);
        // Moves the source pivot by the sprite's place in the texture, so both pictures line up. A
        // pivot at 8 of 16 pixels with an offset of 1 becomes 9 / 18 = 0.5.
        _anchor = new Vector2((sprite.Sprite.Pivot.X + ox) / texture.Width, (sprite.Sprite.Pivot.Y + oy) / texture.Height);
        outlineSprite!.Sprite = Sprite.Create(texture, _textureRect, _anchor, ppu, "outline");            // 8
        if (isAnimated)                                                                                    // 9
        {
            var copy = Sprite.Create(texture.Clone(), _textureRect, _anchor, ppu, "outline");
            _cachedOutlineSprites[sprite.Sprite.InstanceId] = copy;
        }
        SortOutline();                                                                                     // 10
        var m = outlineSprite.SharedMaterial;
        if (m == null) return;
        m.SetInt("_OutlineSize", outlineSize);
        m.SetColor("_OutlineColor", outlineColor);
        m.SetInt("_OutlineBlur", outlineBlur);
    }

    (int X, int Y) Offsets(SpriteRenderer s)
    {
        // A child that starts 0.5 units right of the box's left edge, at 16 pixels per unit and an
        // outline of 1, is drawn from x = 1 + 8 = 9.
        float ppu = s.Sprite?.PixelsPerUnit ?? 1f;
        var b = s.Bounds;
        return (outlineSize + Mathx.RoundToInt((b.Min.X - _boundsMinX) * ppu), outlineSize + Mathx.RoundToInt((b.Min.Y - _boundsMinY) * ppu));
    }

    /// <summary>
    /// Draws a sprite and then its children, so children land on top. An ignored sprite is not
    /// drawn, but its children are still visited.
    /// </summary>
    void Fill(SpriteRenderer s)
    {
        if (!ShouldIgnoreSprite(s) && s.Sprite is { } sp)
        {
            var (ox, oy) = Offsets(s);
            if (childrenOverlap)
            {
                var r = sp.Rect;
                int rw = (int)r.Width, rh = (int)r.Height;
                var src = sp.Texture.GetPixels((int)r.X, (int)r.Y, rw, rh);
                for (int i = 0; i < rh; i++)
                    for (int j = 0; j < rw; j++)
                    {
                        var p = src[i * rw + j];
                        // Skipping transparent pixels keeps what was drawn underneath; the block
                        // copy in the other branch writes them too, so there a child's empty area
                        // replaces its parent's pixels.
                        if (p.A > 0) texture!.SetPixel(ox + j, oy + i, p);
                    }
            }
            else
            {
                var whole = sp.Texture;
                texture!.SetPixels(ox, oy, whole.Width, whole.Height, whole.GetPixels());
            }
            // Keeps the lowest order drawn, so the outline goes behind every sprite in the
            // picture: with a main sprite at 5 and a child at 3, it ends up at 2.
            if (!isIsometric && _sortingSprite != null && s.SortingOrder < _sortingSprite.SortingOrder) _sortingSprite = s;
        }
        if (!includeChildren) return;
        s.ForEachChild(child => { Fill(child); return true; });
    }

    /// <summary>True for a switched-off sprite, the outline itself, and a child sprite outside the child layers.</summary>
    public virtual bool ShouldIgnoreSprite(SpriteRenderer s)
    {
        // The outline is itself a child of the sprite, so without this test it would be measured
        // and drawn into its own texture.
        if (!s.Enabled || s == outlineSprite) return true;
        if (s.Entity == Entity) return false;
        return !childLayers.ContainsLayer(s.Entity.Layer);
    }

    void SortOutline()
    {
        if (outlineSprite == null || sprite == null) return;
        outlineSprite.FlipX = sprite.FlipX;
        outlineSprite.FlipY = sprite.FlipY;
        SetSortOrderOffset(-1);
    }

    /// <summary>
    /// An offset of -1 means one order lower normally. In isometric mode the sign flips and it
    /// becomes a local depth of 1, with the sorting order left equal to the sprite's.
    /// </summary>
    public void SetSortOrderOffset(int z)
    {
        if (isIsometric) SetSortOrder(-z);
        else SetSortOrder(z + (_sortingSprite ?? sprite)?.SortingOrder ?? 0);
    }

    public void SetSortOrder(int n)
    {
        if (outlineSprite == null) return;
        if (isIsometric)
        {
            outlineSprite.SortingOrder = (_sortingSprite ?? sprite)?.SortingOrder ?? 0;
            outlineSprite.Transform.LocalPosition = new Vector3(0, 0, n);
        }
        else
        {
            outlineSprite.SortingOrder = n;
            outlineSprite.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void Show() { if (outline.IsAlive()) outline!.SetActive(true); }
    public void Hide() { if (outline.IsAlive()) outline!.SetActive(false); }

    /// <summary>Looks the outline up if there is none yet, then destroys it (at the end of the frame).</summary>
    public void Clear()
    {
        if (outline == null) FindOutline();
        if (outline.IsAlive()) Destroy(outline!);
        outline = null;
        outlineSprite = null;
    }

    /// <summary>
    /// Sorting runs each frame so that flips and order changes carry over. The picture changes only
    /// with the source frame: for frames A, B, A the first two are built and the third comes from
    /// the cache.
    /// </summary>
    protected override void LateFrame()
    {
        SortOutline();
        if (!isAnimated || sprite?.Sprite is not { } current) return;
        int id = current.InstanceId;
        if (id != _lastSpriteFrameId)
        {
            if (_cachedOutlineSprites.TryGetValue(id, out var cached) && outlineSprite != null) outlineSprite.Sprite = cached;
            else Regenerate();
        }
        _lastSpriteFrameId = id;
    }
}
