/*
 * Characters with questnpc set greet once, then each talk press reaches QuestGiverTalk and after
 * it QuestGiverHandOver. Away from a campfire, the first talk goes to FirstQuestLineTalk, which
 * pays and advances the quest line; later talks give a side quest and then try to complete it.
 * QuestGiverHandOver chooses the words spoken and records the character's rarity and type for the
 * place. The line's step and rarity live both in static fields of QuestNpcSpawner and in the
 * slot's save keys, so they must change together.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>The quest givers' talk: the apprentice's first talk moves the quest line on and pays its rewards, later
/// talks give and complete the biome's side quest; the bonfire quest giver only gives and completes side quests.</summary>
public partial class Npc
{
    static Entity TalkerOf(Collider2D other) => other.Entity.Transform.Root.Entity;

    string SlotSuffix => chachesavefiler.Length > 0 ? chachesavefiler : Globals.savefilenonalloc;

    /// <summary>Stops whatever the chat box was doing and empties it.</summary>
    static void ClearChat()
    {
        if (!instance.IsAlive()) return;
        // Routines stop before the text is emptied, so that one still running cannot write into
        // the box afterwards.
        instance!.StopAllRoutines();
        if (BoxText(instance) is { } text) text.Text = "";
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    partial void QuestGiverIntroduction(Collider2D other)
    {
        if (!questnpc) return;
        ClearChat();
        if (Parent?.GetComponent<RandomNpc>() is { isbonfirequestnpcevent: true } rn)
        {
            // This comes before the greeting because it may blank messageintrobonfire, which the
            // next line reads.
            WhiteCharacterEvent(rn);
            autoformat(messageintrobonfire);
        }
        else autoformat(messageintro);
        // TriggerEnter tests this flag again before the monster quest greeting, so setting it here
        // keeps that second greeting from replacing this one.
        firsttimeintro = true;
    }

    partial void QuestGiverTalk(Collider2D other)
    {
        if (!questnpc) return;
        var talker = TalkerOf(other);
        // A campfire giver has no part in the quest line: it only marks the first talk as done and
        // goes on to side quests in the same press.
        if (!firsttimetalking)
        {
            if (!iscampfirenpc)
            {
                FirstQuestLineTalk();
                return;
            }
            firsttimetalking = true;
        }
        if (talkingoverworldsidequest) Completesidequest(talker);
        else
        {
            Getsidequest(talker);
            talkingoverworldsidequest = true;
        }
    }

    /// <summary>The apprentice's first talk: the master's notice on the host, the line's rewards, the next step.</summary>
    void FirstQuestLineTalk()
    {
        string slot = SlotSuffix;
        int line = QuestNpcSpawner.currentquestline;
        if (OnHost)
        {
            bool runes = line <= QuestLine.RuneSteps;
            string key = (runes ? SaveKeys.FindMasterRuneQuest : SaveKeys.FindMasterWeaponQuest).For(slot), master = runes ? "Rune Master" : "Weapon Master";
            // The first notice says Received and saves 1; any other saved state is left as it is
            // and says Updated.
            if (SaveManager.Loadint(key) == 0)
            {
                QuestLine.Notice(" \"" + master + "\"</color> Received.");
                SaveManager.Saveint(key, 1);
            }
            else QuestLine.Notice(" \"" + master + "\"</color> Updated.");
            QuestLine.Sound();
        }
        // Both rewards run while currentquestline still holds the step being finished, since only
        // the local copy is advanced below.
        weaponquestreward();
        runequestreward();
        line++;
        // Stepping past the last step wraps to 1, and the rarity is then worked out from the new
        // step, not the one just paid.
        if (line == QuestLine.Steps + 1) line = 1;
        QuestNpcSpawner.currentquestline = line;
        SaveManager.SaveString(SaveKeys.QuestLineChain.For(slot), questnpccurrentquestchain);
        SaveManager.Saveint(SaveKeys.QuestLineStep.For(slot), line);
        QuestNpcSpawner.currentrarity = QuestLine.RarityOf(line);
        SaveManager.Saveint(SaveKeys.QuestLineRarity.For(slot), QuestNpcSpawner.currentrarity);
        SaveManager.Saveint(SaveKeys.MainOverworldQuest.For(Fmt.Vector(savelocation), slot), 1);
        firsttimetalking = true;
    }

    partial void QuestGiverHandOver(Collider2D other)
    {
        if (other.Entity.Tag != "Player" || !questnpc) return;
        var talker = TalkerOf(other);
        string slot = SlotSuffix;
        QuestNpcSpawner.ResetNpc(Root);
        var rn = Parent?.GetComponent<RandomNpc>();
        if (rn is not { isbonfirequestnpcevent: true })
        {
            int rarity = rn?.raritytype ?? 0;
            // Rarities 1 and 8 overwrite both message fields, so the final line is the same inside
            // and outside a dungeon.
            if (rarity == 1) messagechain = messagechaindungeon = firstnpcquesttext;
            if (rarity == 8)
            {
                messagechain = messagechaindungeon = finalnpcquesttext;
                if (OnHost)
                    foreach (var (key, master) in new[] { (SaveKeys.FindMasterRuneQuest, "Rune Master"), (SaveKeys.FindMasterWeaponQuest, "Weapon Master") })
                    {
                        // Only a quest in state 1 pays, and it moves to 2, so each master quest
                        // pays once a slot. With both open, one talk awards 400 twice.
                        if (SaveManager.Loadint(key.For(slot)) != 1) continue;
                        QuestLine.Award(talker, 400);
                        QuestLine.Announce(talker, "Quest " + QuestLine.Gold + " \"" + master + "\" </color> Completed.");
                        QuestLine.Sound();
                        SaveManager.Saveint(key.For(slot), 2);
                        talker.GetComponent<NetworkPlayerCommandSync>()?.Rpc_RuneAndWeaponQuest();
                    }
            }
            string area = Area;
            // Overworld talks are saved by biome number, so biome 3 uses "3" as its place, while
            // elsewhere the area name is used.
            string place = area == "Overworld_Random" ? N(npcoverworldbiome) : area;
            SaveManager.Saveint(SaveKeys.HumanQuestDungeonTalk.For(place, slot), rarity);
            SaveManager.SaveString(SaveKeys.HumanQuestDungeonTalkType.For(place, slot), rn?.enemytype ?? "");
        }
        else if (iscampfirenpc && Root.Name.Contains("RandomNpc", StringComparison.Ordinal) && IsLocalPlayer(talker))
        {
            Completesidequest(talker);
            Getsidequest(talker);
        }
        autoformat(isindungeon ? messagechaindungeon : messagechainbonfire);
    }
}
