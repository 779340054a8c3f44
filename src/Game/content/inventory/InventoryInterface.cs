using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bag and the paper doll built into a scene's "Canvas": each slot is a background with its icon "item",
/// its selection frame "select" (first child "RawImage" with the text "slottextbg") and its label panel (the
/// display text, "itemlevel", "slottextdisplay", "Backgroundforname" with the name), plus the weapon-set button
/// "WeaponSwap". The bag panel is the inventory's own object. Canvas units of the 1280 × 720 reference.
/// </summary>
public static class InventoryInterface
{
    public const float SlotSize = 56, BagSlotSize = 60;

    /// <summary>The panels' places in the reference width: the doll from x 170 (right of the counters in the top left
    /// corner) to 470, the stat panel 480 to 940, the bag 950 to 1270.</summary>
    static readonly Vector2 DollAt = new(320, -20), DollSize = new(300, 600), StatsAt = new(70, 138), BagAt = new(-170, 0), BagSize = new(320, 540);

    static readonly Color Panel = new(0.07f, 0.05f, 0.10f, 0.92f);
    static readonly Color Frame = new(0.55f, 0.42f, 0.26f, 1f);
    static readonly Color Heading = new(1f, 0.82f, 0.56f, 1f);
    static readonly Color Cursor = new(1f, 0.82f, 0.3f, 0.45f);

    /// <summary>The doll's rows are this far apart. A doll slot's box is as tall as its row, so the rows meet and the
    /// cursor's left step along any bag row (which keeps the bag's wider pitch) lands on the doll.</summary>
    public const float DollRowPitch = 90;

    /// <summary>Where each paper-doll slot sits on its panel; slots 18 and 19 are never shown.</summary>
    public static readonly ImmutableArray<Vector2> DollPlaces =
    [
        new(-110, 230), new(0, 230), new(110, 230),     // cape, helmet, amulet
        new(-110, 50), new(0, 140), new(110, 50),        // main hand, chest, off hand
        new(-110, -40), new(0, 50), new(110, -40),       // ring, boots, second ring
        new(-110, -130), new(0, -130), new(110, -130), new(-110, -220), new(0, -220), new(110, -220), // runes
        new(-110, 140), new(110, 140),                   // shoulders, gloves
        new(0, -40),                                     // the portal book
        Vector2.Zero, Vector2.Zero,
    ];

