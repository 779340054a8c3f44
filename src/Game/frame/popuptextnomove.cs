/*
 * Runs a short-lived text attached to a character and thins out duplicates. PhysicsStep does the
 * timed work: it shows the text, stacks child pop-ups, counts down the hold and then the fade, and
 * destroys the entity. Frame raises the score that TriggerStay compares when two pop-ups' boxes
 * touch, so the trigger box added in FirstFrame is needed for both stacking and thinning.
 */
using System.Numerics;
using Engine;

namespace Game;

#pragma warning disable CS8981 // the lower-case name is the game's own
/// <summary>
/// A pop-up that stays on its character: still for half a second, then it shrinks a little, fades and goes.
/// Of two equal texts on one character only the younger (by its age score) stays.
/// </summary>
public class popuptextnomove : Component
{
    public float slowdown = 0.75f;
    public float shrink = 1.5f;
    public float fadedestroy = 1f;
    public float timerthatexist;
    public int afteroneframe;
    public Entity? previousothertext;
    public bool showonlysecondlayer;
    BoxCollider2D? box;
    TextMesh? text;

    protected override void FirstFrame()
    {
        shrink = 1.5f;
        Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        text = GetComponent<TextMesh>();
        box = Entity.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(box.Size.X, 8f);

        var controls = Transform.Root.Entity.GetComponent<Controls>();
        if (controls != null && controls.isconnectedtocampfire && !showonlysecondlayer) Destroy(Entity);
    }

    protected override void PhysicsStep()
    {
        // The count is tested before it grows, so the text is enabled on the fourth step.
        if (afteroneframe > 2 && text != null) text.Enabled = true;
        afteroneframe++;

        if (Transform.ChildCount > 0)
        {
            var first = Transform.GetChild(0);
            var firstBox = first.Entity.GetComponent<Collider2D>();
            if (box != null && firstBox != null && box.Bounds.Intersects(firstBox.Bounds))
                first.LocalPosition += new Vector3(0f, 0.2f, 0f);
            // Siblings become a chain: a second child moves under the first, one per step.
            if (Transform.ChildCount > 1) Transform.GetChild(1).SetParent(first);
        }

        float dt = Time.DeltaTime;
        if (shrink > 1f)
        {
            shrink -= 0.01f * dt;
            Transform.LocalScale = new Vector3(shrink, shrink, shrink);
            Transform.Rotation = Quaternion.Identity;
        }

        // 0.75 falling by 1.5 a second holds for half a second; the fade then loses 3 a second and
        // ends about a third of a second later.
        slowdown -= 0.025f * 60f * dt;
        if (slowdown < 0f)
        {
            fadedestroy -= 0.05f * 60f * dt;
            if (text != null) text.Color = text.Color.WithAlpha(fadedestroy);
        }

        if ((text?.Color.A ?? fadedestroy) <= 0f)
        {
            // Detached first, so the remaining chain does not go with its parent.
            if (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(null);
            Destroy(Entity);
        }
    }

    protected override void Frame()
    {
        // The random part makes equal scores unlikely; on a tie TriggerStay removes neither.
        timerthatexist += 0.1f + Rng.Value;
        // A negative x cancels the root's mirroring, so the text stays readable; PhysicsStep
        // writes a positive x while shrinking, so this is reapplied each frame.
        if (Transform.Root.LocalScale.X == -1f) Transform.LocalScale = new Vector3(-shrink, shrink, shrink);
    }

    protected override void TriggerStay(Collider2D other)
    {
        if (showonlysecondlayer) return;
        var them = other.Entity;
        if (them == Entity || them.Name != Entity.Name || them.Transform.Root != Transform.Root) return;
        var theirs = them.GetComponent<popuptextnomove>();
        if (theirs == null || timerthatexist <= theirs.timerthatexist) return;
        Destroy(Entity);
        if (previousothertext.IsAlive()) Destroy(previousothertext!);
    }
}
