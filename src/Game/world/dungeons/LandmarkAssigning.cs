using Engine;

namespace Game;

/// <summary>Marks an overworld landmark tile.</summary>
public class LandmarkAssigning : Component
{
}
