/*
 * Each frame, the host checks whether the area's quest character is alive and, if not, creates it
 * again from the area's template. This goes on until the saved quest state says it is over, which
 * sets nolongerupdate and stops the checks. The area's name supplies the number that selects the
 * quest item, the template and the scaling factor.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps each dungeon's monster-quest character in the world on the host until its quest is over.</summary>
public class MonsterQuestNpcSpawner : Component
{
    public Entity? monsternpc;
    public bool nolongerupdate;
    public string questitemname = "";

    /// <summary>
    /// Ordered by dungeon number, so the position matters: 03_Dungeon gives 3 and reads index 2,
    /// Tea Leaf.
    /// </summary>
    public static readonly ImmutableArray<string> QuestItems =
    [
        "Note of Promise", "Wife Corpse", "Tea Leaf", "Dark Heart", "Stolen Pendant", "Sentimental Diamond", "Enchanted Noose", "Edge of Rustenfeld",
    ];

    /// <summary>The dungeon number 1 to 8 of an area, or 0.</summary>
    public static int DungeonNumber(string area) =>
        area.Length == 10 && area[0] == '0' && area[1] is >= '1' and <= '8' && area.EndsWith("_Dungeon", StringComparison.Ordinal) ? area[1] - '0' : 0;

    /// <summary>
    /// The default arm serves dungeon 7; dungeon 8 never gets here because Frame returns first.
    /// </summary>
    static int ScalingFactor(int n) => n switch
    {
        1 => RandomEnemySpawner.biome1scalingfactor, 2 => RandomEnemySpawner.biome2scalingfactor, 3 => RandomEnemySpawner.biome3scalingfactor,
        4 => RandomEnemySpawner.biome4scalingfactor, 5 => RandomEnemySpawner.biome5scalingfactor, 6 => RandomEnemySpawner.biome6scalingfactor,
        _ => RandomEnemySpawner.biome7scalingfactor,
    };

    protected override void FirstFrame()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).Entity.SetActive(false);
    }

    protected override void Frame()
    {
        if (!Loader.IsHost || monsternpc.IsAlive() || nolongerupdate || Loader.bonfirereset) return;
        string area = RootArea.Name(Entity), slot = Globals.savefilenonalloc;
        int n = DungeonNumber(area);
        // The quest's item is known before its key is read, so the first test already asks about the right quest.
        if (questitemname.Length == 0 && n > 0) questitemname = QuestItems[n - 1];
        // Either record ends the quest: completion saved for the area, or a state of 3 saved for
        // the item.
        if (SaveManager.Loadint(SaveKeys.MonsterQuestCompleted.For(area, slot)) == 1 || SaveManager.Loadint(SaveKeys.DungeonMonsterQuest.For(questitemname, slot)) == 3)
        {
            nolongerupdate = true;
            return;
        }
        if (n == 0 || Templates.Get("Enemy/dungeon_0" + n + "/npc_monster") is not { } template) return;
        monsternpc = Instantiate(template, Transform.Position, Quaternion.Identity);
        // Dungeon 8's character keeps its template's settings, without the scaling or elite setup
        // below.
        if (n == 8) return;
        // A scaling factor of 2 gives 5 times the difficulty scaler.
        if (monsternpc.GetComponent<CharacterSheet>() is { } sheet) sheet.difficultyall = Globals.difficulltyscaler * (ScalingFactor(n) + 3);
        monsternpc.AddComponent<EliteMobs>().disableupdate = true;
        if (monsternpc.GetComponent<Enemy>() is { } enemy)
        {
            enemy.enemytype = 3;
            enemy.iselitemob = true;
        }
    }
}
