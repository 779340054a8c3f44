/*
 * Keeps one world's values of the Globals statics, so a world starts from the initial values given
 * here. Other code reads them through Globals rather than through this class. LevelLoading, for
 * example, takes the save slot and the dungeon positions that way. There is no logic here, so any
 * rule about when a field is valid lives with the code that writes it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The world's copy of the statics of <see cref="Globals"/>.</summary>
internal sealed class GlobalsState : WorldPart
{
    public Globals? instance;
    public CustomPlayerActions? characterActions;
    /// <summary>
    /// LevelLoading passes this to its save keys as the slot and reads it anew on each use, so a
    /// change during a passage sends the later saves to another slot.
    /// </summary>
    public string savefilenonalloc = "";
    public string currentscenenonalloc = "";
    public bool isphysicsrunning;
    public bool isportraitmode;
    public float heightofscreen;
    public float widthofscreen;
    public bool ismobilebuild;
    public int difficulltyscaler = 10;
    public int maxDifficulty = 2;
    public int sidequestamountoget = 20;
    public int defaultvalueforcontrooleruse = 1;
    public bool debugenabled;
    public bool editordisablescriptsthatcauselongload;
    public float startaxis = 4f;
    public float axistimer = 0.5f;
    public int androideverytotherfgramestatic;
    public bool runpreavelevellingsystem;
    public Entity? OverworldFloorObject;
    public int prebakeautogenfilename = 28;
    public bool resetpregenvalues;
    public bool currentresolutionhasbeenchecked;
    /// <summary>
    /// LevelLoading adds its DungeonArrivalOffset to the position of dungeon 1 to 7 to place an
    /// arriving player. Until something writes a position it is (0, 0), which would put the arrival
    /// at (97, -2307).
    /// </summary>
    public Vector2 initialdungeon1position;
    public Vector2 initialdungeon2position;
    public Vector2 initialdungeon3position;
    public Vector2 initialdungeon4position;
    public Vector2 initialdungeon5position;
    public Vector2 initialdungeon6position;
    public Vector2 initialdungeon7position;
    public Vector2 initialSewerposition;
    public Vector2 initialboss1position;
    public Vector2 initialboss2position;
    public Vector2 initialboss3position;
    public Vector2 initialboss4position;
    public Vector2 initialboss5position;
    public Vector2 initialboss6position;
    public Vector2 initialboss7position;
    public Vector2 initialboss8position;
    public Bounds dungeon1bounds;
    public Bounds dungeon2bounds;
    public Bounds dungeon3bounds;
    public Bounds dungeon4bounds;
    public Bounds dungeon5bounds;
    public Bounds dungeon6bounds;
    public Bounds dungeon7bounds;
    public Bounds dungeon8bounds;
    public Bounds Sewerbounds;
    internal long _managerSeen;
    internal NetworkManagerOverrides? _manager;
}
