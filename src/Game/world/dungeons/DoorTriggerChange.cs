using Engine;

namespace Game;

/// <summary>Opens a linked door when a door object or a player reaches this trigger; only a player makes it passable.</summary>
public class DoorTriggerChange : Component
{
    public Entity? Door;

    protected override void TriggerEnter(Collider2D other)
    {
        if (Door == null) return;
        string name = other.Entity.Name;
        if (name.Contains("Door", StringComparison.Ordinal) || name.Contains("opendoor", StringComparison.Ordinal))
        {
            Door.GetComponent<Animator>()?.SetBool("open", true);
            if (Door.GetComponent<SpriteRenderer>() is { } r) r.SortingLayerName = "Foreground";
        }
        if (other.Entity.Tag == "Player" && Door.GetComponent<BoxCollider2D>() is { } box) box.IsTrigger = true;
    }
}
