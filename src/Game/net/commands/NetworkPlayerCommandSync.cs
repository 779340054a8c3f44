using Engine;

namespace Game;

/// <summary>The player's commands to the host and the host's remote calls (the commands issue completes it).</summary>
public partial class NetworkPlayerCommandSync : Component
{
    public void Rpc_UnMount(string horseid, string playerid) { }
    public void Cmd_UnMount(string horseid, string playerid) { }
    public void Rpc_AllSave() { }
    public void Cmd_SendEnteredDungeon(byte dungeon) { }
    public void Cmd_Sendtext(string text) { }
}
