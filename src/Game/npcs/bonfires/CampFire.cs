using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>A bonfire: its look, its biome and whether it burns, kept alike on every peer by the host.</summary>
public partial class CampFire : NetworkBehaviour
{
    [Sync] int _biometype;
    [Sync] bool _islit = true;

    public Entity? rootobject;
    public Entity? minimap;
    public Entity? fire;
    public Entity? normalRock;
    public Entity? litRock;

    /// <summary>The save key that keeps a bonfire lit in one slot.</summary>
    public static string LitKey(Vector3 position) => SaveKeys.LitBonfire.For(PositionText(position), SaveManager.LoadString(SaveKeys.Save));

    /// <summary>"(152.0, -131.5, 0.0)": each coordinate with one digit after the point.</summary>
    public static string PositionText(Vector3 p) =>
        "(" + One(p.X) + ", " + One(p.Y) + ", " + One(p.Z) + ")";

    static string One(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    bool HostSide => Identity is not { NetId: not 0 } || IsServer;

    protected override void FirstFrame()
    {
        if (HostSide) SettleLit();
        else
        {
            FindSymbol();
            if (!islit) UnlitLook();
        }
        var root = Transform.Root.Entity;
        if (root.GetComponent<NetworkOverworldSyncVariables>() != null) rootobject = root;
    }

    protected override void Frame()
    {
        if (HostSide || !islit) return;
        islit = false;
        fire?.SetActive(true);
        minimap?.SetActive(true);
        litRock?.SetActive(true);
        normalRock?.SetActive(false);
    }

    /// <summary>
    /// The host reads whether the slot has rested here. A bonfire announced before its first frame would otherwise
    /// reach clients lit while the host shows it cold, so its makers settle it before they spawn it.
    /// </summary>
    public void SettleLit()
    {
        if (SaveManager.Loadint(LitKey(Transform.Position)) != 0) return;
        islit = false;
        UnlitLook();
    }

    /// <summary>The host lights the bonfire for good.</summary>
    public void Light(bool withMinimap = true)
    {
        islit = true;
        fire?.SetActive(true);
        litRock?.SetActive(true);
        normalRock?.SetActive(false);
        if (withMinimap) minimap?.SetActive(true);
    }

    void UnlitLook()
    {
        fire?.SetActive(false);
        minimap?.SetActive(false);
        litRock?.SetActive(false);
        normalRock?.SetActive(true);
    }
}
