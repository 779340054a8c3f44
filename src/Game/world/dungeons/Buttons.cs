using Engine;

namespace Game;

/// <summary>A floor button; the hidden boss button takes the boss key from the bag of the player who steps on it.</summary>
public class Buttons : Component
{
    public Sprite[] button = [];
    public bool bossbutton;

    SpriteRenderer? look;

    protected override void FirstFrame()
    {
        button = Assets.LoadSprites("Sprites/Objects/button");
        look = GetComponent<SpriteRenderer>();
        if (bossbutton && look != null) look.Enabled = false;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        var e = other.Entity;
        if (!e.CompareTag("Player")) return;
        if (!bossbutton)
        {
            if (look != null && button.Length > 1) look.Sprite = button[1];
            return;
        }
        // Only the local player's own key: another peer's player stepping on it must not empty this bag.
        if (e.GetComponent<Controls>() is not { IsLocalCopy: true } controls) return;
        var stats = controls.inventory?.GetComponent<PlayerStats>();
        if (stats is not { bosskey: true }) return;
        for (int i = 0; i < stats.inventoryslotitem.Length; i++)
        {
            var slot = stats.inventoryslotitem[i];
            if (slot?.Entity.GetComponent<Image>() is not { Sprite.Name: "Black_Key" } image) continue;
            image.Sprite = null;
            slot.Entity.SetActive(false);
            if (i < stats.inventorylist.Length) stats.inventorylist[i] = "";
            stats.bosskey = false;
            stats.saveing();
            return;
        }
    }
}
