/*
 * Drives an arrow from its first push until it is spent. FirstFrame pushes the body and records
 * its velocity, which Frame writes back until willbedestroyed is set. Triggers and solid
 * collisions both end in Contact, which sorts them into a player's weapon, something that is not a
 * wall, and a wall. Spend swaps the sprite, starts the removal and releases the body from Frame's
 * hold.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>An archer's arrow: flies straight at the speed of its first push, sticks in walls, passes through what
/// it spent itself on, and is knocked back by a player's weapon.</summary>
public class Arrow : Component
{
    public SpriteRenderer? chachrenderer;
    public Body2D? chachrigidbody;
    public bool flipped;
    /// <summary>The flying arrow, then the spent one.</summary>
    public Sprite[]? helmsprite;
    public Vector3 velocity;
    public bool willbedestroyed;

    public const float Push = 10000;

    protected override void FirstFrame()
    {
        chachrenderer = GetComponent<SpriteRenderer>();
        chachrigidbody = GetComponent<Body2D>();
        // With no sprites set, the sheet's name is the current sprite's name less its last two
        // characters: "shaft_0" would load "shaft".
        if (helmsprite is not { Length: > 0 } && chachrenderer?.Sprite is { } current && current.Name.Length > 2)
            helmsprite = Assets.LoadSprites("Sprites/Objects/" + current.Name[..^2]);
        Show(0);
        if (chachrigidbody == null) return;
        chachrigidbody.AddRelativeForce(new Vector2(FacingPush(), 0));
        var v = chachrigidbody.Velocity;
        velocity = new Vector3(v, 0);
    }

    /// <summary>The push along the arrow's own x axis; a flipped arrow fired by a player also turns round.</summary>
    float FacingPush()
    {
        if (!flipped) return Push;
        if (Transform.Parent is { } parent && parent.Entity.Tag == "Player") Transform.LocalScale = new Vector3(-1, 1, 1);
        return -Push;
    }

    void Show(int i)
    {
        if (chachrenderer != null && helmsprite != null && i < helmsprite.Length) chachrenderer.Sprite = helmsprite[i];
    }

    protected override void Frame()
    {
        if (chachrigidbody == null) return;
        // The push may not show in the body's velocity during FirstFrame, so a zero reading is
        // taken again here.
        if (velocity == Vector3.Zero) velocity = new Vector3(chachrigidbody.Velocity, 0);
        // Writing the stored velocity back cancels drag or gravity in flight; once spent, the
        // arrow must be left alone or a knockback or wall stop would be undone.
        if (!willbedestroyed) chachrigidbody.Velocity = new Vector2(velocity.X, velocity.Y);
    }

    void Spend()
    {
        Show(1);
        Destroy(Entity, 1f);
        willbedestroyed = true;
    }

    protected override void TriggerEnter(Collider2D other) => Contact(other);

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Collider != null) Contact(c.Collider);
    }

    void Contact(Collider2D other)
    {
        if (!other.IsAlive()) return;
        var own = GetComponent<Collider2D>();
        var o = other.Entity;
        var root = o.Transform.Root.Entity;
        if (o.Tag == "melee" && root.Tag == "Player")
        {
            // Spend comes before the push back, since Frame would otherwise overwrite the new
            // velocity.
            Spend();
            if (own != null)
            {
                Physics2D.IgnoreCollision(own, other, true);
                if (root.GetComponent<Collider2D>() is { } rootCollider) Physics2D.IgnoreCollision(own, rootCollider, true);
            }
            if (o.Transform.Parent != null && chachrigidbody != null)
            {
                chachrigidbody.AddRelativeForce(new Vector2(-FacingPush(), 0));
                // Spin is added just when the arrow is hardly turning, so a further hit does not
                // pile up torque.
                if (chachrigidbody.AngularVelocity is > -1 and < 1) chachrigidbody.AddTorque(-1000);
            }
            return;
        }
        // Off the wall layer, a player spends the arrow while other things are merely logged; both
        // are then ignored so the arrow passes through.
        if (o.Layer != Melee.WallLayer)
        {
            if (o.Tag == "Player") Spend();
            else Log.Info(o.Name);
            if (own != null) Physics2D.IgnoreCollision(own, other, true);
            return;
        }
        Spend();
        if (chachrigidbody != null)
        {
            chachrigidbody.Velocity = Vector2.Zero;
            chachrigidbody.Constraints = BodyConstraints.FreezeAll;
        }
    }
}
