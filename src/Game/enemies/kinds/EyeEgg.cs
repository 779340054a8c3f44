using System.Collections;
using Engine;

namespace Game;

/// <summary>An egg that opens when touched and hatches its creature, leaving its shell behind. The host's egg
/// decides: its opening reaches the other peers through the animator, and its creature is a networked monster.</summary>
public class EyeEgg : Component
{
    public Entity? eyebaby;
    /// <summary>The mage that laid it, if any: the creature takes its level and counts in its brood.</summary>
    public Mage_basic? mother;

    void Open()
    {
        if (!Enemy.IsClientOnlyPeerNow()) GetComponent<Animator>()?.SetBool("open", true);
    }

    protected override void CollisionEnter(Collision2D collision) => Open();

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag == "Player") Open();
    }

    /// <summary>The opening clip's event.</summary>
    public void Hatch()
    {
        if (eyebaby != null && !Enemy.IsClientOnlyPeerNow()) HatchCreature(eyebaby);
        destroyallcomponents();
    }

    void HatchCreature(Entity template)
    {
        var parent = mother.IsAlive() ? mother!.GetComponent<Enemy>() : null;
        // the level is written on the template, as the spawners do, so the copy scales with it
        if (parent?.GetComponent<CharacterSheet>() is { } from && template.GetComponent<CharacterSheet>() is { } to) to.difficultyall = from.difficultyall;
        var creature = Instantiate(template, Transform.Position, Transform.Rotation);
        if (creature.GetComponent<Enemy>() is { } e)
        {
            e.originspawnerposition = Transform.Position;
            if (parent != null) e.alliancebiome = parent.alliancebiome;
        }
        if (mother.IsAlive()) mother!.Hatched(Entity, creature);
    }

    /// <summary>Strips the egg down to its picture: colliders and body at once, the rest a second later.</summary>
    public void destroyallcomponents()
    {
        foreach (var box in GetComponents<BoxCollider2D>()) Destroy(box);
        if (GetComponent<Body2D>() is { } body) Destroy(body);
        StartRoutine(RemoveTheRest());
    }

    IEnumerator RemoveTheRest()
    {
        yield return Wait.Seconds(1);
        if (GetComponent<Animator>() is { } a) Destroy(a);
        if (GetComponent<LayerSorting>() is { } s) Destroy(s);
        Destroy(this);
    }
}
