using Engine;

namespace Game;

/// <summary>
/// Counts the dungeons handed to the overworld's dungeon tiles. The scene's own object is the singleton;
/// each dungeon tile that is placed hands out the next dungeon. (Only what the overworld's growth reads.)
/// </summary>
public class DungeonSpawner : Component
{
    static DungeonSpawner? _instance;
    public static DungeonSpawner? Instance
    {
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }

    public int dungeonamount;

    protected override void Created()
    {
        if (Instance == null) Instance = this;
    }

    protected override void FirstFrame()
    {
        if (Instance == null || Instance == this || !MainNetwork.ishost) return;
        if (Transform.Root.Entity.Name.Contains("dungeon", StringComparison.Ordinal)) Instance.dungeonamount++;
    }
}
