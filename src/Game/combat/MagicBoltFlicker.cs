/*
 * Draws a growing bolt: enabling and disabling both reset the scale to zero, so each showing
 * starts from nothing, and Frame then writes the scale, advances it and picks the sprite.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The bolt a flying shooter gathers: it grows from nothing to full size in a second of unstunned time and
/// loops the bolt's flight frames.</summary>
public class MagicBoltFlicker : Component
{
    public Sprite[]? magicSprites;
    public float animationTimer;
    public float storageframe;
    public int frame;
    public SpriteRenderer? cachrenderer;
    public float sizeofmagicbolt;
    public Enemy? enemy;

    int Count => magicSprites?.Length ?? 0;

    protected override void FirstFrame()
    {
        cachrenderer = GetComponent<SpriteRenderer>();
        animationTimer = 0;
    }

    protected override void OnEnabled() => Restart();
    protected override void OnDisabled() => Restart();

    void Restart()
    {
        // The sprite position is kept, so only the size starts over.
        sizeofmagicbolt = 0;
        Transform.LocalScale = new Vector3(0, 0, 1);
        Show();
    }

    protected override void Frame()
    {
        Transform.LocalScale = new Vector3(sizeofmagicbolt, sizeofmagicbolt, 1);
        // Added after the scale was written, so growth shows a frame later and may end past 1 by
        // up to one frame's time.
        if (sizeofmagicbolt < 1 && !(enemy != null && enemy.stun > 0)) sizeofmagicbolt += Time.DeltaTime;
        if (animationTimer > 0) animationTimer -= 0.5f;
        if (animationTimer < 0.01f)
        {
            storageframe += Time.DeltaTime * 0.5f * 30;
            int f = (int)storageframe;
            // Loops at 15 sprites a second without the last two; a set of 8 shows 0 to 5.
            if (f >= Count - 2)
            {
                storageframe = 0;
                f = 0;
            }
            frame = f;
        }
        if (frame < Count) Show();
    }

    void Show()
    {
        if (cachrenderer == null || magicSprites == null || frame < 0 || frame >= magicSprites.Length) return;
        cachrenderer.Sprite = magicSprites[frame];
    }
}
