using Engine;

namespace Game;

/// <summary>The host-owned shared world state.</summary>
public class NetworkGlobals : Component
{
    public static NetworkGlobals? Instance;
    /// <summary>The host's pre-built world number.</summary>
    public int OverworldVersion;
    /// <summary>The dark world is open for every peer.</summary>
    public bool darkworldopen;
    /// <summary>The host's dungeon variants, 0 until published.</summary>
    public int dungeon1type, dungeon2type, dungeon3type, dungeon4type, dungeon5type, dungeon6type, dungeon7type;
    /// <summary>The boss rooms and key rooms of the dungeons.</summary>
    public List<Entity> AllDungeonBossrooms = new(), AllKeyRooms = new();
    /// <summary>Where a player is placed on returning to the overworld.</summary>
    public static System.Numerics.Vector3 positiontogotoinoverworld;

    /// <summary>The host's overworld position, where a client arriving later is put.</summary>
    public System.Numerics.Vector3 positiontogotoinoverworlddebug;

    protected override void Created() => Instance = this;
}
