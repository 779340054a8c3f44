using Engine;

namespace Game;

/// <summary>The boss doors already opened.</summary>
public class DungeonKeyChecker : Component
{
    public static DungeonKeyChecker? instance;
    public bool dungeon1isopened, dungeon2isopened, dungeon3isopened, dungeon4isopened, dungeon5isopened, dungeon6isopened, dungeon7isopened;
    public bool darkworldbossisopened;

    protected override void Created() => instance = this;
}
