using Engine;

namespace Game;

/// <summary>Marks a sewer object that belongs to a dungeon: it stands once that dungeon's boss is beaten.</summary>
public class SewerScript : Component
{
    protected override void FirstFrame()
    {
        string slot = Globals.savefilenonalloc;
        for (int n = 1; n <= 7; n++)
            if (Entity.Name.Contains("_0" + n, StringComparison.Ordinal) && SaveManager.Loadint(SaveKeys.DungeonCleared.For(n, slot)) == 1)
                Entity.SetActive(true);
    }
}
