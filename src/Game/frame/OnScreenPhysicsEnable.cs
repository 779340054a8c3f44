using Engine;

namespace Game;

/// <summary>
/// Keeps a door's physics body simulated only while the local player is in the door's area; boss-room
/// doors and the dark dungeon's doors stay simulated everywhere. The first instance holds the registry.
/// </summary>
public partial class OnScreenPhysicsEnable : Component
{
    public List<OnScreenPhysicsEnable> OnScreenList = new();
    public Body2D? rigidbody2Dlo;
    public string currentscene = "";
    public Doorclosebehind? Doorclosebehind;

    protected override void Created()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void FirstFrame()
    {
        Doorclosebehind = GetComponent<Doorclosebehind>();
        currentscene = RootArea();
        if (instance.IsAlive()) instance!.OnScreenList.Add(this);
        checkifinscene();
    }

    string RootArea() => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    public void checkifinscene()
    {
        if (!rigidbody2Dlo.IsAlive()) return;
        var globals = Globals.instance;
        bool playerHere = globals.IsAlive() && globals!.localplayer.IsAlive()
            && globals.localplayersubscene.IsAlive() && globals.localplayersubscene!.currentscene() == currentscene;
        rigidbody2Dlo!.Simulated = (Doorclosebehind.IsAlive() && Doorclosebehind!.isabossroomdoor)
            || playerHere
            || RootArea() == "Darkworld_Dungeon";
    }

    /// <summary>After an area change: every door that still exists follows the player's new area.</summary>
    public static void updategolist()
    {
        if (!instance.IsAlive()) return;
        var list = instance!.OnScreenList;
        list.TrimExcess();
        foreach (var member in list.ToArray())
            if (member.IsAlive()) member.checkifinscene();
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal OnScreenPhysicsEnable? instance;
    }
}
