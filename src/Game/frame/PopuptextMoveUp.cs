/*
 * Animates a pop-up from switch-on to recycling. OnEnabled resets the counters and prepares both
 * texts, LateFrame moves and fades them, and Finish returns the object to its pool and restores
 * the template's values. Text, scalefactor and isastral have to be set before the object is
 * switched on, since OnEnabled is where they are applied.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pooled pop-up text: it rises while its step lasts, drifts right, snaps to whole units, then sinks and fades
/// and goes back to the pool. The child text at index 0 is the copy that is seen.
/// </summary>
public class PopuptextMoveUp : Component
{
    /// <summary>
    /// Height one unit below the start; movement stops once the pop-up has sunk to it.
    /// </summary>
    public float orginalY;
    /// <summary>
    /// Vertical step per frame, which also serves as the clock: positive while rising, negative
    /// once the fade begins.
    /// </summary>
    public float slowdown = 1f;
    public float xValue = 0.1f;
    public float fadedestroy = 1f;
    public float scalefactor = 1f;
    public bool isastral;
    /// <summary>
    /// Unrounded position. The transform only gets whole units, so the 0.1 drift per frame adds up
    /// here instead of being cut off each time.
    /// </summary>
    public Vector3 thispositon;
    public Renderer? cachedmeshrender;
    public TextMesh? cachedtextmesh;
    public TextMesh? childcachedtextmesh;

    void Cache()
    {
        cachedtextmesh ??= GetComponent<TextMesh>();
        cachedmeshrender ??= cachedtextmesh;
        if (childcachedtextmesh == null && Transform.ChildCount > 0) childcachedtextmesh = Transform.GetChild(0).Entity.GetComponent<TextMesh>();
    }

    protected override void OnEnabled()
    {
        thispositon = Transform.Position;
        Cache();
        slowdown = 1f;
        xValue = 0.1f;
        fadedestroy = 1f;
        // The main text stays hidden and acts as the source of text and colour for the child.
        if (cachedmeshrender != null) cachedmeshrender.Enabled = false;

        // Detached first, so that the local scale set next is not multiplied by a parent's.
        if (Transform.Parent != null) Transform.SetParent(null);
        Transform.LocalScale = new Vector3(scalefactor, scalefactor, scalefactor);
        orginalY = Transform.Position.Y - 1f;

        if (cachedtextmesh != null)
        {
            cachedtextmesh.Color = cachedtextmesh.Color.WithAlpha(0f);
            if (childcachedtextmesh != null)
            {
                childcachedtextmesh.Text = cachedtextmesh.Text;
                childcachedtextmesh.Color = cachedtextmesh.Color;
            }
        }
        Transform.Rotation = Quaternion.Identity;

        if (cachedtextmesh != null) cachedtextmesh.SortingLayerName = "TextMesh";
        if (childcachedtextmesh != null) childcachedtextmesh.SortingLayerName = "TextMesh";
        // A negative scalefactor would mirror the text; only its size is kept.
        Transform.LocalScale = Vector3.Abs(Transform.LocalScale);

        if (isastral)
        {
            if (Entity.GetComponent<RainbowEffectSpriteRenderer>() == null) Entity.AddComponent<RainbowEffectSpriteRenderer>();
            var child = childcachedtextmesh?.Entity;
            if (child != null && child.GetComponent<RainbowEffectSpriteRenderer>() == null) child.AddComponent<RainbowEffectSpriteRenderer>();
        }
    }

    protected override void LateFrame()
    {
        var scale = Transform.LocalScale;
        // Shrinks an oversized pop-up by 0.05 per frame until its width scale is at most 1.25;
        // from 2 that takes about fifteen frames.
        if (scale.X > 1.25f) Transform.LocalScale = new Vector3(scale.X - 0.05f, scale.Y - 0.05f, scale.Z);

        if (cachedtextmesh != null) cachedtextmesh.Color = cachedtextmesh.Color.WithAlpha(cachedtextmesh.Color.A - 0.1f);
        // Falls by 1.92 per second, so from 1 it passes zero after roughly 0.52 seconds, whatever
        // the frame rate.
        slowdown -= 0.032f * 60f * Time.DeltaTime;

        if (Transform.Position.Y > orginalY)
        {
            thispositon += new Vector3(xValue, slowdown, 0f);
            Transform.Position = new Vector3(MathF.Truncate(thispositon.X), MathF.Truncate(thispositon.Y), 0f);
        }

        if (slowdown < 0f)
        {
            // Falls by 3 per second from 1, so the pop-up ends about a third of a second after it
            // starts to sink.
            fadedestroy -= 0.05f * 60f * Time.DeltaTime;
            if (childcachedtextmesh != null)
            {
                var main = cachedtextmesh?.Color ?? childcachedtextmesh.Color;
                childcachedtextmesh.Color = new Color(main.R, main.G, main.B, childcachedtextmesh.Color.A - 0.05f);
            }
        }

        if (fadedestroy <= 0f && slowdown < 0f) Finish();
    }

    /// <summary>A hit's pop-up goes back to its pool with its texts, colours and size as its template has them, so
    /// its next hit sees it as a new copy (every hit shows one: copying them made most of a fight's garbage); one
    /// made otherwise is destroyed.</summary>
    void Finish()
    {
        // Read before recycling, while the link to the pool is certain to be at hand.
        var template = GetComponent<PoolMember>()?.myPool?.prefab;
        SimplePool.Recycle(Entity);
        // Values are put back only on a copy that is still alive and now switched off. This
        // follows the recycling because OnDisabled may paint the texts white and clear isastral,
        // which would overwrite values restored earlier.
        if (!template.IsAlive() || !Entity.IsAlive() || Entity.ActiveSelf) return;
        if (template!.GetComponent<PopuptextMoveUp>() is { } fresh)
        {
            scalefactor = fresh.scalefactor;
            isastral = fresh.isastral;
        }
        PutBack(cachedtextmesh, template.GetComponent<TextMesh>());
        PutBack(childcachedtextmesh, template.Transform.ChildCount > 0 ? template.Transform.GetChild(0).Entity.GetComponent<TextMesh>() : null);
    }

    static void PutBack(TextMesh? text, TextMesh? from)
    {
        if (text == null || from == null) return;
        text.Text = from.Text;
        text.Color = from.Color;
    }

    protected override void OnDisabled()
    {
        var effect = Entity.GetComponent<RainbowEffectSpriteRenderer>();
        // Without the rainbow effect there is nothing to undo, and the texts keep their colours.
        if (effect == null) return;
        Destroy(effect);
        var childEffect = childcachedtextmesh?.Entity.GetComponent<RainbowEffectSpriteRenderer>();
        if (childEffect != null) Destroy(childEffect);
        if (cachedtextmesh != null) cachedtextmesh.Color = Color.White;
        if (childcachedtextmesh != null) childcachedtextmesh.Color = Color.White;
        isastral = false;
    }
}
