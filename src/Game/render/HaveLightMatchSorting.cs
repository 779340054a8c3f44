using Engine;

namespace Game;

/// <summary>Keeps a light sprite just behind the sprite it lights, on the same sorting layer.</summary>
public class HaveLightMatchSorting : Component
{
    public SpriteRenderer? chacreneder, renderertomatch;

    protected override void FirstFrame()
    {
        if (chacreneder == null || renderertomatch == null) return;
        chacreneder.SortingLayerName = renderertomatch.SortingLayerName;
        chacreneder.SortingOrder = renderertomatch.SortingOrder - 1;
    }

    protected override void Frame()
    {
        if (chacreneder != null && renderertomatch != null) chacreneder.SortingOrder = renderertomatch.SortingOrder - 1;
    }
}
