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

    // ---- quest rewards shared by every joined player: a multiple of its own difficulty, never on the host ----

    [Rpc] void Rpc_sidequestcomplete_Body() => QuestExperience(100);
    [Rpc] void Rpc_monsterquestcomplete_Body() => QuestExperience(50);
    [Rpc] void Rpc_Mainquestcomplete_Body() => QuestExperience(250);
    [Rpc] void Rpc_RuneAndWeaponQuest_Body() => QuestExperience(200);

    static void QuestExperience(int multiple)
    {
        if (MainNetwork.ishost || LocalPlayerControls() is not { } local || HostPeer(local)) return;
        if ((local.thischaractersheet ?? local.GetComponent<CharacterSheet>()) is { } sheet)
            sheet.ExpGlobal += (int)Math.Round((double)sheet.difficultybae * multiple);
    }

    /// <summary>This peer's own player, found by its name.</summary>
    static Controls? LocalPlayerControls() => Entity.Find("player")?.GetComponent<Controls>();

    static bool HostPeer(Controls c) => c.GetComponent<NetworkIdentity>() is not { NetId: not 0 } id || id.IsServer;

    // ---- corrupted heart souls ----

    // nothing a client runs sends it: the host drops hearts itself
    [Command] void Cmd_DropHeartSoul_Body() => CommandGuard.Refuse(this, nameof(Cmd_DropHeartSoul), "no client drops a heart soul");

    [Rpc]
    void Rpc_DropHeartSoul_Body()
    {
        if (MainNetwork.ishost || HostSide) return;
        DropHeartSoul();
    }

    [Rpc] void Rpc_nonhostDropHeartSoul_Body() => DropHeartSoul();

    void DropHeartSoul()
    {
        HeartSoul ??= Templates.Get(Controls.HeartSoulPath);
        if (!HeartSoul.IsAlive()) return;
        var soul = Instantiate(HeartSoul!, Transform.Position, System.Numerics.Quaternion.Identity);
        soul.Name = "corrupted_soul";
        FramePlatform.TintSprite(soul.Transform.Find("sprite")?.Entity, Colors.purple);
    }

    /// <summary>After the wife boss, a client still playing her song hears the victory song.</summary>
    [Rpc]
    void WifeBossVictorySong_Body()
    {
        if (MainNetwork.ishost || HostSide) return;
        if (!SoundManager.currentsong.Contains("song_sophia_boss", StringComparison.Ordinal)) return;
        SoundManager.fadeoutmusic();
        SoundManager.prelooprotuinemanager("song_victory");
    }
}
