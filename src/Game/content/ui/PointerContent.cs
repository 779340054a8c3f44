/*
 * Registers the cursor template, adds the spawner that refers to it, and builds a bar of four
 * clickable icons. The template must be registered before AddCursorSpawner looks it up by
 * MousePath. BuildHudButtons wires the panels and icon pairs into one UIElementsEnabledDetector,
 * with Button filling that component's arrays in place.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The cursor object's template, the spawner that play areas make it with, and the heads-up buttons the
/// pointer clicks.</summary>
[ContentModule]
public static class PointerContent
{
    public const string MousePath = "Prefab/UI/mouse";
    public const string CursorIdle = "Sprites/GUI/cursor_noclick", CursorHeld = "Sprites/GUI/cursor_click", CursorOver = "Sprites/GUI/cursor_interact";
    public const float ButtonSize = 40;

    public static void Register() => Templates.Register(MousePath, BuildMouse);

    static Entity BuildMouse()
    {
        var e = Entity.CreateTemplate("mouse");
        e.Transform.Position = new Vector3(0, 0, 2);
        var follow = e.AddComponent<MouseFollow>();
        follow.noclick = Assets.LoadSprite(CursorIdle);
        follow.click = Assets.LoadSprite(CursorHeld);
        // The textures are taken from the sprites just loaded, and stay null when a sprite is
        // missing.
        follow.cursorTexturenoclick = follow.noclick?.Texture;
        follow.cursorTextureclick = follow.click?.Texture;
        follow.cursorTextureinteractablenoclick = Assets.LoadSprite(CursorOver)?.Texture;
        return e;
    }

    /// <summary>The object a play area makes its cursor with.</summary>
    public static void AddCursorSpawner()
    {
        var spawner = new Entity("MouseInstantiator").AddComponent<MouseInstantiator>();
        spawner.mouse = Templates.Get(MousePath);
    }

    /// <summary>The bag, stats, quest and options buttons in the top right corner, with their icon switcher.</summary>
    public static void BuildHudButtons(Entity canvas, PlayerStats stats)
    {
        var bar = StatsInterface.Element("pointerbuttons", canvas, new Vector2(-120, -30), new Vector2(4 * ButtonSize, ButtonSize));
        // Both anchors sit on the canvas's top right corner, so the negative offset above reaches
        // inwards from it at any canvas size.
        bar.AnchorMin = bar.AnchorMax = new Vector2(1, 1);
        var detector = bar.Entity.AddComponent<UIElementsEnabledDetector>();
        detector.inventory = stats.inventory;
        // Looked up once, by name, so the panels must already be under the canvas; otherwise these
        // fields stay null.
        detector.stats = canvas.Transform.Find("stats")?.Entity;
        detector.questlog = canvas.Transform.Find("Quest_Log")?.Entity;
        detector.inventroy_ico = Button(bar.Entity, "Inventory_ico", 0, "Sprites/GUI/hud_bag", detector.uiinventory);
        detector.Button_stats = Button(bar.Entity, "Button_Stats", 1, "Sprites/GUI/hud_stats", detector.uistats);
        detector.Quest_ico = Button(bar.Entity, "Quest_ico", 2, "Sprites/GUI/hud_quest", detector.uiquest);
        detector.GotoOptions = Button(bar.Entity, "GotoOptions", 3, "Sprites/GUI/hud_gear", detector.uigear);
    }

    /// <summary>
    /// Writes the normal icon to icons[0] and the "_open" one to icons[1], so the array passed in
    /// needs room for two.
    /// </summary>
    static Entity Button(Entity bar, string name, int index, string sprite, Sprite?[] icons)
    {
        // Subtracting 1.5 centres four buttons on the bar: indexes 0 to 3 give -60, -20, 20 and
        // 60.
        var b = StatsInterface.Element(name, bar, new Vector2((index - 1.5f) * ButtonSize, 0), new Vector2(ButtonSize - 4, ButtonSize - 4));
        icons[0] = Assets.LoadSprite(sprite);
        icons[1] = Assets.LoadSprite(sprite + "_open");
        b.Entity.AddComponent<Image>().Sprite = icons[0];
        var box = b.Entity.AddComponent<BoxCollider2D>();
        // Matches the drawn size of 36, so the hit area ends where the icon does and neighbours
        // stay 4 apart.
        box.Size = new Vector2(ButtonSize - 4, ButtonSize - 4);
        box.IsTrigger = true;
        return b.Entity;
    }
}
