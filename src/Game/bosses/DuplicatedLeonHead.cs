/*
 * Waits until the root's animator has had "eat" set for 1.5 s in total, then makes one copy of the
 * head. From then on each late frame copies the real head's active state, position, rotation and
 * flash strength to it, after the frame's other movement.
 */
using Engine;

namespace Game;

/// <summary>A free-standing copy of the lion-headed boss's head that follows the real head and shows its hit flash.</summary>
public class DuplicatedLeonHead : Component
{
    public Entity? head;
    public Entity? duphead;
    public float timertoinstatiategead = 3;

    protected override void FirstFrame() => timertoinstatiategead = 1.5f;

    protected override void LateFrame()
    {
        if (!head.IsAlive()) return;
        var root = Transform.Root.Entity;
        if (!duphead.IsAlive())
        {
            // The time counts only while "eat" is set; a break in it pauses the wait without
            // restarting it.
            if (BossPeer.GetBool(root.GetComponent<Animator>(), "eat")) timertoinstatiategead -= Time.DeltaTime;
            if (timertoinstatiategead >= 0) return;
            duphead = Instantiate(head!, head!.Transform.Position, head.Transform.Rotation);
            duphead.AddComponent<LayerSorting>();
            return;
        }
        duphead!.SetActive(head!.ActiveInHierarchy);
        duphead.Transform.Position = head.Transform.Position;
        duphead.Transform.Rotation = head.Transform.Rotation;
        if (duphead.GetComponent<SpriteRenderer>() is { } r)
        {
            var m = r.Material;
            m.SetFloat("_RedFlash", root.GetComponent<Enemy>()?.redflashmaterialfloat ?? 0);
            m.SetFloat("_BlueamountFlash", 0.9647f);
            m.SetFloat("_GreenamountFlash", 0.49f);
        }
    }

    protected override void Teardown()
    {
        // The copy is not a child of this object, so it would outlive the boss if it were not
        // destroyed here.
        if (duphead.IsAlive()) Destroy(duphead!);
    }
}
