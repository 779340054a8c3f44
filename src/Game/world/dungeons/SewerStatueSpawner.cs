using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places the sewer statue and, once the statues of dungeons 2 to 7 are all active, starts the opening of the final boss's portal.</summary>
public partial class SewerStatueSpawner : Component
{
    // each world keeps its own of these statics
    public static SewerStatueSpawner? instance { get => _instance.IsAlive() ? _instance : null; set => _instance = value; }

    public bool hasspawned;
    public Entity? statueobject;

    public const float PortalRoomY = -38381f;

    protected override void FirstFrame()
    {
        instance = this;
        if (Loader.IsHost && statueobject != null) statueobject = Instantiate(statueobject, Transform.Position, Quaternion.Identity);
    }

    /// <summary>All six dungeon statues of the slot are active.</summary>
    public static bool AllStatuesActive()
    {
        string slot = Globals.savefilenonalloc;
        for (int n = 2; n <= 7; n++)
            if (SaveManager.Loadint(SaveKeys.StatueActive.For("0" + n + "_Dungeon", slot)) != 1) return false;
        return true;
    }

    protected override void Frame()
    {
        if (instance != this || Globals.instance?.localplayer is not { } player || !Loader.IsHost) return;
        if (Globals.instance.localplayersubscene?.currentscene() != "Sewers" || instance.hasspawned) return;
        if (player.Transform.Position.Y < PortalRoomY || Entity.Find("demiurge_boss") != null) return;
        if (!AllStatuesActive()) return;
        hasspawned = true;
        // The statue's own routine opens the portal (the statue belongs to the items).
        if (statueobject.IsAlive() && statueobject!.GetComponent<Statue>() is { } statue)
            statue.StartRoutine(statue.guranteedemiurgeactivates());
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal SewerStatueSpawner? _instance;
    }
}