    /// <summary>Builds the panels into <paramref name="canvas"/> and wires them to <paramref name="stats"/>, whose object becomes the bag panel.</summary>
    public static void Build(Entity canvas, PlayerStats stats, Camera? camera)
    {
        // the paper doll hangs on the left edge and the bag on the right, whatever the window's shape; the doll
        // stands right of and below the bars and counters in the top left corner
        var doll = Element("paperdoll", canvas, DollAt, DollSize);
        doll.AnchorMin = doll.AnchorMax = new Vector2(0, 0.5f);
        stats.paperdoll = doll.Entity;
        Backdrop(doll.Entity, DollSize);
        var figure = Element("figure", doll.Entity, Vector2.Zero, new Vector2(1, 1));
        Element("picture", figure.Entity, Vector2.Zero, new Vector2(1, 1)).Entity.AddComponent<Image>().Color = Color.Clear;
        // faint marks where the slots are: a slot's own background shows only while it holds an item
        for (int k = 0; k < 17; k++) Mark(figure.Entity, DollPlaces[k], SlotSize);
        Text("title", doll.Entity, new Vector2(0, 282), new Vector2(300, 20), "Equipment", 18, TextAnchor.MiddleCenter).Color = Heading;
        var unused = Element("unused", doll.Entity, Vector2.Zero, new Vector2(1, 1));
        unused.Transform.LocalScale = Vector3.Zero;
        for (int k = 0; k < PlayerStats.PaperdollSlots; k++)
        {
            var parent = k >= 18 ? unused.Entity : doll.Entity;
            // the main hand is the slot the PvE/PvP toggle hands the cursor to
            var s = Slot(parent, k == 3 ? "slot_03" : "paperdollslot" + Num(k), DollPlaces[k], SlotSize, bag: false, labels: k != 17, boxHeight: DollRowPitch);
            stats.paperslotitem[k] = s.Icon;
            stats.paperdollselect[k] = s.Select;
            stats.paperdolltext[k] = s.Text;
            // the portal book's frame carries its label
            if (k == PlayerStats.PortalBookSlot && s.Select.Transform.Find("RawImage")?.Find("slottextbg")?.Entity.GetComponent<UIText>() is { } label)
            {
                label.Enabled = true;
                label.FontSize = 11;
                label.Entity.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 16);
                label.Entity.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -SlotSize / 2 - 10);
            }
        }

        var bagObject = stats.Entity;
        var bag = bagObject.GetComponent<RectTransform>() ?? bagObject.AddComponent<RectTransform>();
        bag.AnchorMin = bag.AnchorMax = new Vector2(1, 0.5f);
        bag.AnchoredPosition = BagAt;
        bag.SizeDelta = BagSize;
        bagObject.Layer = StatsInterface.UiLayer;
        stats.inventory = bagObject;
        Backdrop(bagObject, BagSize);
        Text("title", bagObject, new Vector2(0, 246), new Vector2(300, 24), "Bag", 18, TextAnchor.MiddleCenter).Color = Heading;
        var marks = Element("marks", bagObject, Vector2.Zero, new Vector2(1, 1));
        for (int i = 0; i < PlayerStats.BagSlots; i++) Mark(marks.Entity, BagPlace(i), BagSlotSize);
        for (int i = 0; i < PlayerStats.BagSlots; i++)
        {
            var at = BagPlace(i);
            var s = Slot(bagObject, "slot" + Num(i), at, BagSlotSize, bag: true);
            stats.inventoryslotitem[i] = s.Icon;
            stats.inventoryselect[i] = s.Select;
            stats.inventorytext[i] = s.Text;
        }

        var swap = Element("WeaponSwap", canvas, new Vector2(40, 40), new Vector2(44, 44));
        swap.AnchorMin = swap.AnchorMax = Vector2.Zero;
        swap.Entity.AddComponent<Image>().Sprite = Assets.LoadSprite("Sprites/GUI/weaponswap_0");
        var swapSelect = Element("select", swap.Entity, Vector2.Zero, new Vector2(50, 50));
        swapSelect.Entity.AddComponent<Image>().Color = Cursor;
        swapSelect.Entity.SetActive(false);
        var box = swap.Entity.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(44, 44);
        box.IsTrigger = true;
        stats.weaponswpanbutton = swap.Entity;

        // the item that hangs on the pointer while it is dragged
        var drag = Element("mousebecomeitem", canvas, Vector2.Zero, new Vector2(SlotSize - 12, SlotSize - 12));
        var dragImage = drag.Entity.AddComponent<Image>();
        dragImage.PreserveAspect = true;
        dragImage.RaycastTarget = false;
        dragImage.Enabled = false;
        stats.mousebecomeitem = drag.Entity;

        StatsInterface.Build(canvas, stats, camera);
        PointerContent.BuildHudButtons(canvas, stats);
        EnchantInterface.Build(canvas, stats);
        // the stat panel sits above the character, between the paper doll and the bag
        if (canvas.Transform.Find("stats")?.Entity.GetComponent<RectTransform>() is { } panel) panel.AnchoredPosition = StatsAt;
    }

    static Vector2 BagPlace(int i) => new(i % 2 == 0 ? -80 : 80, 160 - 124 * (i / 2));

    static void Mark(Entity parent, Vector2 at, float size)
    {
        var mark = Element("mark", parent, at, new Vector2(size, size)).Entity.AddComponent<Image>();
        mark.Sprite = Assets.LoadSprite("Sprites/GUI/inventory_slot");
        mark.Color = new Color(1, 1, 1, 0.25f);
        mark.RaycastTarget = false;
    }

    readonly record struct SlotParts(Transform Icon, Entity Select, Entity Text);

    static SlotParts Slot(Entity panel, string name, Vector2 at, float size, bool bag, bool labels = true, float boxHeight = 0)
    {
        var slot = Element(name, panel, at, new Vector2(size, size));
        var background = slot.Entity.AddComponent<Image>();
        background.Sprite = Assets.LoadSprite("Sprites/GUI/inventory_slot");
        var collider = slot.Entity.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(size, boxHeight > 0 ? boxHeight : size);
        collider.IsTrigger = true;

        var icon = Element("item", slot.Entity, Vector2.Zero, new Vector2(size - 12, size - 12));
        icon.Entity.AddComponent<Image>().PreserveAspect = true;
        icon.Entity.Tag = "Untagged";
        icon.Entity.SetActive(false);

        var select = Element("select", slot.Entity, Vector2.Zero, new Vector2(size + 6, size + 6));
        select.Entity.AddComponent<Image>().Color = Cursor;
        var tip = Element("RawImage", select.Entity, Vector2.Zero, new Vector2(size + 6, size + 6));
        var tipImage = tip.Entity.AddComponent<Image>();
        tipImage.Color = Color.Clear;
        tipImage.RaycastTarget = false;
        Text("slottextbg", tip.Entity, Vector2.Zero, new Vector2(1, 1), "", 10, TextAnchor.MiddleCenter).Enabled = false;
        select.Entity.SetActive(false);

        var label = Element("label", slot.Entity, Vector2.Zero, new Vector2(size, size));
        // the darker copy of the display text that the inventory writes behind it; kept, like the display text, for the code
        label.Entity.AddComponent<UIText>().Enabled = false;
        var display = Text("text", label.Entity, Vector2.Zero, new Vector2(1, 1), "", 10, TextAnchor.UpperLeft);
        // the whole display string is kept here for the code; the labels below show its parts
        display.Enabled = false;
        // the portal book is no item: its slot has no name or level to show
        if (!labels) return new SlotParts(icon.Transform, select.Entity, display.Entity);
        // held at its foot: the blacksmith's price lines stack above the level, never down over the slot's frame
        Text("itemlevel", label.Entity, new Vector2(0, size / 2 + 7), new Vector2(size + 20, 12), "", bag ? 10 : 9, TextAnchor.LowerCenter).Color = Heading;
        float below = -size / 2 - 9;
        var nameBack = Element("Backgroundforname", label.Entity, new Vector2(0, below), new Vector2(bag ? 150 : 104, 14));
        nameBack.Entity.AddComponent<RawImage>().Color = new Color(0, 0, 0, 0.6f);
        Text("name", nameBack.Entity, Vector2.Zero, new Vector2(bag ? 150 : 104, 14), "", bag ? 11 : 9, TextAnchor.MiddleCenter);
        nameBack.Entity.SetActive(false);
        var stat = Text("slottextdisplay", label.Entity, new Vector2(0, below - 24), new Vector2(150, 30), "", 10, TextAnchor.UpperCenter);
        stat.Enabled = bag;
        return new SlotParts(icon.Transform, select.Entity, display.Entity);
    }

    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static RectTransform Element(string name, Entity parent, Vector2 at, Vector2 size) => StatsInterface.Element(name, parent, at, size);

    static UIText Text(string name, Entity parent, Vector2 at, Vector2 size, string text, int fontSize, TextAnchor align) =>
        StatsInterface.Text(name, parent, at, size, text, fontSize, align);

    static void Backdrop(Entity owner, Vector2 size)
    {
        Element("frame", owner, Vector2.Zero, size).Entity.AddComponent<Image>().Color = Frame;
        Element("fill", owner, Vector2.Zero, size - new Vector2(6, 6)).Entity.AddComponent<Image>().Color = Panel;
    }
}
