using Engine;

namespace Game;

/// <summary>The player's commands to the host and the host's remote calls.</summary>
public partial class NetworkPlayerCommandSync : Network.NetworkBehaviour
{

    /// <summary>A line for every peer's chat box; shown on this peer only until the chat log travels.</summary>
    public void Rpc_Sendtext(string text) => Log.Info(text);
    public void Cmd_Sendtext(string text) { }

    // called by the player's attacks
    /// <summary>The local player's own command component.</summary>
    public static NetworkPlayerCommandSync? Instance;
    /// <summary>The chat input is open.</summary>
    public bool chatboxinput;
    public void Rpc_Crack(int damage) { }
    public void Cmd_Crack(int damage) { }
    public void bookmagic() { }
}

public partial class NetworkPlayerCommandSync
{
    /// <summary>Every command of the player passes its sender's rate budget first.</summary>
    protected override bool AdmitCommand(string name, Network.NetworkConnection? sender) => CommandRates.Admit(this, name, sender);
}
