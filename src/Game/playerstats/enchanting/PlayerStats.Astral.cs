using System.Collections;
using Engine;

namespace Game;

// The astral state of the two hands travels as two synchronized fields; this sends both a little later.
public partial class PlayerStats
{
    /// <summary>Three frames on, sends both hands' astral commands as given, whatever the fields hold by then.</summary>
    public IEnumerator delayedassignastral(bool mainhand, bool offhand)
    {
        yield return null;
        yield return null;
        yield return null;
        var command = player.IsAlive() ? player!.GetComponent<NetworkPlayerCommandSync>() : null;
        if (command == null) yield break;
        command.SendAstral(mainhand: true, mainhand);
        command.SendAstral(mainhand: false, offhand);
    }
}
