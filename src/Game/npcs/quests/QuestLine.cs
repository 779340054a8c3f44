using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The quest model lives in save keys only; this holds the key names that several places build and the shared
/// steps of a quest event: the banner, the quest sound, the experience award and the announcement. Quest keys are
/// never sent: each peer reads and writes its own save.
/// </summary>
public static class QuestLine
{
    public const string Archons = "haskillallarchons_quest", MasterRune = "findmasterrune_quest", MasterWeapon = "findmasterweapon_quest";
    public const string Step = "currentquestlinenewgameretain", Rarity = "currentraritynewgameretain", Chain = "currentquestchainnewgameretain";
    public const string Gold = "<color=#FFD28F>";
    /// <summary>Steps 1 to 8 are the Master of Runes' apprentices, 9 to 16 the Master of Weapons'.</summary>
    public const int Steps = 16, RuneSteps = 8;

    public static string Slot => Globals.savefilenonalloc;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string SpotKey(Vector3 npcPosition) => "mainoverworldquest" + Fmt.Vector(npcPosition);
    public static string MonsterQuestKey(string item) => "dungeonmonster_quest" + item;
    public static string SideQuestKey(int biome) => N(biome) + "destroymonster_quest";
    public static string SideTypeKey(int biome) => N(biome) + "destroymonstertype";
    public static string SideAmountKey(int biome) => N(biome) + "destroymonsteramount";
    public static string ScaleKey(int biome) => "biome" + N(biome) + "scalefactor";

    /// <summary>The rarity of the apprentice met at a quest-line step.</summary>
    public static int RarityOf(int step) => step > RuneSteps ? step - RuneSteps : step;

    /// <summary>A main quest's banner: "Quest" and the gold tail.</summary>
    public static void Notice(string tail) => FastQuestTimer.Show("Quest" + Gold + tail);

    public static void Sound(string name = "quest_complete")
    {
        var player = PlayerStats.Instance?.player ?? Globals.instance?.localplayer;
        if (player.IsAlive()) SoundManager.universaltimesound(name, player!.Transform.Position);
    }

    /// <summary>The player's experience grows by its own level step times <paramref name="n"/>.</summary>
    public static void Award(Entity? player, int n)
    {
        if (player?.GetComponent<CharacterSheet>() is { } sheet) sheet.ExpGlobal += sheet.difficultybae * n;
    }

    /// <summary>A chat line for every peer. Only the host may send remote calls: a joined peer's line goes nowhere.</summary>
    public static void Announce(Entity? player, string text)
    {
        if (!Loader.IsHost || Enemy.IsClientOnlyPeerNow()) return;
        (player?.GetComponent<NetworkPlayerCommandSync>() ?? NetworkPlayerCommandSync.Instance)?.Rpc_Sendtext(text);
    }

    /// <summary>An apprentice that died: the quest line starts over and both masters' quests go back to 0.</summary>
    public static void Reset(string slot, Vector3 spot)
    {
        QuestNpcSpawner.currentquestline = QuestNpcSpawner.currentrarity = 1;
        SaveManager.Saveint(SaveKeys.QuestLineRarity.For(slot), 1);
        SaveManager.Saveint(SaveKeys.QuestLineStep.For(slot), 1);
        SaveManager.Delete(SaveKeys.QuestLineChain.For(slot));
        SaveManager.Saveint(SaveKeys.FindMasterRuneQuest.For(slot), 0);
        SaveManager.Saveint(SaveKeys.FindMasterWeaponQuest.For(slot), 0);
        SaveManager.Saveint(SaveKeys.MainOverworldQuest.For(Fmt.Vector(spot), slot), 1);
    }

    /// <summary>The host's player strikes the sewer character: she has talked, and once all dungeons are cleared the
    /// Archons quest completes (experience, the line for every peer, the banner and the sound), only the first time.</summary>
    public static void SewerCharacterStruck(string slot)
    {
        SaveManager.Saveint(SaveKeys.WifeHasTalkedOverworld.For(slot), 1);
        if (ClearedDungeons(0, slot) != 7 || SaveManager.Loadint(SaveKeys.KillAllArchonsQuest.For(slot)) == 2) return;
        SaveManager.Saveint(SaveKeys.KillAllArchonsQuest.For(slot), 2);
        var player = PlayerStats.Instance?.player;
        if (player?.GetComponent<CharacterSheet>() is { } sheet) sheet.ExpGlobal += sheet.difficultybae * 500;
        if (player?.GetComponent<NetworkPlayerCommandSync>() is { } sync)
        {
            sync.Rpc_Sendtext("Quest<color=#FFD28F> \"Archons\"</color> Completed.");
            sync.Rpc_Mainquestcomplete();
        }
        if (player != null) SoundManager.universaltimesound("quest_complete", player.Transform.Position);
    }

    /// <summary>Counts the cleared-dungeon keys "0" + j + "_Dungeoncleared" for j from <paramref name="from"/> to 7.</summary>
    public static int ClearedDungeons(int from, string slot)
    {
        int n = 0;
        for (int j = from; j <= 7; j++)
            if (SaveManager.Loadint(SaveKeys.DungeonCleared.For(N(j), slot)) == 1) n++;
        return n;
    }
}
