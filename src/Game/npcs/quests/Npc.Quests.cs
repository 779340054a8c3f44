/*
 * Gives and settles the quests a talk sets off, with side quest progress held in save keys per
 * biome and slot. Getsidequest moves a biome's state from 0 to 1 and stores the hunted type,
 * QuestLine.SideQuestMonsterFell raises the kill count, and Completesidequest needs state 1 and a
 * full count before it stores 2 and pays. The class rewards run apart from that: they compare the
 * shared QuestNpcSpawner.currentquestline with 8 or 16, so they must run while the step still
 * stands there.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The quest steps a talk sets off: a biome's side quest given and completed, and the quest line's class
/// rune and class weapon.</summary>
public partial class Npc
{
    /// <summary>Class word → (weapon kind at step 16, rune at step 8).</summary>
    public static readonly IReadOnlyDictionary<string, (string Weapon, string Rune)> ClassRewards = new Dictionary<string, (string, string)>
    {
        // The keys must match the words in QuestNpcSpawner.AllClasses letter for letter, "assasin"
        // included, because the spawner writes those words into RandomNpc.enemytype.
        ["thief"] = ("weapon_04_dagger", "Quest_Thief"), ["swordknight"] = ("weapon_01_sword", "Quest_Knight"),
        ["wizard"] = ("weapon_01_staff", "Quest_Wizard"), ["runelord"] = ("weapon_01_axe", "Quest_RuneLord"),
        ["paladin"] = ("weapon_01_hammer", "Quest_Paladin"), ["berserker"] = ("weapon_03_greataxe", "Quest_Berserker"),
        ["assasin"] = ("weapon_04_dagger", "Quest_Assasin"), ["warlock"] = ("weapon_01_sword", "Quest_Warlock"),
        ["blade"] = ("weapon_03_blade", "Quest_Blademaster"), ["loreweaver"] = ("weapon_03_blade", "Quest_Loreweaver"),
        ["archer"] = ("weapon_07_bow", "Quest_Archer"),
    };

    public static string UppercaseFirst(string? s) => string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>A monster template's name as the player reads it: "fiend_baby" is Fiend Baby.</summary>
    public static string DisplayName(string templateName) => string.Join(" ", templateName.Split('_').Select(UppercaseFirst));

    string Area => Root.GetComponent<SubScene>()?.currentscene() ?? "";

    void SideQuestText(string text) => firstnpcquesttext = messagechain = messagechainbonfire = text;

    public void Getsidequest(Entity? other)
    {
        if (informationnpc.Length > 0 || !Area.Contains("Overworld_Random", StringComparison.Ordinal)) return;
        int n = npcoverworldbiome;
        // Biome 0 is what QuestNpcSpawner stores when the root carries no biome, and it has no
        // quest.
        if (n < 1) return;
        string slot = chachesavefiler.Length > 0 ? chachesavefiler : Globals.savefilenonalloc;
        // Any state but 0 means the quest was taken (1) or handed in (2), so a slot gets one quest
        // per biome.
        if (SaveManager.Loadint(SaveKeys.SideQuest.For(n, slot)) != 0) return;
        string folder = "Enemy/dungeon_0" + n.ToString(CultureInfo.InvariantCulture);
        var all = Assets.LoadAll<Entity>(folder).ToList();
        var overworld = Assets.LoadAll<Entity>(folder + "/overworld");
        // Biome 2 keeps its overworld templates in the draw; the other biomes lose them.
        if (n != 2) all.RemoveAll(t => overworld.Contains(t));
        var reference = all.LastOrDefault(t => t.Name.Contains("NpcReferenceforSpawner", StringComparison.Ordinal));
        all.RemoveAll(t => t.Name.Contains("boss", StringComparison.Ordinal));
        all.RemoveAll(t => t.Name.Contains("npc_monster", StringComparison.Ordinal));
        if (reference != null) all.Remove(reference);
        // Leaves before anything is saved, so a later talk can try again.
        if (all.Count == 0) return;
        string name = all[Rng.Range(0, all.Count)].Name;
        // "Knight" is the word SideQuestMonsterFell checks for when a character, not a monster,
        // falls.
        string type = name == "RandomNpc" ? "Knight" : name;
        string display = DisplayName(type);
        FastQuestTimer.Show("Quest " + QuestLine.Gold + "\"" + display + "\"</color> Received.");
        SaveManager.Saveint(SaveKeys.SideQuest.For(n, slot), 1);
        SaveManager.SaveString(SaveKeys.SideQuestType.For(n, slot), type);
        QuestLine.Sound();
        SideQuestText("Have you seen any " + display + "s? I will share my knowledge if you defeat them.");
    }

    public void Completesidequest(Entity? other)
    {
        int n = npcoverworldbiome;
        string slot = chachesavefiler.Length > 0 ? chachesavefiler : Globals.savefilenonalloc;
        // Equality is enough because SideQuestMonsterFell stops counting at the goal.
        if (SaveManager.Loadint(SaveKeys.SideQuestAmount.For(n, slot)) != Globals.sidequestamountoget) return;
        if (SaveManager.Loadint(SaveKeys.SideQuest.For(n, slot)) != 1) return;
        string display = DisplayName(SaveManager.LoadString(SaveKeys.SideQuestType.For(n, slot)));
        // State 2 is stored before the award, so another talk fails the check above and cannot pay
        // twice.
        SaveManager.Saveint(SaveKeys.SideQuest.For(n, slot), 2);
        QuestLine.Sound();
        FastQuestTimer.Show("Quest " + QuestLine.Gold + "\"" + display + "\"</color> Completed.");
        // The gain is 100 times the sheet's difficultybae: a value of 3 gives 300 experience.
        QuestLine.Award(other, 100);
        if (OnHost) other?.GetComponent<NetworkPlayerCommandSync>()?.Rpc_sidequestcomplete();
        SideQuestText("Thank you for defeating the " + display + "s. I will share my knowledge with you.");
    }

    public void weaponquestreward() => ClassReward(QuestLine.Steps, weapon: true);
    public void runequestreward() => ClassReward(QuestLine.RuneSteps, weapon: false);

    void ClassReward(int step, bool weapon)
    {
        // Steps 16 and 8 close the two halves of the quest line; at any other step, or without an
        // item template, nothing drops.
        if (QuestNpcSpawner.currentquestline != step || item == null) return;
        var made = Instantiate(item, Transform.Position - new Vector3(0, 20, 0), Quaternion.Identity);
        if (made.GetComponent<Item>() is not { } reward) return;
        var parent = Parent;
        if (parent?.GetComponent<RandomNpc>()?.enemytype is { } cls && ClassRewards.TryGetValue(cls, out var r))
            reward.NpcOveride = weapon ? r.Weapon : r.Rune;
        reward.weaponorarmor = 8;
        // the tier is the reward's own, not the chance of a drop
        reward.defaultitemdroprate = false;
        // One above the parent's difficultybae, so a parent without a sheet gives tier 1.
        reward.localcharactersheetitemdropdifficulty = (parent?.GetComponent<CharacterSheet>()?.difficultybae ?? 0) + 1;
    }
}
