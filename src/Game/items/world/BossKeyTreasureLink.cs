using Engine;

namespace Game;

/// <summary>On the boss key a boss-key chest releases: the chest it came out of, and a draw order fixed once.</summary>
public class BossKeyTreasureLink : Component
{
    public Treasure? originaltreasure;

    protected override void FirstFrame()
    {
        if (GetComponent<LayerSorting>() is not { } sorting) return;
        sorting.sorting();
        sorting.Enabled = false;
    }
}
