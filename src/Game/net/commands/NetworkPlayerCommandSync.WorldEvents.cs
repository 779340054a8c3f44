using Engine;
using Network;

namespace Game;

// World events every peer takes part in: a dungeon entered (its rooms are built at once from then on), the save before
// the session leaves the scene.
public partial class NetworkPlayerCommandSync
{
    [Command]
    void Cmd_SendEnteredDungeon_Body(byte dungeonloaded)
    {
        if (dungeonloaded is < 1 or > 7) { CommandGuard.Refuse(this, nameof(Cmd_SendEnteredDungeon), "no dungeon " + dungeonloaded); return; }
        QuickBuild(dungeonloaded);
        Rpc_SendEnteredDungeon(dungeonloaded);
    }

    [Rpc] void Rpc_SendEnteredDungeon_Body(byte dungeonloaded) => QuickBuild(dungeonloaded);

    // only a dungeon's own number raises a flag: the loader's 0 (all seven) is not a dungeon
    static void QuickBuild(byte dungeon)
    {
        if (dungeon is >= 1 and <= 7) Loader.Instance?.SetQuickFlag(dungeon);
    }

    [Rpc]
    void Rpc_AllSave_Body()
    {
        Log.Info("savehasrun");
        Entity.Find("Canvas")?.Transform.Find("inventory")?.Entity.GetComponent<PlayerStats>()?.saveing();
    }
}
