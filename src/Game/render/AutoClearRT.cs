using Engine;

namespace Game;

/// <summary>Kept for its name: cameras carry it, and it does nothing.</summary>
public class AutoClearRT : Component
{
    public bool NoClearAfterStart;
}
