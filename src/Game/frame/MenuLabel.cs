using Engine;

namespace Game;

/// <summary>A menu text: its rich text, its colour and its size in pixels.</summary>
public class MenuLabel : Component
{
    public string text = "";
    public Color color = Color.White;
    public int size = 16;
    /// <summary>Offset from the label's anchor in interface pixels.</summary>
    public System.Numerics.Vector2 anchoredPosition;
}
