using System.Collections;
using Engine;

namespace Game;

// A changed slot is drawn one and a half times its size and shrinks back, so the eye finds the change.
public partial class PlayerStats
{
    /// <summary>Shrinks paper-doll slot <paramref name="slot"/> back from its pop scale.</summary>
    public IEnumerator paperdollitemsizechanefunction(int slot) => Shrink(Entry(paperslotitem, slot));

    /// <summary>Shrinks bag slot <paramref name="slot"/> back from its pop scale.</summary>
    public IEnumerator invitemsizechanefunction(int slot) => Shrink(Entry(inventoryslotitem, slot));

    static IEnumerator Shrink(Transform? icon)
    {
        // real time: the pop finishes also while the game is paused or slowed
        while (icon != null && icon.Entity.IsAlive() && icon.LocalScale.X > 1)
        {
            var s = icon.LocalScale;
            icon.LocalScale = new System.Numerics.Vector3(s.X - 0.1f, s.Y - 0.1f, 1);
            yield return new WaitRealSeconds(0.01f);
        }
        yield return null;
    }

    /// <summary>Starts a shrink for every enlarged slot and clears the kind of every emptied bag slot.</summary>
    void PopSweep()
    {
        for (int k = 0; k < 17; k++)
            if (Entry(paperslotitem, k) is { } icon && icon.Entity.IsAlive() && icon.LocalScale.X > 1) StartRoutine(paperdollitemsizechanefunction(k));
        for (int i = 0; i < BagSlots; i++)
        {
            if (Entry(inventoryslotitem, i) is not { } icon || !icon.Entity.IsAlive()) continue;
            if (!icon.Entity.ActiveInHierarchy) icon.Entity.Tag = "Untagged";
            if (icon.LocalScale.X > 1) StartRoutine(invitemsizechanefunction(i));
        }
    }
}
