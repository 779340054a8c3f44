using Engine;

namespace Game;

/// <summary>Walking a sprite's child sprites and measuring the box of a sprite hierarchy.</summary>
public static class SpriteRendererExt
{
    /// <summary>Calls <paramref name="f"/> on each direct child's sprite renderer in child order, until it returns false.</summary>
    public static void ForEachChild(this SpriteRenderer s, Func<SpriteRenderer, bool> f)
    {
        var t = s.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Entity.GetComponent<SpriteRenderer>() is { } child && !f(child)) return;
    }

    /// <summary>Widens the four values by the rendered box of <paramref name="s"/> (unless ignored) and, when asked, of
    /// every active child sprite below it. An ignored sprite's children are still measured.</summary>
    public static void GetActiveBounds(this SpriteRenderer s, ref float minX, ref float minY, ref float maxX, ref float maxY,
        bool includeChildren, Func<SpriteRenderer, bool>? shouldIgnoreSprite = null)
    {
        if (shouldIgnoreSprite == null || !shouldIgnoreSprite(s))
        {
            var b = s.Bounds;
            minX = MathF.Min(minX, b.Min.X);
            minY = MathF.Min(minY, b.Min.Y);
            maxX = MathF.Max(maxX, b.Max.X);
            maxY = MathF.Max(maxY, b.Max.Y);
        }
        if (!includeChildren) return;
        var t = s.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (!child.ActiveSelf || child.GetComponent<SpriteRenderer>() is not { } r) continue;
            r.GetActiveBounds(ref minX, ref minY, ref maxX, ref maxY, true, shouldIgnoreSprite);
        }
    }
}

/// <summary>Layer mask tests.</summary>
public static class LayerMaskExt
{
    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public static bool ContainsLayer(this int mask, int layer) => (mask | (1 << (layer & 31))) == mask;
}
