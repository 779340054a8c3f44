using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The final boss's shock-wave push: one unit a physics step for the push time, while the wave fades, then
/// the wave fades out quicker and goes.</summary>
public static class ShockwavePush
{
    /// <param name="amount">Seconds of push; a player is pushed half as long.</param>
    /// <param name="reaches">Whether this step pushes at all (the wave's reach).</param>
    /// <param name="stopAtWall">End at once, leaving the wave as it is, when the pushed player is against a wall.</param>
    public static IEnumerator Run(Collider2D pushed, float amount, Vector3 direction, Func<bool> reaches, bool stopAtWall, Entity wave)
    {
        if (!pushed.IsAlive()) yield break;
        if (pushed.GetComponent<Controls>() != null) amount /= 2f;
        float time = amount;
        float fade = 1f;
        var look = wave.IsAlive() ? wave.GetComponent<SpriteRenderer>() : null;
        while (time > 0f && pushed.IsAlive() && pushed.Enabled)
        {
            Physics2D.QueriesStartInColliders = true;
            var root = pushed.Transform.Root;
            if (reaches() && root.Entity.GetComponent<Body2D>() is { } body)
            {
                if (stopAtWall && root.Entity.GetComponent<Controls>() is { collided: true }) yield break;
                body.BodyType = BodyType.Dynamic;
                var p = root.Position + direction * 2f;
                body.Position = new Vector2(p.X, p.Y);
            }
            time -= Time.FixedDeltaTime;
            if (look != null && look.IsAlive() && look.Color.A > 0f)
            {
                fade -= 0.5f * Time.DeltaTime;
                look.Color = look.Color.WithAlpha(fade);
            }
            yield return Wait.PhysicsStep;
        }
        while (look != null && look.IsAlive() && look.Color.A > 0f)
        {
            fade -= 0.1f;
            look.Color = look.Color.WithAlpha(fade);
            yield return null;
        }
        if (wave.IsAlive()) EngineObject.Destroy(wave);
    }
}
