using Engine;

namespace Game;

/// <summary>The final boss's portal, as the statues see it.</summary>
public static class DemiurgePortal
{
    /// <summary>Starts the portal's opening animation.</summary>
    public static void Open(Entity portal)
    {
        if (portal.GetComponent<Animator>() is not { } animator) return;
        animator.Enabled = true;
        animator.SetBool("opened", true);
    }
}
