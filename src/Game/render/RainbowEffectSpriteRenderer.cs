/*
 * Colours whichever supported renderers share its entity from one global colour,
 * Colors.RainbowCycle. FirstFrame finds them, prepares a sprite's layer, depth and material, and
 * settles whether Frame drives shader values or the plain tint.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Whatever it sits on takes the palette's cycling rainbow colour every frame, so all rainbow objects change
/// colour in step; switching it off leaves the last colour.</summary>
public class RainbowEffectSpriteRenderer : Component
{
    public SpriteRenderer? localspriterenderer;
    public TextMesh? textmesh;
    public Image? UiImage;
    public UIText? UiText;
    public bool usematerial;

    protected override void FirstFrame()
    {
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            localspriterenderer = r;
            if (Entity.Layer != 9) Entity.Layer = 0;
            r.MaskInteraction = MaskInteraction.None;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0);
            // An object with no parent takes the flash material without the item check; one with a
            // parent takes it only if neither it nor any ancestor is an item. The preloaded
            // material is preferred, and the asset is loaded when there is none.
            if (Transform.Parent == null || !BelongsToItem())
            {
                var flash = AndroidPreloadLevels.Instance?.Charactersred ?? Assets.Load<Material>(EnemyTemplates.CharacterMaterialPath);
                if (flash != null) r.SharedMaterial = flash;
            }
            // Tested after the swap above, so it sees the material now in use. It only ever turns
            // usematerial on, so a value set beforehand stays.
            if (r.SharedMaterial?.Name.Contains("charactersRed", StringComparison.OrdinalIgnoreCase) == true) usematerial = true;
        }
        UiImage = GetComponent<Image>();
        textmesh = GetComponent<TextMesh>();
        UiText = GetComponent<UIText>();
    }

    bool BelongsToItem()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<Item>() != null || t.Entity.GetComponent<Droppeditem>() != null) return true;
        return false;
    }

    protected override void Frame()
    {
        var c = Colors.RainbowCycle;
        if (localspriterenderer != null)
        {
            // With the flash material the colour goes in through shader values and the sprite's
            // own tint is left alone; otherwise the tint changes and keeps its alpha, so fades
            // still work.
            if (usematerial)
            {
                var m = localspriterenderer.Material;
                m.SetFloat("_RedamountFlash", c.R);
                m.SetFloat("_BlueamountFlash", c.B);
                m.SetFloat("_GreenamountFlash", c.G);
                m.SetFloat("_RedFlash", 0.5f);
            }
            else localspriterenderer.Color = new Color(c.R, c.G, c.B, localspriterenderer.Color.A);
        }
        if (UiImage != null) UiImage.Color = new Color(c.R, c.G, c.B, UiImage.Color.A);
        if (textmesh != null) textmesh.Color = new Color(c.R, c.G, c.B, textmesh.Color.A);
        if (UiText != null) UiText.Color = new Color(c.R, c.G, c.B, UiText.Color.A);
    }
}
