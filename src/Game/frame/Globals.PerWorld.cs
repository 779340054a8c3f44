/*
 * Holds the state behind the static names of Globals, one copy per world, so it outlives the scene
 * object that fills it. Created writes the layout, difficulty and save-slot values again for each
 * new Globals, so an initial value here that Created also sets lasts only until then. Frame and
 * LateFrame refresh the physics, screen-size and portrait values.
 */
using System.Numerics;
using Engine;

namespace Game;

public partial class Globals
{
    /// <summary>The world's copy of the statics of <see cref="Globals"/>.</summary>
    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Globals? instance;
        /// <summary>
        /// Null until the first defaultinputsetup, which destroys the previous set before building
        /// a new one.
        /// </summary>
        [Forward] internal CustomPlayerActions? characterActions;
        [Forward] internal string savefilenonalloc = "";
        [Forward] internal string currentscenenonalloc = "";
        [Forward] internal bool isphysicsrunning;
        [Forward] internal bool isportraitmode;
        /// <summary>
        /// Twice the main camera's orthographic size; the width is this times the aspect, so size 5
        /// at aspect 1.6 gives 10 by 16. Both keep their last values while there is no main camera.
        /// </summary>
        [Forward] internal float heightofscreen;
        [Forward] internal float widthofscreen;
        [Forward] internal bool ismobilebuild;
        [Forward] internal int difficulltyscaler = 10;
        [Forward] internal int maxDifficulty = 2;
        [Forward] internal int sidequestamountoget = 20;
        [Forward] internal int defaultvalueforcontrooleruse = 1;
        [Forward] internal bool debugenabled;
        [Forward] internal bool editordisablescriptsthatcauselongload;
        [Forward] internal float startaxis = 4f;
        [Forward] internal float axistimer = 0.5f;
        [Forward] internal int androideverytotherfgramestatic;
        [Forward] internal bool runpreavelevellingsystem;
        [Forward] internal Entity? OverworldFloorObject;
        [Forward] internal int prebakeautogenfilename = 28;
        /// <summary>
        /// Set once a dungeon bake has put prebakeautogenfilename to 1, so later scene loads do not
        /// restart the number.
        /// </summary>
        [Forward] internal bool resetpregenvalues;
        [Forward] internal bool currentresolutionhasbeenchecked;
        [Forward] internal Vector2 initialdungeon1position;
        [Forward] internal Vector2 initialdungeon2position;
        [Forward] internal Vector2 initialdungeon3position;
        [Forward] internal Vector2 initialdungeon4position;
        [Forward] internal Vector2 initialdungeon5position;
        [Forward] internal Vector2 initialdungeon6position;
        [Forward] internal Vector2 initialdungeon7position;
        [Forward] internal Vector2 initialSewerposition;
        [Forward] internal Vector2 initialboss1position;
        [Forward] internal Vector2 initialboss2position;
        [Forward] internal Vector2 initialboss3position;
        [Forward] internal Vector2 initialboss4position;
        [Forward] internal Vector2 initialboss5position;
        [Forward] internal Vector2 initialboss6position;
        [Forward] internal Vector2 initialboss7position;
        [Forward] internal Vector2 initialboss8position;
        [Forward] internal Bounds dungeon1bounds;
        [Forward] internal Bounds dungeon2bounds;
        [Forward] internal Bounds dungeon3bounds;
        [Forward] internal Bounds dungeon4bounds;
        [Forward] internal Bounds dungeon5bounds;
        [Forward] internal Bounds dungeon6bounds;
        [Forward] internal Bounds dungeon7bounds;
        [Forward] internal Bounds dungeon8bounds;
        [Forward] internal Bounds Sewerbounds;
        /// <summary>
        /// Passed by reference to Entity.FindSince whenever the cached manager is dead, renamed or
        /// inactive.
        /// </summary>
        internal long _managerSeen;
        internal NetworkManagerOverrides? _manager;
    }
}
