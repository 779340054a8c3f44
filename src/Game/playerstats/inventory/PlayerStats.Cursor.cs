using Engine;

namespace Game;

// The slot frames that the hub calls.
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
}
