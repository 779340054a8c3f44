using Engine;
using Network;

namespace Game;

/// <summary>The host's quest rewards for the joined players: each client's own player gains its share.</summary>
public partial class NetworkPlayerCommandSync
{
    [Rpc] void Rpc_sidequestcomplete_Body() => ClientQuestAward(100);
    [Rpc] void Rpc_monsterquestcomplete_Body() => ClientQuestAward(50);
    [Rpc] void Rpc_RuneAndWeaponQuest_Body() => ClientQuestAward(200);

    /// <summary>The host rewarded its own player already; a client adds to its local player.</summary>
    void ClientQuestAward(int n)
    {
        if (!Spawned || IsServer) return;
        QuestLine.Award(Instance?.Entity ?? Globals.instance?.localplayer, n);
    }
}
