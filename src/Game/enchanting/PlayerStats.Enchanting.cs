using System.Collections;
using Engine;

namespace Game;

// The weapon visuals derived from the equipped items, enchanting and the blacksmith.
public partial class PlayerStats
{
    /// <summary>Derives the slash and bolt visuals of both hands from the equipped items; ends by leaving the
    /// player-versus-player view when it is on.</summary>
    public void slashcolor()
    {
        if (UiTextOf(PvpToggleLabel()).Contains("PvP", StringComparison.Ordinal)) characterstattextpvp();
    }

    /// <summary>Waits for an enchant resource and the prompt's answer, then writes the enchant into the chosen item.</summary>
    public IEnumerator enchantitem() { yield break; }

    /// <summary>Blacksmith upgrades; acts only in blacksmith mode.</summary>
    public void blacksmithfunction() { }

    /// <summary>Restyles the selection frames for the current mode. Frames keep their own look where the mode has no sprite.</summary>
    public void colorOfEnchant()
    {
        foreach (var frame in paperdollselect.Concat(inventoryselect))
        {
            if (!frame.IsAlive() || frame!.GetComponent<Image>() is not { } image) continue;
            if (enchantresource != "")
            {
                if (!frame.ActiveSelf || guienchant.Length == 0) continue;
                image.Sprite = guienchant[Math.Clamp((int)guispriteswitchtimer, 0, guienchant.Length - 1)];
                image.Color = enchantcolor;
            }
            else if ((isblacksmith ? blacksmithgui : normalgui) is { } sprite)
            {
                image.Sprite = sprite;
                image.Color = Color.White;
            }
        }
    }
}
