using Engine;

namespace Game;

/// <summary>Marks an overworld landmark tile (the dungeons and world objects issue completes it).</summary>
public class LandmarkAssigning : Component
{
}
