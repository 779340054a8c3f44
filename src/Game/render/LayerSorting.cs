using Engine;

namespace Game;

/// <summary>Depth sorting of an object's sprites.</summary>
public class LayerSorting : Component
{
    /// <summary>The object's current sorting order; hit effects draw one above it.</summary>
    public int sortingnumber;

    /// <summary>Sorts the object's sprites again at once.</summary>
    public void forcesort() { }

    /// <summary>Recomputes the object's draw order.</summary>
    public void sorting() { }
}
