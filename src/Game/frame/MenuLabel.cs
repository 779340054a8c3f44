using System.Numerics;
using Engine;

namespace Game;

/// <summary>A menu text: its rich text, its colour and its size, drawn as world text.</summary>
public class MenuLabel : Component
{
    public string text = "";
    public Color color = Color.White;
    public int size = 16;
    /// <summary>Draw order among the menu texts; overlays put theirs above the screen below.</summary>
    public int order;
    /// <summary>Which point of the text sits on the label's position (a text that grows downwards is pinned at its top).</summary>
    public TextAnchor pivot = TextAnchor.MiddleCenter;
    /// <summary>When set, the label stands at <see cref="anchor"/> + <see cref="anchoredPosition"/> in its parent's units.</summary>
    public bool anchored;
    public Vector2 anchor;
    public Vector2 anchoredPosition;
    /// <summary>While this object is shown the label draws nothing: a highlight that repeats the label in gold covers it.</summary>
    public Entity? coveredby;
    /// <summary>When above 0, a text of many lines is drawn smaller so that all of them fit this height.</summary>
    public float maxheight;

    TextMesh? _mesh;

    protected override void Created()
    {
        _mesh = GetComponent<TextMesh>() ?? AddComponent<TextMesh>();
        Sync();
    }

    protected override void LateFrame() => Sync();

    void Sync()
    {
        if (_mesh == null) return;
        if (anchored)
        {
            var at = anchor + anchoredPosition;
            Transform.LocalPosition = new Vector3(at, Transform.LocalPosition.Z);
        }
        _mesh.Text = coveredby.IsAlive() && coveredby!.ActiveInHierarchy ? "" : text;
        _mesh.Color = color;
        _mesh.FontSize = FittedSize();
        _mesh.Anchor = pivot;
        _mesh.SortingOrder = 100 + order;
    }

    int FittedSize()
    {
        if (maxheight <= 0) return size;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        int fits = (int)(maxheight / (lines * TextLayout.LineHeight(1)));
        return Math.Clamp(fits, 1, size);
    }
}
