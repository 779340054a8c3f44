using Engine;

namespace Game;

/// <summary>The overworld generator (the generation issue completes it).</summary>
public class Overworld_Random_Generator : Component
{
    public static Overworld_Random_Generator? Instance;
    public bool levelcreated;
    /// <summary>Set once the loader has placed the character.</summary>
    public bool loaderloaded;

    protected override void Created() => Instance = this;
}
