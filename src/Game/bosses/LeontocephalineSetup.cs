using Engine;

namespace Game;

/// <summary>The Leontocephaline boss's set-up; only its presence is read here.</summary>
public class LeontocephalineSetup : Component
{
}
