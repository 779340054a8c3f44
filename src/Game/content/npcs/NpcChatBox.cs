/*
 * Builds a panel with one text child under the given canvas and returns the panel already
 * inactive. Code that wants to show a line must activate the returned entity.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The NPC chat box "npctextbox" at the bottom of a scene's "Canvas": a dark panel with the typed text,
/// hidden until a character speaks.</summary>
public static class NpcChatBox
{
    public const string Name = "npctextbox";
    public static readonly Vector2 Size = new(640, 110);

    public static Entity Build(Entity canvas)
    {
        var box = new Entity(Name, canvas.Transform) { Layer = StatsInterface.UiLayer };
        var r = box.AddComponent<RectTransform>();
        // Both anchors meet at one point, so SizeDelta below is the panel's real size, and its
        // lower edge sits 150 above the canvas bottom.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, 150);
        r.SizeDelta = Size;
        var panel = box.AddComponent<Image>();
        panel.Color = new Color(0.06f, 0.05f, 0.08f, 0.88f);
        panel.RaycastTarget = false;

        var line = new Entity("text", box.Transform) { Layer = StatsInterface.UiLayer };
        var lr = line.AddComponent<RectTransform>();
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        // With stretched anchors this is added to the parent's size: 640 by 110 leaves 608 by 86
        // for the text.
        lr.SizeDelta = new Vector2(-32, -24);
        var text = line.AddComponent<UIText>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Color.White;
        text.RaycastTarget = false;
        box.SetActive(false);
        return box;
    }
}
