using Engine;

namespace Game;

/// <summary>Depth sorting of an object's sprites, and whether this peer draws the object.</summary>
public class LayerSorting : Component
{
    /// <summary>The object's current sorting order; hit effects draw one above it.</summary>
    public int sortingnumber;
    /// <summary>A camera of this peer draws the object.</summary>
    public bool rendererisvisible;
    /// <summary>For an enemy: it stands inside a player's activation area.</summary>
    public bool onvisbile;
    public int offset;
    /// <summary>A bolt's sorting is due: raised while it is ready to be drawn in depth order.</summary>
    public bool magicBoltReady;

    /// <summary>Sorts the object's sprites again at once.</summary>
    public void forcesort() => sorting();

    /// <summary>The draw order from the lowest edge of the object's sprites.</summary>
    public void sorting()
    {
        var r = GetComponent<Renderer>();
        if (r == null) return;
        sortingnumber = -(int)(r.Bounds.Min.Y * 0.5f) + offset;
        if (GetComponent<SortingGroup>() is { } g) g.SortingOrder = sortingnumber;
        else r.SortingOrder = sortingnumber;
    }

    protected override void LateFrame()
    {
        var r = GetComponent<Renderer>();
        rendererisvisible = r != null && r.IsVisible && Entity.ActiveInHierarchy;
    }
}
