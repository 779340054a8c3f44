using Engine;

namespace Desktop;

/// <summary>
/// Where the interface hides the whole window behind one opaque plain rectangle (the black screen that stays up after
/// a load while the view settles, before it fades): nothing drawn before it can show, so the window draws only it and
/// what comes after it. In software drawing the hidden world costs as much as a shown one.
/// </summary>
static class InterfaceCover
{
    /// <summary>The last screen canvas list and item that cover the window; (-1, -1) when none does.</summary>
    public static (int List, int Item) Find(IReadOnlyList<CanvasDrawList> lists, int windowWidth, int windowHeight)
    {
        for (int l = lists.Count - 1; l >= 0; l--)
        {
            if (lists[l].WorldSpace) continue;
            var items = lists[l].Items;
            for (int i = items.Count - 1; i >= 0; i--)
                if (Covers(items[i], windowWidth, windowHeight)) return (l, i);
        }
        return (-1, -1);
    }

    /// <summary>A plain rectangle of full opacity over every pixel of the window, drawn whole.</summary>
    public static bool Covers(in UIDrawItem item, int windowWidth, int windowHeight)
    {
        if (item.Kind != UIDrawKind.Rect || item.Sprite != null || item.Texture != null || item.Color.A < 1f) return false;
        if (item.Filled && item.FillAmount < 1f) return false;
        var r = item.Rect;
        if (r.XMin > 0 || r.YMin > 0 || r.XMax < windowWidth || r.YMax < windowHeight) return false;
        if (!item.HasClip) return true;
        var c = item.Clip;
        return c.XMin <= 0 && c.YMin <= 0 && c.XMax >= windowWidth && c.YMax >= windowHeight;
    }
}
