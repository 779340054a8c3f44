using Engine;
using Network;

namespace Game;

// Each hand's enchant glow and astral flag, carried from the owner's copy to the others. A client's glow reaches the
// host's copy only; the host's own reaches every copy.
public partial class NetworkPlayerCommandSync
{
    /// <summary>Main-hand glow on: the host tells every peer, a client the host.</summary>
    public void enchantenablefunction(float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        if (!Spawned) return;
        if (IsServer) Rpc_Enchantenable(colour); else Cmd_Enchantenable(colour);
    }

    public void enchantdisablefunction()
    {
        if (!Spawned) return;
        if (IsServer) Rpc_Enchantdisable(); else Cmd_Enchantdisable();
    }

    public void enchantenablefunctionOff(float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        if (!Spawned) return;
        if (IsServer) Rpc_EnchantenableOff(colour); else Cmd_EnchantenableOff(colour);
    }

    public void enchantdisablefunctionOff()
    {
        if (!Spawned) return;
        if (IsServer) Rpc_EnchantdisableOff(); else Cmd_EnchantdisableOff();
    }

    // the command form leaves the seventh glow alone: only the host's own call touches it
    [Command]
    void Cmd_Enchantenable_Body(Color enchantcolor)
    {
        if (GlowColourRefused(nameof(Cmd_Enchantenable), enchantcolor)) return;
        Glow(enchantcolor, c => [c.weapon_01_enchant, c.weapon_04_enchant, c.weapon_03_enchant]);
    }
    [Rpc] void Rpc_Enchantenable_Body(Color enchantcolor) => Glow(enchantcolor, MainGlows);
    [Command] void Cmd_Enchantdisable_Body() => Glow(null, c => [c.weapon_01_enchant, c.weapon_04_enchant, c.weapon_03_enchant]);
    [Rpc] void Rpc_Enchantdisable_Body() => Glow(null, MainGlows);
    [Command]
    void Cmd_EnchantenableOff_Body(Color enchantcolor)
    {
        if (GlowColourRefused(nameof(Cmd_EnchantenableOff), enchantcolor)) return;
        Glow(enchantcolor, OffGlows);
    }

    bool GlowColourRefused(string command, Color colour) =>
        !CommandGuard.IsColour(colour) && !CommandGuard.Refuse(this, command, "a colour outside 0..1");
    [Rpc] void Rpc_EnchantenableOff_Body(Color enchantcolor) => Glow(enchantcolor, OffGlows);
    [Command] void Cmd_EnchantdisableOff_Body() => Glow(null, OffGlows);
    [Rpc] void Rpc_EnchantdisableOff_Body() => Glow(null, OffGlows);

    static Entity?[] MainGlows(Controls c) => [c.weapon_01_enchant, c.weapon_03_enchant, c.weapon_04_enchant, c.weapon_07_enchant];
    static Entity?[] OffGlows(Controls c) => [c.weapon_02_enchant, c.weapon_05_enchant];

    /// <summary>Shows the glows in <paramref name="colour"/>, or hides them when there is none.</summary>
    void Glow(Color? colour, Func<Controls, Entity?[]> glows)
    {
        if (OwnControls is not { } c) return;
        foreach (var g in glows(c))
        {
            c.ShowPart(g, colour != null);
            if (colour is { } tint) c.TintPart(g, tint);
        }
    }

    /// <summary>Sends one hand's astral flag to the host; outside a session the own copy is the host's and takes it at once.</summary>
    public void SendAstral(bool mainhand, bool on)
    {
        if (!Spawned) OwnControls?.SetAstral(mainhand, on);
        else if (mainhand) { if (on) Cmd_MainHandAstral(); else Cmd_MainHandAstraloff(); }
        else if (on) Cmd_OffHandAstral();
        else Cmd_OffHandAstraloff();
    }

    [Command] void Cmd_MainHandAstral_Body() => Astral(c => c.SetAstral(true, true));
    [Command] void Cmd_MainHandAstraloff_Body() => Astral(c => c.SetAstral(true, false));
    [Command] void Cmd_OffHandAstral_Body() => Astral(c => c.SetAstral(false, true));
    [Command] void Cmd_OffHandAstraloff_Body() => Astral(c => c.SetAstral(false, false));

    /// <summary>Sets the flag on the host's copy and sends it to every client at once rather than at the next broadcast.</summary>
    void Astral(Action<Controls> set)
    {
        if (OwnControls is not { } c) return;
        set(c);
        if (MainNetwork.ishost || IsServer) NetworkLoop.elapsetime = 5;
    }
}
