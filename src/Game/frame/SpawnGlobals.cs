using System.Collections;
using Engine;

namespace Game;

/// <summary>The title scene's starter: clears the preferences once, makes the start camera and the <see cref="Globals"/> object.</summary>
public partial class SpawnGlobals : Component
{

    public Entity? Globlas2;
    public Entity? startingcameramain;
    public Entity? TOS;

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        if (Preferences.GetInt("betav3") == 0)
        {
            Preferences.DeleteAll();
            Preferences.SetInt("betav3", 1);
        }
        canchangescnenes = false;
        if (startingcameramain.IsAlive()) Instantiate(startingcameramain!);
        StartRoutine(spawnglobals());
    }

    IEnumerator spawnglobals()
    {
        if (Globlas2.IsAlive()) Instantiate(Globlas2!);
        else Log.Error("SpawnGlobals: no Globals template is set.");
        canchangescnenes = true;
        yield return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal SpawnGlobals? instance;
        /// <summary>False until the <see cref="Globals"/> object exists; the title menu waits for it.</summary>
        [Forward] internal bool canchangescnenes;
    }
}
