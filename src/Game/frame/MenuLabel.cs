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
    /// <summary>Where the slot previews ask the text to sit (interface pixels); the menu layouts here
    /// centre their texts, so it is recorded but moves nothing.</summary>
    public Vector2 anchoredPosition;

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
        _mesh.Text = text;
        _mesh.Color = color;
        _mesh.FontSize = size;
        _mesh.SortingOrder = 100 + order;
    }
}
