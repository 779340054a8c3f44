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
    public static string SideQuestKey(int biome) => N(biome) + "destroymonster_quest";
    public static string SideTypeKey(int biome) => N(biome) + "destroymonstertype";
    public static string SideAmountKey(int biome) => N(biome) + "destroymonsteramount";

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

    /// <summary>A monster falls in a biome whose side quest hunts its kind: the count grows up to the quest's goal and
    /// the banner shows it. A sword knight among the characters counts for a "Knight" hunt.</summary>
    public static void SideQuestMonsterFell(int biome, string name, bool swordKnightCharacter, string slot)
    {
        string type = SaveManager.LoadString(SaveKeys.SideQuestType.For(N(biome), slot));
        if (type.Length == 0) return;
        bool match = name.Contains(type, StringComparison.Ordinal)
            || (name.Contains("agroNpc", StringComparison.Ordinal) && swordKnightCharacter && type == "Knight");
        if (!match) return;
        string key = SaveKeys.SideQuestAmount.For(N(biome), slot);
        int count = SaveManager.Loadint(key);
        if (count >= Globals.sidequestamountoget) return;
        count++;
        SaveManager.Saveint(key, count);
        string display = string.Join(" ", type.Split('_').Select(Enemy.UppercaseFirst));
        FastQuestTimer.Show("Quest " + "<color=#FFD28F>" + "\"" + display + "\"</color> " + N(count) + "/" + N(Globals.sidequestamountoget));
    }

    /// <summary>Every side quest taken and not handed in counts its kills as done; returns how many there were.</summary>
    public static int FinishSideQuestHunts(string slot)
    {
        int count = 0;
        for (int n = 1; n <= 7; n++)
        {
            if (SaveManager.Loadint(SaveKeys.SideQuest.For(n, slot)) != 1) continue;
            SaveManager.Saveint(SaveKeys.SideQuestAmount.For(n, slot), Globals.sidequestamountoget);
            count++;
        }
        return count;
    }

    /// <summary>Whether the area's quest item has dropped already (one per area and slot).</summary>
    public static bool AreaQuestItemDropped(string area, string slot) => SaveManager.Loadint(SaveKeys.AreaQuestItem.For(area, slot)) == 1;

    /// <summary>The area's quest item has dropped: no other monster there drops one.</summary>
    public static void MarkAreaQuestItemDropped(string area, string slot) => SaveManager.Saveint(SaveKeys.AreaQuestItem.For(area, slot), 1);

    /// <summary>The giver of a dungeon monster quest died: the quest fails for good (the banner and the sound).</summary>
    public static void MonsterQuestFailed(string questItem, string slot)
    {
        Sound("quest_failed");
        FastQuestTimer.Show("Quest<color=#FF0000> \"" + questItem + "\" </color>failed");
        SaveManager.Saveint(SaveKeys.DungeonMonsterQuest.For(questItem, slot), 3);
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
