/*
 * Makes one sprite renderer mirror another after each frame's updates. FirstFrame looks up the
 * transforms and entity once and hides the mask, and LateFrame copies the state across and decides
 * whether the mask shows, so both renderers must be assigned before the first frame.
 */
using Engine;

namespace Game;

/// <summary>Keeps a light-mask sprite on top of the sprite it follows: same place, turn, scale, order and picture.</summary>
public class PostProcessingLightMask : Component
{
    public SortingGroup? parentSorting, parentSortingForRootIgnore;
    public SpriteRenderer? locationSpriteRenderer, thisSpriteRenderer;
    public Entity? spriteRendererEnableChecker;
    public Transform? locationofSprite, spriteMaskTransform;
    public bool isFirstSpawned;

    protected override void FirstFrame()
    {
        locationofSprite = locationSpriteRenderer?.Transform;
        spriteMaskTransform = thisSpriteRenderer?.Transform;
        spriteRendererEnableChecker = locationSpriteRenderer?.Entity;
        if (thisSpriteRenderer != null) thisSpriteRenderer.Enabled = false;
        if (isFirstSpawned) parentSortingForRootIgnore = Transform.Root.Entity.GetComponent<SortingGroup>();
    }

    protected override void LateFrame()
    {
        if (locationSpriteRenderer == null || thisSpriteRenderer == null || !locationSpriteRenderer.IsAlive() || !thisSpriteRenderer.IsAlive()) return;
        // Passes the parent group's order on to the group found on the root, and only when
        // isFirstSpawned was already set in FirstFrame.
        if (isFirstSpawned && parentSortingForRootIgnore != null && parentSorting != null) parentSortingForRootIgnore.SortingOrder = parentSorting.SortingOrder;
        thisSpriteRenderer.SortingOrder = locationSpriteRenderer.SortingOrder;
        if (spriteMaskTransform != null && locationofSprite != null)
        {
            spriteMaskTransform.Position = locationofSprite.Position;
            spriteMaskTransform.Rotation = locationofSprite.Rotation;
            // The local scale is copied, unlike the world position and rotation, so the sizes
            // match only while both parents have the same scale.
            spriteMaskTransform.LocalScale = locationofSprite.LocalScale;
        }
        // Visibility follows whether the source's entity is active in the hierarchy, not whether
        // its renderer is enabled.
        thisSpriteRenderer.Enabled = spriteRendererEnableChecker != null && spriteRendererEnableChecker.ActiveInHierarchy;
        if (thisSpriteRenderer.Sprite != locationSpriteRenderer.Sprite) thisSpriteRenderer.Sprite = locationSpriteRenderer.Sprite;
    }
}
