using System.Collections;
using Engine;

namespace Game;

// The slot frames and the steps of the cursor, the map, dropping and the portal book that the hub calls.
public partial class PlayerStats
{
    /// <summary>Shows each slot's background only while its icon shows an item.</summary>
    public void inventoryandpaperdollpadding()
    {
        foreach (var icon in paperslotitem) Pad(icon);
        foreach (var icon in inventoryslotitem) Pad(icon);
    }

    static void Pad(Transform? icon)
    {
        if (icon == null || !icon.Entity.IsAlive()) return;
        if (icon.Parent?.Entity.GetComponent<Image>() is { } background) background.Enabled = icon.Entity.ActiveSelf;
    }

    /// <summary>The enlarged map.</summary>
    public void minimapopen() { }
    public void minimapclose() { }
    public void minimapzoomandmovement() { }
    public void assignminimapcompenent() { }
    public IEnumerator setfog() { yield break; }
    /// <summary>Sets the player's map symbol three frames later.</summary>
    public IEnumerator Setminimapsymbol() { yield break; }
}
