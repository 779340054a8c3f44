using Engine;

namespace Game;

/// <summary>Depth sorting of an object's sprites.</summary>
public class LayerSorting : Component
{
    /// <summary>Sorts the object's sprites again at once.</summary>
    public void forcesort() { }
}
