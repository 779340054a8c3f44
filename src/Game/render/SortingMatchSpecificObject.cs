using Engine;

namespace Game;

/// <summary>Draws its sorting group just in front of another one, on the same sorting layer.</summary>
public class SortingMatchSpecificObject : Component
{
    public SortingGroup? thisSortinggroup, otherSortinggroup;

    protected override void Frame()
    {
        if (thisSortinggroup == null || otherSortinggroup == null) return;
        thisSortinggroup.SortingOrder = otherSortinggroup.SortingOrder + 1;
        thisSortinggroup.SortingLayerName = otherSortinggroup.SortingLayerName;
    }
}
