using Engine;

namespace Game;

public partial class NetworkPlayerCommandSync
{
    /// <summary>A client at the guild-hall door asks the host to take the session there. It carries no scene
    /// name: the host only ever answers with the guild hall, and decides by its own player count.</summary>
    public void Cmd_requestguildhall() => LevelLoading.hostentersguildhall();
}
