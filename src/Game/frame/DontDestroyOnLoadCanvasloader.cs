using Engine;

namespace Game;

/// <summary>Keeps one loading canvas alive across scene changes; a second one that arrives removes itself.</summary>
public class DontDestroyOnLoadCanvasloader : Component
{
    // each world keeps its own of these statics
    static PerWorld Own => WorldPart<PerWorld>.Current;
    public static bool destroy { get => Own.destroy; set => Own.destroy = value; }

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

    sealed class PerWorld : WorldPart
    {
        internal bool destroy;
    }
}
