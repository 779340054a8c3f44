/*
 * Characters with dungeonminiquestnpc set greet through MonsterQuestIntroduction and answer talk
 * presses through MonsterQuestTalk. The field randomtalk carries the conversation from one press
 * to the next: 0 is the opening line, 1 the request that gives the quest, 2 the HandIn that
 * searches the bag. Progress is saved per item name under DungeonMonsterQuest, where 0 is not
 * given, 1 given and 2 completed. HandIn passes ordinary items on to MonsterQuestReward, while the
 * Sophia Soul item takes its own branch. A horse giver also drops out of the role through
 * HorseLeavesNpcMode.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The monster quest givers' talk: a dungeon's calm monster, the horse, the Sophia statue and the ghost girl
/// ask for their quest item, give its quest, and take it back for experience and a reward item. It runs on every
/// peer for its own player and save; only the host sends the remote call, and only the host's reward item lives.</summary>
public partial class Npc
{
    Horse? HorseAbove => Entity.GetComponentInParent<Horse>();
    bool ParentNamed(string word) => Parent?.Name.Contains(word, StringComparison.Ordinal) == true;

    partial void MonsterQuestIntroduction(Collider2D other)
    {
        if (!dungeonminiquestnpc) return;
        ClearChat();
        // Only the overworld needs the horse check: a giver whose parent is a horse greets with an
        // empty string once HasHorse is 1 in this slot, and otherwise uses the bonfire greeting.
        if (Area != "Overworld_Random") autoformat(messageintro + questitemname + messageintropostquestitemname);
        else if (Parent?.GetComponent<Horse>() == null) autoformat(messageintrobonfire);
        else autoformat(SaveManager.Loadint(SaveKeys.HasHorse.For(SlotSuffix)) == 1 ? "" : messageintrobonfire);
        firsttimeintro = true;
    }

    /// <summary>The bag slot of index i shows a quest item of this giver's name.</summary>
    bool SlotHoldsQuestItem(PlayerStats stats, int i)
    {
        // The empty name must be refused here, because Contains("") is true for any string and
        // every quest sprite would then match. The length test covers a slot array shorter than
        // BagSlots.
        if (questitemname.Length == 0 || i >= stats.inventoryslotitem.Length) return false;
        var slot = stats.inventoryslotitem[i];
        string name = slot.IsAlive() && slot!.Entity.GetComponent<Image>()?.Sprite is { } s ? s.Name : "";
        // Both words must occur in the sprite's name, with matching case: for the item "Sophia
        // Soul", "quest Sophia Soul" matches but "Quest Sophia Soul" does not. A dead slot or one
        // without a sprite gives "" and fails.
        return name.Contains("quest", StringComparison.Ordinal) && name.Contains(questitemname, StringComparison.Ordinal);
    }

    bool BagHoldsQuestItem() =>
        PlayerStats.Instance is { } stats && Enumerable.Range(0, PlayerStats.BagSlots).Any(i => SlotHoldsQuestItem(stats, i));

    /// <summary>
    /// Clearing the flag closes the gate in MonsterQuestTalk for a horse, and destroying the box
    /// removes this entity's box contact. With remember set, the saved key lets a later talk end
    /// silently unless the bag holds the item.
    /// </summary>
    void HorseLeavesNpcMode(bool remember)
    {
        if (HorseAbove is { } horse) horse.isinnpcmode = false;
        if (GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        if (remember) SaveManager.Saveint(SaveKeys.NoLongerSayHorseQuest.For(SlotSuffix), 1);
    }

    void MonsterQuestTalk(Collider2D other)
    {
        if (other.Entity.Tag != "Player" || !dungeonminiquestnpc) return;
        var parentEnemy = Parent?.GetComponent<Enemy>();
        var parentHorse = Parent?.GetComponent<Horse>();
        bool sophia = ParentNamed("statue_sophia"), ghost = ParentNamed("ghost_girl");
        // An enemy speaks only while it has not been alerted and a horse only while in npc mode;
        // the statue and the ghost girl are recognised by the parent's name alone.
        if (!(parentEnemy is { hasbeenalerted: false } || parentHorse is { isinnpcmode: true } || sophia || ghost)) return;
        string area = Area, slot = SlotSuffix;
        // In Overworld_Random a horse continues the quest talk only until MonsterQuestCompleted is
        // 1 for the area. After that it falls to the branch that ends npc mode, and any other
        // giver there, apart from the statue and ghost, says the bonfire line.
        if (area != "Overworld_Random" || (HorseAbove != null && SaveManager.Loadint(SaveKeys.MonsterQuestCompleted.For(area, slot)) != 1) || sophia || ghost)
        {
            if (parentEnemy is { currenthealth: > 0 } || parentHorse != null || sophia || ghost)
            {
                // A horse that has already had its say leaves without a word, but a player
                // carrying the item still gets through to the hand-in.
                if (parentHorse is { isinnpcmode: true } && SaveManager.Loadint(SaveKeys.NoLongerSayHorseQuest.For(slot)) == 1 && !BagHoldsQuestItem())
                {
                    HorseLeavesNpcMode(remember: false);
                    return;
                }
                switch (randomtalk)
                {
                    case 0:
                        autoformat(messagechain);
                        randomtalk = 1;
                        break;
                    case 1:
                        bool asks = messagechain2.Contains("Have", StringComparison.Ordinal) || messagechain2.Contains("have you seen", StringComparison.Ordinal);
                        autoformat(messagechain2 + questitemname + (asks ? "?" : "."));
                        // The quest is given only from state 0, so asking again cannot put a
                        // completed quest (2) back to 1 or repeat the notice. The talk moves on to
                        // the hand-in stage whether or not the quest was given.
                        if (questitemname.Length > 0 && SaveManager.Loadint(SaveKeys.AreaQuestItem.For(area, slot)) != 1
                            && SaveManager.Loadint(SaveKeys.DungeonMonsterQuest.For(questitemname, slot)) == 0)
                        {
                            SaveManager.Saveint(SaveKeys.DungeonMonsterQuest.For(questitemname, slot), 1);
                            FastQuestTimer.Show("Quest" + QuestLine.Gold + " \"" + questitemname + "\"</color> Received.");
                            QuestLine.Sound();
                        }
                        randomtalk = 2;
                        break;
                    case 2:
                        HandIn(TalkerOf(other), area, slot, sophia);
                        break;
                }
            }
            else
            {
                // the giver's body has no health left: its last words, with its name texts blanked
                var box = instance.IsAlive() ? instance!.textbox : null;
                if (box != null && box.Transform.ChildCount > 0)
                {
                    var first = box.Transform.GetChild(0);
                    if (first.Entity.GetComponent<UIText>() is { } t1) t1.Text = "<color=#000000></color><color=#4f4f4f></color>";
                    if (first.ChildCount > 0 && first.GetChild(0).Entity.GetComponent<UIText>() is { } t2) t2.Text = "<color=#c6c6c6></color><color=#D07EFF></color>";
                }
                autoformat(messagechain5);
            }
        }
        else if (HorseAbove != null) HorseLeavesNpcMode(remember: true);
        else autoformat(messagechainbonfire);
    }

    void HandIn(Entity talker, string area, string slot, bool sophia)
    {
        bool found = false;
        var stats = PlayerStats.Instance;
        // The search goes on after a match, so each matching slot is emptied and paid for: two
        // matching slots award 50 twice. Without PlayerStats the loop does not run and the item
        // counts as not found.
        for (int i = 0; stats != null && i < PlayerStats.BagSlots; i++)
        {
            if (!SlotHoldsQuestItem(stats, i)) continue;
            instance?.textbox?.SetActive(true);
            autoformat(messagechain4 + questitemname + (messagechain4.Contains("How", StringComparison.Ordinal) ? "?" : "."));
            stats.EmptyBagSlot(i);
            string completed = "Quest" + QuestLine.Gold + " \"" + questitemname + "\"</color> Completed.";
            // This item opens the secret ending and activates the statue above the giver. It skips
            // MonsterQuestReward, so no reward item is made and MonsterQuestCompleted is not
            // written.
            if (questitemname.Contains("Sophia Soul", StringComparison.Ordinal))
            {
                SaveManager.Saveint(SaveKeys.SecretEnding.For(slot), 1);
                if (Entity.GetComponentInParent<Statue>() is { } statue) statue.active = true;
                SaveManager.Saveint(SaveKeys.DungeonMonsterQuest.For(questitemname, slot), 2);
                QuestLine.Announce(talker, completed);
                QuestLine.Sound();
                QuestLine.Award(talker, 50);
                if (OnHost) talker.GetComponent<NetworkPlayerCommandSync>()?.Rpc_monsterquestcomplete();
            }
            else
            {
                SaveManager.Saveint(SaveKeys.DungeonMonsterQuest.For(questitemname, slot), 2);
                QuestLine.Award(talker, 50);
                if (OnHost) talker.GetComponent<NetworkPlayerCommandSync>()?.Rpc_monsterquestcomplete();
                QuestLine.Announce(talker, completed);
                QuestLine.Sound();
                MonsterQuestReward(talker, area, slot);
            }
            found = true;
        }
        if (!found && !sophia) autoformat(messagechain3 + questitemname + ".");
        // The statue stays at stage 2, so its next talk goes straight to the bag search; other
        // givers start again from the opening line.
        randomtalk = sophia ? 2 : 0;
        // A horse leaves after this stage even when nothing was found, and the saved key remembers
        // it.
        if (HorseAbove != null) HorseLeavesNpcMode(remember: true);
    }

    void MonsterQuestReward(Entity talker, string area, string slot)
    {
        if (item != null)
        {
            var made = Instantiate(item, talker.Transform.Position + new Vector3(0, -24, 0), talker.Transform.Rotation);
            if (made.GetComponent<Item>() is { } reward)
            {
                int n = MonsterQuestNpcSpawner.DungeonNumber(area);
                // Only dungeons 1 to 7 override the difficulty, with the saved biome factor plus
                // one: a saved 2 becomes 3. In other areas the item keeps its own value.
                if (n is >= 1 and <= 7) reward.localcharactersheetitemdropdifficulty = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, slot)) + 1;
                // A draw below 1 out of the range 0 to 100 sets 8, a rare result; otherwise it is
                // 3.
                reward.weaponorarmor = Rng.Range(0, 100) < 1 ? 8 : 3;
                reward.defaultitemdroprate = false;
            }
        }
        if (HorseAbove is { } horse)
        {
            SaveManager.Saveint(SaveKeys.HasBlackHorse.For(slot), 1);
            horse.blackhorse = true;
        }
        // This must be saved before the loop below, which reads the same keys back; otherwise the
        // last dungeon completed would still count as open.
        SaveManager.Saveint(SaveKeys.MonsterQuestCompleted.For(area, slot), 1);
        bool all = true;
        // The keys run from "01_Dungeon" to "07_Dungeon", and a single one that is not 1 clears
        // the result, so the achievement needs all seven in the same slot.
        for (int d = 1; d <= 7; d++) all &= SaveManager.Loadint(SaveKeys.MonsterQuestCompleted.For("0" + N(d) + "_Dungeon", slot)) == 1;
        if (all) Achievements.instance?.Savior();
    }
}
