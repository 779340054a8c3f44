/*
 * Gathers the player's components, colliders and rig sprite renderers into fields, and runs the
 * timed routines and the prompt fade that use them. chachesortingsprites does the gathering in one
 * pass; before it has run the fields are null or empty, so the code here tests them before use.
 * The mask and freeze routines share allspriterenderers: soultypesetting refills it, while
 * setspritesthatcanbefrozen and disableMaskInteraction read whatever it holds when their own waits
 * end. Those waits alone order the three, since none of them calls another. The remaining routines
 * register this player with the local one, place the host of a new world and store the respawn
 * point received by Rpc.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// The life-cycle and HUD half of the player, so far only what the controller relies on.
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? blockcollision;

    // ------------------------------------------------------------------ hit damage, the shadow's offset and the sprites a freeze tints
    public int damage, offdamage;
    /// <summary>Where the shadow stands from the body; it leaves the body when the caches are made.</summary>
    public Vector3 shadowlocalposition;
    /// <summary>
    /// Starts empty and is rebuilt by setspritesthatcanbefrozen from allspriterenderers plus the
    /// root renderer.
    /// </summary>
    public List<SpriteRenderer> allspritestofreeze = new();

    // ------------------------------------------------------------------ cached components and renderers, made by chachesortingsprites
    public CharacterSheet? thischaractersheet;
    public Body2D? cachedrigidbody;
    public LayerSorting? cachedlayersorting;
    public BoxCollider2D? cacheboxcollider;
    public Animator? chachanimator;
    public NetworkPlayerCommandSync? cachnetworkplayercommand;
    /// <summary>
    /// A snapshot that includes inactive children; a collider added to the player later is missing
    /// until the caches are made again.
    /// </summary>
    public Collider2D[] allcollidersinplayer = Array.Empty<Collider2D>();
    public SpriteRenderer? shadowPlayerspriterender;
    public SpriteRenderer? rootplayerspriterender;
    public SpriteRenderer? helmSpriteRenderer, faceSpriteRenderer;
    public SpriteRenderer? chestSpriteRenderer;
    public SpriteRenderer? boot_01SpriteRenderer, boot_02SpriteRenderer, arms_01SpriteRenderer, arms_01SpriteRendererchild, arms_02SpriteRenderer,
        arms_02SpriteRendererchild, plumeSpriterender, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer, capeSpriteRenderer,
        capeFrontSpriteRenderer;
    public SpriteRenderer? weapon_01SpriteRenderer, weapon_02SpriteRenderer, weapon_03SpriteRenderer, weapon_04SpriteRenderer,
        weapon_05SpriteRenderer, weapon_06SpriteRenderer, weapon_07SpriteRenderer;
    public SpriteRenderer? weapon_01_enchantSpriteRenderer, weapon_02_enchantSpriteRenderer, weapon_03_enchantSpriteRenderer,
        weapon_04_enchantSpriteRenderer, weapon_05_enchantSpriteRenderer;
    public SpriteRenderer? weapon_01_slashSpriteRenderer, weapon_03_slashSpriteRenderer, weapon_01slashspriterender, weapon_03slashspriterender;
    public SpriteRenderer? spin_attackobjectspriterender, shieldorbookaurachacherender, spinboxspriterender, spinboxoffspriterender;
    public CircleCollider2D? spinboxcirclecolldier;
    public BoxCollider2D? blockcollisionboxcollider;
    public SpriteRenderer? arrowRenderer;
    public SortingGroup? arrowgroup;

    // ---------------------------------------------------------------- caches

    /// <summary>Caches the player's components and one sprite renderer per rig part; the shadow leaves the body.</summary>
    public void chachesortingsprites()
    {
        thischaractersheet = GetComponent<CharacterSheet>();
        cachedrigidbody = GetComponent<Body2D>();
        cachedlayersorting = GetComponent<LayerSorting>();
        cacheboxcollider = GetComponent<BoxCollider2D>();
        chachanimator = GetComponent<Animator>();
        cachnetworkplayercommand = GetComponent<NetworkPlayerCommandSync>();
        allcollidersinplayer = Entity.GetComponentsInChildren<Collider2D>(includeInactive: true);

        if (shadowPlayer.IsAlive())
        {
            shadowPlayerspriterender = shadowPlayer!.GetComponent<SpriteRenderer>();
            // With the body at (10, 5, 0) and the shadow at (10, 2, 0) this stores (0, -3, 0).
            shadowlocalposition = shadowPlayer.Transform.Position - Transform.Position;
            // Keeping the world position means the offset just measured still holds. From here on
            // the shadow is no child of the player, so a search through the children misses it and
            // the mask routines must treat it separately.
            shadowPlayer.Transform.SetParent(null, worldPositionStays: true);
            if (shadowPlayerspriterender != null) shadowPlayerspriterender.SortingLayerName = "Blood";
        }

        rootplayerspriterender = GetComponent<SpriteRenderer>();
        // Reset in the same pass that replaces the renderers, so a value from an earlier pass does
        // not outlive them.
        _orderedParts = null;
        helmSpriteRenderer = RendererOf(helm);
        faceSpriteRenderer = RendererOf(face);
        chestSpriteRenderer = RendererOf(chest);
        boot_01SpriteRenderer = RendererOf(boot_01);
        boot_02SpriteRenderer = RendererOf(boot_02);
        arms_01SpriteRenderer = RendererOf(arms_01);
        arms_01SpriteRendererchild = FirstChildRenderer(arms_01);
        arms_02SpriteRenderer = RendererOf(arms_02);
        arms_02SpriteRendererchild = FirstChildRenderer(arms_02);
        plumeSpriterender = RendererOf(plume);
        shoulder_01SpriteRenderer = RendererOf(shoulder_01);
        shoulder_02SpriteRenderer = RendererOf(shoulder_02);
        capeSpriteRenderer = RendererOf(cape);
        capeFrontSpriteRenderer = RendererOf(capeFront);
        weapon_01SpriteRenderer = RendererOf(weapon_01);
        weapon_02SpriteRenderer = RendererOf(weapon_02);
        weapon_03SpriteRenderer = RendererOf(weapon_03);
        weapon_04SpriteRenderer = RendererOf(weapon_04);
        weapon_05SpriteRenderer = RendererOf(weapon_05);
        weapon_06SpriteRenderer = RendererOf(weapon_06);
        weapon_07SpriteRenderer = RendererOf(weapon_07);
        weapon_01_enchantSpriteRenderer = RendererOf(weapon_01_enchant);
        weapon_02_enchantSpriteRenderer = RendererOf(weapon_02_enchant);
        weapon_03_enchantSpriteRenderer = RendererOf(weapon_03_enchant);
        weapon_04_enchantSpriteRenderer = RendererOf(weapon_04_enchant);
        weapon_05_enchantSpriteRenderer = RendererOf(weapon_05_enchant);
        weapon_01_slashSpriteRenderer = RendererOf(weapon_01_slash);
        weapon_03_slashSpriteRenderer = RendererOf(weapon_03_slash);
        // This is the child named "slash" under the weapon, held apart from the renderer of
        // weapon_01_slash above. A missing weapon or child passes null on, which RendererOf turns
        // into a null field.
        weapon_01slashspriterender = RendererOf(weapon_01?.Transform.Find("slash")?.Entity);
        weapon_03slashspriterender = RendererOf(weapon_03?.Transform.Find("slash")?.Entity);
        spin_attackobjectspriterender = RendererOf(Transform.Find("spin_attack")?.Entity);
        shieldorbookaurachacherender = RendererOf(shieldorbookaura);
        spinboxspriterender = RendererOf(spinbox);
        spinboxoffspriterender = RendererOf(spinboxoff);
        spinboxcirclecolldier = spinbox.IsAlive() ? spinbox!.GetComponent<CircleCollider2D>() : null;
        blockcollisionboxcollider = blockcollision.IsAlive() ? blockcollision!.GetComponent<BoxCollider2D>() : null;
        // The arrow hangs under weapon_07, so without that weapon or that child both arrow fields
        // end up null.
        var arrow = weapon_07?.Transform.Find("arrow_0")?.Entity;
        arrowRenderer = RendererOf(arrow);
        arrowgroup = arrow?.GetComponent<SortingGroup>();

        // Has to follow the caching of the animator above, as it acts on the cached field.
        if (IsHostsOwnPlayer && chachanimator != null) chachanimator.Enabled = false;
    }

    /// <summary>
    /// Null stands for three cases alike: no entity, an entity no longer alive, or one without a
    /// SpriteRenderer.
    /// </summary>
    static SpriteRenderer? RendererOf(Entity? e) => e.IsAlive() ? e!.GetComponent<SpriteRenderer>() : null;

    /// <summary>
    /// Looks at child 0 and no further, so the order of the children under an arm matters; a
    /// renderer on a second child is not found.
    /// </summary>
    static SpriteRenderer? FirstChildRenderer(Entity? e) =>
        e.IsAlive() && e!.Transform.ChildCount > 0 ? e.Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>() : null;

    /// <summary>
    /// Takes the sheet's values at the moment of the call and adds one: 12 and 7 give 13 and 8, and
    /// without a sheet both become 1. A later change of the sheet shows here only after another
    /// call.
    /// </summary>
    public void currentdamage()
    {
        damage = (thischaractersheet?.damage ?? 0) + 1;
        offdamage = (thischaractersheet?.offdamage ?? 0) + 1;
    }

    // ---------------------------------------------------------------- routines the first frame starts

    public IEnumerator disableMaskInteraction()
    {
        // The local copy loses its mask setting after 5 seconds, other copies after 5 + 30 = 35.
        yield return new WaitSeconds(5);
        if (!IsLocalCopy) yield return new WaitSeconds(30);
        // The array may be older than these waits, so renderers destroyed in the meantime are
        // skipped.
        foreach (var r in allspriterenderers) if (r.IsAlive()) r.MaskInteraction = MaskInteraction.None;
        if (shadowPlayerspriterender != null) shadowPlayerspriterender.MaskInteraction = MaskInteraction.None;
    }

    /// <summary>Once the soul type is known, a player other than the host's own shows only outside sprite masks, its
    /// bow and arrow on the player layer.</summary>
    public IEnumerator soultypesetting()
    {
        yield return new WaitSeconds(0.5f);
        while (soultype == "") yield return null;
        // Leaving here keeps the old allspriterenderers array and the mask settings as they are.
        if ((!IsLocalCopy && Contains(CachedName(Entity), "Host")) || IsHostsOwnPlayer) yield break;
        if (weapon_07SpriteRenderer != null) weapon_07SpriteRenderer.SortingLayerName = "Player";
        if (arrowRenderer != null) arrowRenderer.SortingLayerName = "Player";
        // Replaces the array the other routines read. Inactive children are included so that a
        // part hidden now is already masked when it appears.
        allspriterenderers = Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (allspriterenderers.Length == 0) yield break;
        // No alive test is needed, because nothing yields between the fetch and this loop.
        foreach (var r in allspriterenderers) r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        if (shadowPlayerspriterender != null) shadowPlayerspriterender.MaskInteraction = MaskInteraction.VisibleOutsideMask;
    }
    public IEnumerator setspritesthatcanbefrozen()
    {
        yield return new WaitSeconds(0.5f);
        // Emptied first, so running the routine again does not list a renderer twice.
        allspritestofreeze.Clear();
        // A renderer qualifies when it is alive, its entity is no afterimage and its shared
        // material's name begins with "charactersRed", case included. A missing material yields
        // null, which is not true, and so fails the test.
        foreach (var r in allspriterenderers)
            if (r.IsAlive() && !Contains(r.Entity.Name, "afterimage") && r.SharedMaterial?.Name.StartsWith("charactersRed", StringComparison.Ordinal) == true)
                allspritestofreeze.Add(r);
        // The root renderer joins whatever its material is; the Contains test covers the case
        // where the loop already took it.
        if (rootplayerspriterender != null && !allspritestofreeze.Contains(rootplayerspriterender)) allspritestofreeze.Add(rootplayerspriterender);
    }
    public IEnumerator addonlineplayers()
    {
        // Asks once a frame until an entity named "player" exists, since this copy may be ready
        // before it.
        Entity? local;
        while ((local = Entity.Find("player")) == null) yield return null;
        // Adds this entity to that player's list, not to its own, and at most once. If the entity
        // found has no Controls, the routine ends without registering.
        if (local.GetComponent<Controls>() is { } owner && !owner.onlineplayers.Contains(Entity)) owner.onlineplayers.Add(Entity);
    }
    /// <summary>Where the host of a new world first stands.</summary>
    public static readonly Vector3 FirstArrivalPoint = new(111f, -120f, 0f);

    /// <summary>A new character's first arrival: the host stands at the first arrival point once the overworld's paths are laid.</summary>
    public IEnumerator bonfireinitialpostion()
    {
        // Other peers are not moved here; they get the fade and nothing else.
        if (!IsHostPeer)
        {
            StartRoutine(screenfadeoutfunction());
            yield break;
        }
        // The wait ends when a generator reports its level created, or when there is no generator
        // and the loader has finished. A generator that exists but is unfinished keeps the wait
        // going even if the loader is done.
        bool logged = false;
        // a world laid without a generator (no world file and no growing, as in a test world) waits for its loader instead
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }
               && !(Overworld_Random_Generator.Instance == null && Loader.Instance is { loadhasfullyloadedforhoousecheckv: true }))
        {
            // once, not every frame: a world that never finishes would fill the log
            if (!logged) Log.Warning("stuckhere");
            logged = true;
            yield return null;
        }
        // Moved before the fade routine starts, so that routine begins with the player already in
        // place.
        Transform.Position = FirstArrivalPoint;
        StartRoutine(screenfadeoutfunction());
    }

    // ---------------------------------------------------------------- HUD numbers


    /// <summary>The interaction prompt fades with its closing timer's last second and hides when it is gone.</summary>
    public void disablecalloutsbuttons()
    {
        // Both children are read below, hence the count of two. The pattern also returns when
        // there is no timer or more than one second is left.
        if (!IsLocalCopy || inputprompt == null || inputprompt.ChildCount < 2 || PromptTimer is not { timerforclsing: <= 1 } timer) return;
        // The remaining time serves directly as the alpha: 0.4 seconds left gives 0.4. The guard
        // above keeps it from exceeding 1.
        float alpha = timer.timerforclsing;
        var glyph = inputprompt.GetChild(0).Entity.GetComponent<UIText>();
        if (glyph != null) glyph.Color = glyph.Color.WithAlpha(alpha);
        if (inputprompt.GetChild(1).Entity.GetComponent<UIText>() is { } action) action.Color = action.Color.WithAlpha(alpha);
        // The glyph's alpha decides the hiding; a prompt without a glyph text is faded but not
        // hidden here.
        if (glyph != null && glyph.Color.A <= 0) inputprompt.Entity.SetActive(false);
        // Cleared from the first call within the last second, not just when the prompt disappears.
        isconnectedtonpc = false;
    }

    // ---------------------------------------------------------------- the respawn point from the host

    [Rpc] void Rpc_LastBonfireLocation_Body(Vector3 point) => lastcampfirerestatlocation = point;
}
