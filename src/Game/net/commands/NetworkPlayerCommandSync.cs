using Engine;

namespace Game;

/// <summary>The player's commands to the host and the host's remote calls.</summary>
public partial class NetworkPlayerCommandSync : Network.NetworkBehaviour
{
    public void Rpc_AllSave() { }
    public void Cmd_SendEnteredDungeon(byte dungeon) { }
    public void Cmd_Sendtext(string text) { }

    // called by the player's attacks
    /// <summary>The local player's own command component.</summary>
    public static NetworkPlayerCommandSync? Instance;
    /// <summary>The chat input is open.</summary>
    public bool chatboxinput;
    public void Rpc_Stealth() { }
    public void Cmd_Stealth() { }
    public void Rpc_UnStealth() { }
    public void Cmd_UnStealth() { }
    public void Rpc_Crack(int damage) { }
    public void Cmd_Crack(int damage) { }
    public void bookmagic() { }
}
