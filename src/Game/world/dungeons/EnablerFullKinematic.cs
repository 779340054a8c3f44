using Engine;

namespace Game;

/// <summary>Monsters inside this trigger are pushed about by physics; they turn kinematic again once they leave.</summary>
public class EnablerFullKinematic : Component
{
    protected override void TriggerStay(Collider2D other)
    {
        if (!other.Entity.CompareTag("Enemy") || other.Entity.GetComponent<Enemy>() is not { } enemy) return;
        enemy.usedynamic = true;
        other.IsTrigger = false;
        if (other.AttachedBody is { } body)
        {
            body.UseFullKinematicContacts = true;
            body.BodyType = BodyType.Dynamic;
        }
    }
}
