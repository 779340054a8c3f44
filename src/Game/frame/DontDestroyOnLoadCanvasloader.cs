using Engine;

namespace Game;

/// <summary>Keeps one loading canvas alive across scene changes; a second one that arrives removes itself.</summary>
public partial class DontDestroyOnLoadCanvasloader : Component
{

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

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool destroy;
    }
}
