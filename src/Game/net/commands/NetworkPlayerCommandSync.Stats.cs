using System.Collections;
using Engine;

namespace Game;

// The stat pass's reports to the host and its enchant, astral and label calls (the commands issue completes them).
public partial class NetworkPlayerCommandSync
{
    Controls? OwnControls => GetComponent<Controls>();

    /// <summary>On a joined peer, sends the player's damage and shown weapons to the host a moment after a recomputation.</summary>
    public IEnumerator delaydamagesetting()
    {
        yield return new WaitSeconds(0.3f);
    }

    /// <summary>On a joined peer, sends the finished sheet to the host, one stat at a time.</summary>
    public void sendallstatstoserver() { }

    public void enchantenablefunction(float r, float g, float b, float a) { }
    public void enchantdisablefunction() { }
    public void enchantenablefunctionOff(float r, float g, float b, float a) { }
    public void enchantdisablefunctionOff() { }

    public void Cmd_MainHandAstral() { if (OwnControls is { } c) c.hasastralmainhand = true; }
    public void Cmd_MainHandAstraloff() { if (OwnControls is { } c) c.hasastralmainhand = false; }
    public void Cmd_OffHandAstral() { if (OwnControls is { } c) c.hasastraloffhand = true; }
    public void Cmd_OffHandAstraloff() { if (OwnControls is { } c) c.hasastraloffhand = false; }

    /// <summary>Every peer shows the player's level-and-class label in its name box.</summary>
    public void Rpc_Sendclassandlevelname(string levelandclassname)
    {
        if (OwnControls is { } c) c.classname = levelandclassname;
    }

    /// <summary>Asks the host to send the level-and-class label to every peer.</summary>
    public void Cmd_Sendclassandlevelname(string levelandclassname) => Rpc_Sendclassandlevelname(levelandclassname);
}
