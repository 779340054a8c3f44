using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The push of a body struck by a boss's shockwave or wheel: one unit a physics step straight away from the blow,
/// for as many seconds as the amount (halved for a player and a strong monster, none for a boss), fading the
/// boss's wave as it goes when there is one.
/// </summary>
public static class BossKnockback
{
    /// <summary>How long a body is pushed: the amount, less for the sturdier ones.</summary>
    public static float Seconds(Entity target, float amount)
    {
        if (target.GetComponent<Enemy>() is { } e)
        {
            if (e.enemytype == 2) amount *= 0.5f;
            if (e.enemytype == 3) amount = 0;
        }
        if (target.Name.Contains("demiurge", StringComparison.Ordinal)) amount = 0;
        if (target.GetComponent<Controls>() != null) amount *= 0.5f;
        return amount;
    }

    /// <summary>Half a unit away from the origin; none when the target stands on it, or for a boss.</summary>
    public static Vector3 Direction(Entity target, Vector3 origin)
    {
        if (target.GetComponent<Enemy>() is { enemytype: 3 }) return Vector3.Zero;
        var d = target.Transform.Position - origin;
        float length = d.Length();
        return length > 1e-6f && float.IsFinite(length) ? d / length / 2 : Vector3.Zero;
    }

    static float Alpha(Entity? wave) => wave.IsAlive() && wave!.GetComponent<SpriteRenderer>() is { } r ? r.Color.A : 0;

    static void SetAlpha(Entity? wave, float a)
    {
        if (wave.IsAlive() && wave!.GetComponent<SpriteRenderer>() is { } r) r.Color = BossPeer.WithAlpha(r.Color, a);
    }

    /// <summary>The push; <paramref name="wave"/> gives the wave to fade, or null for a push without one.</summary>
    public static IEnumerator Push(Collider2D? other, Vector3 origin, float amount, Func<Entity?>? wave)
    {
        if (!other.IsAlive()) yield break;
        var target = other!.Entity;
        float left = Seconds(target, amount);
        var direction = Direction(target, origin);
        float fade = 1;
        bool first = true;
        while (left > 0 && other.IsAlive() && other.Enabled)
        {
            if (wave != null && !wave().IsAlive()) yield break;
            var root = other.Entity.Transform.Root.Entity;
            if (root.GetComponent<Body2D>() is { } body)
            {
                if (root.GetComponent<Enemy>() is { currenthealth: < 1 }) yield break;
                body.BodyType = BodyType.Dynamic;
                var p = root.Transform.Position + direction * 2;
                root.Transform.Position = p;
                body.Position = new Vector2(p.X, p.Y);
            }
            left -= Time.FixedDeltaTime;
            if (wave != null && Alpha(wave()) > 0)
            {
                fade -= 0.5f * (first ? Time.DeltaTime : Time.FixedDeltaTime);
                SetAlpha(wave(), fade);
            }
            first = false;
            yield return Wait.PhysicsStep;
        }
        if (wave == null) { yield return null; yield break; }
        while (Alpha(wave()) > 0)
        {
            fade -= 0.1f;
            SetAlpha(wave(), fade);
            yield return null;
        }
        if (wave() is { } w && w.IsAlive()) EngineObject.Destroy(w);
        yield return null;
    }
}
