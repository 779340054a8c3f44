namespace Game;

// The player's health, look and name reports to the host and the book orbs.
public partial class NetworkPlayerCommandSync
{
    /// <summary>Sends the local player's look to the host.</summary>
    public void someMethodCalledOnClient() { }
    public void Cmd_OnJoinSoultype(string soultype) { }
    public void Rpc_SetSteamName(string name) { }
    public void Cmd_SetSteamName(string name) { }
    public void Cmd_bookmagic1() { }
    public void Cmd_bookmagic2() { }
    public void Cmd_bookmagic3() { }
    public void Cmd_bookmagic4() { }
}
