using Engine;

namespace Game;

/// <summary>Sits on the ground label; it sizes nothing.</summary>
public class ItemGroundTextContentFitter : Component
{
    public Entity? texts;
    public Entity? background;
    public Bounds bound;

    protected override void FirstFrame() => Invoke(nameof(itemsizewait), 0f);

    public void itemsizewait() { }

    /// <summary>The bounds of the label's renderer; the name is not used.</summary>
    public Bounds BoundOfTextMesh(string textMeshName) =>
        texts.IsAlive() && texts!.GetComponent<Renderer>() is { } r ? r.Bounds : default;
}
