/*
 * Builds the chat panel under a given canvas and wires its parts together, all placed from the
 * Left and Bottom offsets. Build calls Log twice, Tab twice, then makes the input field itself,
 * and each of them gets its rectangles from Element. Both logs fill the same rectangle, so only
 * the local one is left active. The field also starts inactive, so other code has to switch it on
 * before anyone can type.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The chat interface in the lower left of the screen canvas: the local and the global log, each a mask
/// over its text with a backdrop and a scroll bar, the two tabs above them and the input field below.</summary>
public static class ChatInterface
{
    public static readonly Vector2 LogSize = new(420, 150);
    // the input field sits just above the weapon-set button in the corner
    const float Left = 12, Bottom = 94;
    public const int LineSize = 12;

    public static void Build(Entity canvas)
    {
        var local = Log(canvas, "TextBoxMask", "MainTextBox");
        var global = Log(canvas, "TextBoxMaskGlobals", "GlobalsTextBox");
        global.SetActive(false);
        Tab(canvas, "LocalChat", "Local", 0, Color.White);
        Tab(canvas, "GlobalChat", "Global", 1, OnlineTextBoxHandler.TabDim);

        // The field spans 68 to 88 in height, which leaves a gap of 6 below the logs at 94.
        var field = Element("NetworkChatBox", canvas, new Vector2(Left, Bottom - 26), new Vector2(LogSize.X, 20));
        var back = field.Entity.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.6f);
        var typed = Element("Text", field.Entity, new Vector2(4, 0), new Vector2(LogSize.X - 8, 20));
        var text = typed.Entity.AddComponent<UIText>();
        text.FontSize = LineSize;
        text.Alignment = TextAnchor.MiddleLeft;
        // Keeps markup typed by the player as literal characters in the field.
        text.RichText = false;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var input = field.Entity.AddComponent<InputField>();
        input.TextComponent = text;
        input.CharacterLimit = CommandChecks.ChatInputLimit;
        field.Entity.SetActive(false);
        _ = local;
    }

    /// <summary>
    /// Returns the mask rather than the text, so switching that one entity off hides the backdrop,
    /// text and scroll bar together.
    /// </summary>
    static Entity Log(Entity canvas, string maskName, string textName)
    {
        var mask = Element(maskName, canvas, new Vector2(Left, Bottom), LogSize);
        mask.Entity.AddComponent<Mask>().ShowMaskGraphic = false;
        mask.Entity.AddComponent<Image>().RaycastTarget = false;
        var backdrop = Element("background", mask.Entity, Vector2.Zero, LogSize);
        var shade = backdrop.Entity.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0);
        shade.RaycastTarget = false;
        var box = Element(textName, mask.Entity, new Vector2(4, 2), LogSize - new Vector2(8, 4));
        var text = box.Entity.AddComponent<UIText>();
        text.FontSize = LineSize;
        text.Alignment = TextAnchor.LowerLeft;
        text.Color = Color.White;
        text.RaycastTarget = false;
        // The text and its scroll bar start invisible though active. The backdrop is a sibling
        // outside this group, so it needs its own zero alpha above, and the handler is given a
        // reference to it below.
        box.Entity.AddComponent<CanvasGroup>().Alpha = 0;
        // The bar is a child of the text box, which starts 4 in, so it covers 414 to 418 of the
        // log's 420 width.
        var bar = Element("Scrollbar", box.Entity, new Vector2(LogSize.X - 10, 0), new Vector2(4, LogSize.Y - 4));
        bar.Entity.AddComponent<Scrollbar>();
        var handler = box.Entity.AddComponent<OnlineTextBoxHandler>();
        handler.background = backdrop.Entity;
        return mask.Entity;
    }

    static void Tab(Entity canvas, string name, string title, int index, Color titleColour)
    {
        // Tabs are 60 wide on a step of 64: index 0 starts at 12, index 1 at 76, both 2 above the
        // logs.
        var tab = Element(name, canvas, new Vector2(Left + index * 64, Bottom + LogSize.Y + 2), new Vector2(60, 16));
        tab.Entity.AddComponent<Image>().Color = new Color(0.15f, 0.15f, 0.2f, 0);
        var t = Element("text", tab.Entity, Vector2.Zero, new Vector2(60, 16)).Entity.AddComponent<UIText>();
        t.Text = title;
        t.FontSize = LineSize;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = titleColour;
        t.RaycastTarget = false;
        var click = tab.Entity.AddComponent<BoxCollider2D>();
        click.Size = new Vector2(60, 16);
        click.IsTrigger = true;
    }

    /// <summary>An element anchored at the lower left of its parent, placed by its own lower-left corner.</summary>
    static RectTransform Element(string name, Entity parent, Vector2 at, Vector2 size)
    {
        var e = new Entity(name, parent.Transform) { Layer = StatsInterface.UiLayer };
        return e.AddComponent<RectTransform>().Place(Vector2.Zero, at, size, Vector2.Zero);
    }
}
