/*
 * Runs one coroutine that spawns a copy each frame and a separate one per copy that fades and
 * destroys it. The spawning loop starts once, so disabling the component ends the trail for good.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Leaves a trail behind a moving object: one copy of the template a frame, each fading out over ten frames.</summary>
public class SpriteAfterImageFade : Component
{
    public Entity? afterimage;

    protected override void FirstFrame() => StartRoutine(Fade());

    IEnumerator Fade()
    {
        // Keeps a copy with "Clone" in its name that carries this component from spawning copies
        // of its own.
        if (Entity.Name.Contains("Clone", StringComparison.Ordinal)) yield break;
        while (Enabled)
        {
            if (afterimage != null)
            {
                var copy = Instantiate(afterimage, Transform.Position, Quaternion.Identity, Transform.Parent);
                if (copy.GetComponent<SpriteRenderer>() is { } r) r.Color = Color.White;
                var p = copy.Transform.Position;
                StartRoutine(fadespiecifobject(copy, new Vector2(p.X, p.Y)));
            }
            yield return null;
        }
    }

    IEnumerator fadespiecifobject(Entity copy, Vector2 origin)
    {
        while (copy.IsAlive())
        {
            var r = copy.GetComponent<SpriteRenderer>();
            if (r != null && r.Color.A > 0)
            {
                // The copy is held where it was spawned, at depth 0, but keeps turning with the
                // moving object.
                copy.Transform.Position = new Vector3(origin, 0);
                copy.Transform.Rotation = Transform.Rotation;
                // The alpha doubles as the countdown: 1, 0.9, 0.8 and so on, until a pass finds
                // nothing left and destroys the copy.
                r.Color = new Color(1, 1, 1, r.Color.A - 0.1f);
            }
            else
            {
                Destroy(copy);
                yield break;
            }
            yield return null;
        }
    }
}
