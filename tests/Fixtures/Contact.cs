using Engine;

namespace Fixtures;

/// <summary>
/// Delivers a contact step to one component through the engine's own dispatcher (a throwing step is logged and
/// the test goes on, as in a frame). For tests that place no physics bodies; where bodies can touch, let them.
/// </summary>
public static class Contact
{
    public static void TriggerEnter(Component c, Collider2D other) => c.RaiseTriggerEnter(other);
    public static void TriggerStay(Component c, Collider2D other) => c.RaiseTriggerStay(other);
    public static void TriggerExit(Component c, Collider2D other) => c.RaiseTriggerExit(other);
    public static void CollisionEnter(Component c, Collision2D collision) => c.RaiseCollisionEnter(collision);
    public static void CollisionStay(Component c, Collision2D collision) => c.RaiseCollisionStay(collision);
    public static void CollisionExit(Component c, Collision2D collision) => c.RaiseCollisionExit(collision);
    /// <summary>The record of a solid contact: <paramref name="incoming"/> touches <paramref name="own"/>.</summary>
    public static Collision2D Collision(Collider2D incoming, Collider2D own) => new() { Collider = incoming, OtherCollider = own };
}
