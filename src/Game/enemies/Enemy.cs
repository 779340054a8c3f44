using Engine;

namespace Game;

/// <summary>The enemy component.</summary>
public class Enemy : Component
{
    public float currenthealth = 100;
    /// <summary>Hit by the main hand, the off hand, the shock wave or the aura since the last re-arm.</summary>
    public bool hasbeenhit, hasbeenhitoff, hasbeenhitshockwave, hasbeenhitbyaura, washitbymelee;
    /// <summary>The enemy's own health bar on this peer, while it shows.</summary>
    public Entity? localhealthbarbg;
}
