using Engine;

namespace Game;

/// <summary>Reveals minimap pieces its trigger touches (the minimap completes it).</summary>
public class MiniMapCollisionEnabler : Component
{
    /// <summary>This trigger reveals a secret room.</summary>
    public bool issecretrevealer;
}
