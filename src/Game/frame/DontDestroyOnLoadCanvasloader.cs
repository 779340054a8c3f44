using Engine;

namespace Game;

/// <summary>Keeps one loading canvas alive across scene changes; a second one that arrives removes itself.</summary>
public class DontDestroyOnLoadCanvasloader : Component
{
    public static bool destroy;

    protected override void FirstFrame()
    {
        if (destroy)
        {
            Destroy(Entity);
            return;
        }
        KeepAcrossScenes(Entity);
        destroy = true;
    }
}
