/*
 * Runs a chunk's short life from two routines and a per-frame countdown. OnEnabled picks a random
 * goal and starts both: smartmovetoward glides while cantravel holds, and stopmoving clears that
 * flag after a second, as a wall hit can do sooner. stopmoving also raises bleed, which Frame
 * spends on one puddle before the countdown returns the entity to SimplePool.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A flying gore chunk: it flies out for up to a second, stops on walls, leaves a puddle of the body's
/// blood colour where it lands and goes away after a while. Pooled, so every enable starts it over.</summary>
public class gibPop : Component
{
    public const string SortingLayer = "Blood";
    public const int SortingOrder = 32767;

    public Color BloodColor = Color.White;
    public Entity? bloodPuddle;
    public Vector2 movetoward;
    public bool cantravel;
    public bool bleed;
    public bool flipped;
    public float destroytimer = 1;

    protected override void OnEnabled()
    {
        destroytimer = 1;
        if (GetComponent<Body2D>() is { } body) body.Simulated = true;
        if (GetComponent<SpriteRenderer>() is { } r) { r.SortingOrder = SortingOrder; r.SortingLayerName = SortingLayer; }
        cantravel = true;
        var p = Transform.Position;
        // The farthest goal is a corner, about 57 units off, which takes under 0.4 s at 150 units
        // a second.
        movetoward = new Vector2(p.X + Rng.Range(-40, 40), p.Y + Rng.Range(-40, 40));
        StartRoutine(stopmoving());
        StartRoutine(smartmovetoward());
        if (Rng.Range(0, 100) >= 51)
        {
            Transform.LocalScale = new Vector3(-1, 1, 1);
            flipped = true;
        }
    }

    public IEnumerator stopmoving()
    {
        yield return Wait.Seconds(1);
        bleed = true;
        cantravel = false;
    }

    public IEnumerator smartmovetoward()
    {
        while (cantravel)
        {
            var p = Transform.Position;
            var to = new Vector3(movetoward, p.Z);
            Transform.Position = Enemy_basic.MoveTowards(p, to, 150 * Time.DeltaTime);
            yield return null;
        }
        // Physics goes off once the glide ends; OnEnabled turns it on again for the next use.
        if (GetComponent<Body2D>() is { } body) body.Simulated = false;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Layer == Controls.ObstacleLayer || other.Entity.Name == "TileObject") cantravel = false;
    }

    protected override void Frame()
    {
        if (bleed && bloodPuddle != null)
        {
            var p = Transform.Position;
            var puddle = Instantiate(bloodPuddle, new Vector3(p.X, p.Y + 2, 0), Transform.Rotation);
            if (puddle.GetComponent<SpriteRenderer>() is { } r) r.Color = BloodColor;
            // Without this a new puddle would appear every frame.
            bleed = false;
        }
        // This drains 0.06 a second, so a timer of 1 lasts about 16.7 seconds.
        destroytimer -= Time.DeltaTime * 0.001f * 60;
        if (destroytimer <= 0) SimplePool.Despawn(Entity);
    }
}
