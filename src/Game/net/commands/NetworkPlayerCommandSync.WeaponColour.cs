using Engine;

namespace Game;

// Each hand's slash colour, as the weapon visuals send it. Applied on this peer for now: the calls to the other
// peers come with the rest of the player's remote calls.
public partial class NetworkPlayerCommandSync
{
    /// <summary>Every copy of this player takes the main hand's colour as its flash colour, in its weapon materials and on its slashes.</summary>
    public void Rpc_slashcolor(float r, float g, float b, float a)
    {
        if (OwnControls is not { } c) return;
        c.MainHandFlashColor = new Color(r, g, b, a);
        c.weaponMaterialBlockAssign();
        foreach (var s in new[] { c.weapon_01_slash, c.weapon_03_slash })
            if (s.IsAlive() && s!.GetComponent<SpriteRenderer>() is { } sr) sr.Color = c.MainHandFlashColor;
    }

    /// <summary>The off hand's colour, as <see cref="Rpc_slashcolor"/>.</summary>
    public void Rpc_slashcolorOffHand(float r, float g, float b, float a)
    {
        if (OwnControls is not { } c) return;
        c.OffHandFlashColor = new Color(r, g, b, a);
        c.weaponMaterialBlockAssign();
        if (c.weapon_02_slash.IsAlive() && c.weapon_02_slash!.GetComponent<SpriteRenderer>() is { } sr) sr.Color = c.OffHandFlashColor;
    }

    public void Cmd_slashcolor(float r, float g, float b, float a) => Rpc_slashcolor(r, g, b, a);
    public void Cmd_slashcolorOffHand(float r, float g, float b, float a) => Rpc_slashcolorOffHand(r, g, b, a);
}
