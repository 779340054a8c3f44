using Engine;

namespace Game;

/// <summary>The wizard's range: a trigger child with its own body, so the wizard's body box never hears it, that
/// hands what enters it to the wizard.</summary>
public class WizardRange : Component
{
    protected override void TriggerEnter(Collider2D other) => GetComponentInParent<WizardEnemy>()?.PlayerEntered(other);
}
