/*
 * Answers what a bag or paper-doll slot holds and fills one. An item's stats string goes into the
 * shared slot lists, while its tag, icon and text go to the scene's image and text objects, with
 * private arrays remembering them where an object is missing. A pickup looks for an empty bag
 * slot, then puts the item there; both put methods write the list first and leave the visible part
 * to Fill.
 */
using Engine;

namespace Game;

// The slot operations a pickup needs: a slot is filled when its stats string is set, or its image has a sprite.
public partial class PlayerStats
{
    /// <summary>Bag slot tags and pictures where the slot has no image object.</summary>
    readonly string[] _bagTags = new string[8], _bagPictures = new string[8], _bagTexts = new string[8];
    readonly string[] _dollTags = new string[20], _dollPictures = new string[20];

    public bool DollSlotEmpty(int slot) => string.IsNullOrEmpty(paperdolllist[slot]) && ImageSprite(paperslotitem[slot]) == null;
    public string DollSlotTag(int slot) => paperslotitem[slot]?.Entity.Tag ?? _dollTags[slot] ?? "Untagged";
    public bool BagSlotEmpty(int slot) => string.IsNullOrEmpty(inventorylist[slot]) && ImageSprite(inventoryslotitem[slot]) == null;
    public string BagPicture(int slot) => ImageSprite(inventoryslotitem[slot])?.Name ?? _bagPictures[slot] ?? "";
    /// <summary>
    /// The image object's own tag wins; the remembered one answers only when the slot has no image.
    /// </summary>
    public string BagTag(int slot) => inventoryslotitem[slot]?.Entity.Tag ?? _bagTags[slot] ?? "Untagged";
    public string BagText(int slot) => inventorytext[slot]?.GetComponent<UIText>()?.Text ?? _bagTexts[slot] ?? "";

    public int FirstEmptyBagSlot()
    {
        for (int k = 0; k < inventorylist.Length; k++) if (BagSlotEmpty(k)) return k;
        // A full bag gives -1, which is no valid index for PutInBag, so callers must test for it
        // first.
        return -1;
    }

    public void PutInBag(int slot, string tag, string picture, string stats, string? text, Sprite? sprite = null)
    {
        inventorylist[slot] = stats;
        _bagTags[slot] = tag;
        _bagPictures[slot] = picture;
        // A null text keeps the old label, while an empty string clears it.
        if (text != null) _bagTexts[slot] = text;
        Fill(inventoryslotitem[slot], inventorytext[slot], tag, sprite, text);
    }

    public void PutInDoll(int slot, string tag, string picture, string stats, string? text, Sprite? sprite = null)
    {
        paperdolllist[slot] = stats;
        _dollTags[slot] = tag;
        _dollPictures[slot] = picture;
        Fill(paperslotitem[slot], paperdolltext[slot], tag, sprite, text);
    }

    static void Fill(Transform? image, Entity? textObject, string tag, Sprite? sprite, string? text)
    {
        if (image != null)
        {
            image.Entity.SetActive(true);
            image.Entity.Tag = tag;
            // A null sprite clears the icon, so the slot then counts as filled only through its
            // stats string.
            if (image.Entity.GetComponent<Image>() is { } img) img.Sprite = sprite;
        }
        if (text != null && textObject?.GetComponent<UIText>() is { } t) t.Text = text;
    }

    static Sprite? ImageSprite(Transform? t) => t?.Entity.GetComponent<Image>()?.Sprite;
}
