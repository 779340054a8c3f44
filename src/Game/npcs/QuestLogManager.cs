using Engine;

namespace Game;

/// <summary>The quest log on "Canvas"/"Quest_Log" (the NPC issue completes it).</summary>
public class QuestLogManager : Component
{
    public static QuestLogManager? Instance;
}
