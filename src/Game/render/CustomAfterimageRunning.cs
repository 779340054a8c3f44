/*
 * Takes each trail copy through a cycle of jumping to the body, holding, and fading out. The
 * clock, resettimer and subtracingalpha, lives on the copy in Instance; that copy counts it down
 * and the others read it through owner. LateFrame checks the states in order: part gone, trail
 * off, stealthed, fading, and last the reset and hold.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A copy of one of the player's body parts that forms the running trail: it follows the part's sprite for a moment,
/// freezes in place and fades, then jumps back to the body. All copies share the clock of the first one.
/// </summary>
public partial class CustomAfterimageRunning : Component
{
    public float originalpha;
    public float subtracingalpha;
    public float resettimer;
    /// <summary>Shown while set (on the copy that is <see cref="Instance"/>).</summary>
    public bool show;
    public Entity? parentobject;
    public Vector3 positiontostay;
    public SpriteRenderer? cachespriterender;
    public SpriteRenderer? cacheparentspriterender;
    public Controls? cachcontrols;

    protected override void FirstFrame()
    {
        cachespriterender = GetComponent<SpriteRenderer>();                                                // 1
        if (parentobject != null)                                                                          // 2
        {
            string n = parentobject.Name;
            // These parts get no trail. Returning before step 3 keeps a copy that is being
            // destroyed from becoming the owner of the clock.
            if (n.Contains("crown", StringComparison.Ordinal) || n.Contains("PromptBackground", StringComparison.Ordinal)
                || parentobject.GetComponent<Melee>() != null)
            {
                Destroy(Entity);
                return;
            }
            cachcontrols = parentobject.Transform.Root.Entity.GetComponent<Controls>();
            cacheparentspriterender = parentobject.GetComponent<SpriteRenderer>();
        }
        if (!Instance.IsAlive()) Instance = this;                                                          // 3
        float a = Alpha;
        // Each starting copy writes its alpha to the owner. LateFrame replaces originalpha with
        // 0.25, so that is the value later cycles fade from.
        Instance!.originalpha = a;
        Instance.subtracingalpha = a;
    }

    float Alpha => cachespriterender?.Material.Color.A ?? 0f;

    void SetAlpha(float a)
    {
        if (cachespriterender != null) cachespriterender.Material.SetColor(Material.ColorName, new Color(1, 1, 1, a));
    }

    protected override void LateFrame()
    {
        if (!parentobject.IsAlive()) { Destroy(Entity); return; }                                           // 1
        // Without a living Instance the copy acts as its own owner and runs its own clock.
        var owner = Instance.IsAlive() ? Instance! : this;
        bool isOwner = owner == this;
        owner.originalpha = 0.25f;                                                                         // 2
        if (cachespriterender == null) return;
        var body = parentobject!.Transform.Position;
        if (!owner.show)                                                                                   // 3
        {
            Transform.Position = body;
            positiontostay = body;
            // While hidden, the copy stays on the body and loses 0.05 alpha per frame, whatever
            // the frame rate. From 0.25 that takes about five frames, after which showing it again
            // starts with a reset instead of the rest of an old fade.
            SetAlpha(Alpha - 0.05f);
            cachespriterender.Enabled = false;
            return;
        }
        cachespriterender.Enabled = true;                                                                  // 4
        if (cachcontrols != null && cachcontrols.stealthed)
        {
            Transform.Position = body;
            // Zero alpha also means that after stealth the copy goes through the reset, once
            // resettimer has run out, before it can be seen.
            SetAlpha(0);
            return;
        }
        // Replaces the value set in step 4: the copy is hidden when its part is inactive, has no
        // renderer or shows no sprite.
        cachespriterender.Enabled = parentobject.ActiveInHierarchy && cacheparentspriterender?.Sprite != null; // 5
        Transform.Position = positiontostay;
        if (owner.resettimer <= 0)                                                                          // 6
        {
            if (Alpha > 0)
            {
                // Only the owner subtracts, or the fade would speed up with the number of copies.
                // From 0.25 at 1.5 per second it lasts about 0.17 seconds, and the return keeps
                // the sprite frozen meanwhile.
                if (isOwner) owner.subtracingalpha -= Time.DeltaTime * 1.5f;
                SetAlpha(owner.subtracingalpha);
                return;
            }
            Transform.Position = body;
            positiontostay = body;
            if (isOwner) owner.resettimer = 0.025f;
            Transform.LocalScale = Vector3.One;
            owner.subtracingalpha = owner.originalpha;
            SetAlpha(0.25f);
        }
        if (cacheparentspriterender != null)                                                                // 7
        {
            cachespriterender.Sprite = cacheparentspriterender.Sprite;
            // One order lower, so the copy is drawn behind the part it trails.
            cachespriterender.SortingOrder = cacheparentspriterender.SortingOrder - 1;
        }
        // At 60 frames per second 0.025 lasts two frames, the reset frame and the next; then the
        // fade begins.
        if (isOwner) owner.resettimer -= Time.DeltaTime;                                                   // 8
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal CustomAfterimageRunning? Instance;
    }
}
