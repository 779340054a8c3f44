using Engine;

namespace Game;

/// <summary>A body part that shows another sprite once its boss reaches its second phase. The mesh's picture is
/// shared, so the first-frame step puts the first phase back for every part that uses it.</summary>
public class SpriteMeshInstanceSpriteSwtich : Component
{
    public SpriteMeshInstance? m_spritemeshinstance;
    public Sprite? originalsprite;
    public Sprite? phasechest;

    protected override void FirstFrame()
    {
        if (GetComponent<SpriteMeshInstance>() != null && m_spritemeshinstance?.spriteMesh is { } mesh) mesh.sprite = originalsprite;
    }

    public void setphasedsprites()
    {
        if (GetComponent<SpriteMeshInstance>() != null && m_spritemeshinstance?.spriteMesh is { } mesh) mesh.sprite = phasechest;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = phasechest;
    }
}
