using Engine;

namespace Game;

/// <summary>The charge orb at a staff's tip.</summary>
public class ChargeMagicType : Component
{
    /// <summary>The spell kind whose orb shows.</summary>
    public int magicType;
}
