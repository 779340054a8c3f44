using Engine;

namespace Game;

/// <summary>The picture a skinned body part draws; several parts may share one, and a change shows on all of them.</summary>
public class SpriteMesh
{
    public Sprite? sprite;
}

/// <summary>A body part drawn from a shared sprite mesh: its renderer shows the mesh's sprite.</summary>
public class SpriteMeshInstance : Component
{
    public SpriteMesh? spriteMesh;
    SpriteRenderer? _renderer;

    protected override void Created() => _renderer = GetComponent<SpriteRenderer>();

    protected override void LateFrame()
    {
        if (spriteMesh == null) return;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer != null && _renderer.Sprite != spriteMesh.sprite) _renderer.Sprite = spriteMesh.sprite;
    }
}
