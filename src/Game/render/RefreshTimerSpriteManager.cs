using Engine;

namespace Game;

/// <summary>Shows the weapon-swap cool-down in a HUD image's fill.</summary>
public class RefreshTimerSpriteManager : Component
{
    public Image? spriteRenderer;

    protected override void Frame()
    {
        if (spriteRenderer == null || !PlayerStats.Instance.IsAlive() || !PlayerStats.Instance!.player.IsAlive()) return;
        if (PlayerStats.Instance.player!.GetComponent<Controls>() is { } c) spriteRenderer.FillAmount = c.timerforweaponswap;
    }
}
