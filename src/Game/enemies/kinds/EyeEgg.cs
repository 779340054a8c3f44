using System.Collections;
using Engine;

namespace Game;

/// <summary>An egg that opens when touched and hatches its creature, leaving its shell behind.</summary>
public class EyeEgg : Component
{
    public Entity? eyebaby;

    void Open() => GetComponent<Animator>()?.SetBool("open", true);

    protected override void CollisionEnter(Collision2D collision) => Open();

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag == "Player") Open();
    }

    /// <summary>The opening clip's event.</summary>
    public void Hatch()
    {
        if (eyebaby != null) Instantiate(eyebaby, Transform.Position, Transform.Rotation);
        destroyallcomponents();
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
