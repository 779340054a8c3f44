using Engine;

namespace Game;

/// <summary>The quest line's giver spawner (the quest issue completes it); its tier is what quest characters wear.</summary>
public class QuestNpcSpawner : Component
{
    /// <summary>The tier of the current quest-line step; a fresh line starts at 1.</summary>
    public static int currentrarity = 1;
}
