/*
 * Shows the light camera's texture as a sprite and refits it to the main view late in each frame,
 * doing nothing until both are there.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Lays the sprite-light camera's picture over the main camera's whole view, multiplied into it.</summary>
sealed class LightOverlay : Component
{
    public LightingCamera? source;
    public Camera? view;
    SpriteRenderer? _renderer;

    protected override void LateFrame()
    {
        if (source?.target is not { } map || view == null) return;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer == null) return;
        if (_renderer.Sprite?.Texture != map)
            _renderer.Sprite = Sprite.Create(map, new Rect(0, 0, map.Width, map.Height), new Vector2(0.5f, 0.5f), 1, "light map");
        var r = view.ViewRect;
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        // The sprite has one unit per pixel, and the parent's scale is divided out: view 640, map
        // 320, parent 2 gives 1.
        var s = new Vector3(r.Width / map.Width / parent.X, r.Height / map.Height / parent.Y, 1);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
    }
}
