using Engine;
using Network;

namespace Game;

// Stealth on the other peers: the stealthed player vanishes there, and shows again when it leaves stealth. Its own
// peer has already done its part before sending.
public partial class NetworkPlayerCommandSync
{
    [Command] void Cmd_Stealth_Body() => Rpc_Stealth();
    [Command] void Cmd_UnStealth_Body() => Rpc_UnStealth();

    [Rpc]
    void Rpc_Stealth_Body()
    {
        if (OwnPeer || OwnControls is not { } c) return;
        if (c.localhealthbar.IsAlive()) c.localhealthbar!.SetActive(false);
        Fade(c, 0);
        c.stealthed = true;
    }

    [Rpc]
    void Rpc_UnStealth_Body()
    {
        if (OwnControls is not { } c) return;
        if (!OwnPeer)
        {
            if (c.localhealthbar.IsAlive()) c.localhealthbar!.SetActive(true);
            Fade(c, 1);
            c.stealthed = false;
        }
        if (c.Light.IsAlive() && GetComponent<SpriteRenderer>() is { Enabled: true } && Entity.ActiveInHierarchy) c.Light!.SetActive(true);
    }

    /// <summary>Every sprite of the player but its shadow and health bar, at <paramref name="alpha"/> in white.</summary>
    void Fade(Controls c, float alpha)
    {
        var white = new Color(1, 1, 1, alpha);
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(false))
        {
            string n = s.Entity.Name;
            if (n.Contains("shadow", StringComparison.Ordinal) || n.Contains("healthbar", StringComparison.Ordinal)) continue;
            s.Material.SetColor(Material.ColorName, white);
            if (n.Contains("afterimage", StringComparison.Ordinal)) s.Color = white;
        }
        c.afterimagemat?.SetColor(Material.ColorName, white);
    }
}
