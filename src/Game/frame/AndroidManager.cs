using Engine;

namespace Game;

/// <summary>The sign-in object the title screen creates once; the title menu waits for its name.</summary>
public class AndroidManager : Component
{
    public const string ObjectName = "AndroidManager";

    protected override void FirstFrame()
    {
        Entity.Name = ObjectName;
        LocalGamesService.Activate();
        // A failed sign-in is neither retried nor reported.
        LocalGamesService.SignIn(_ => { });
        KeepAcrossScenes(Entity);
    }
}
