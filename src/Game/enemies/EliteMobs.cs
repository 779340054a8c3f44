/*
 * Puts an aura sprite at an enemy's feet and plays its sheet while the enemy lives. The first
 * frame spawns the aura from a template, loads the sheet for the enemy's biome and settles the
 * aura's place. Later frames step through the sheet, and destroy the aura once the enemy's health
 * has run out. Both steps share the cached enemy and renderer, either of which may be missing.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The looping aura of an elite, in its biome's colour. Its presence marks an elite for the loot,
/// health-bar and contact code.</summary>
public class EliteMobs : Component
{
    public const string AuraPath = "Prefab/Objects/elite_aura";

    public Entity? auraforboss;
    public Sprite[] enchantaurasprites = [];
    public float enchantauraloopTimer;
    public Enemy? cachedenemy;
    public SpriteRenderer? cachauraspriterendere;
    public bool disableupdate;

    /// <summary>The aura's sheet for a biome; biomes outside the seven take the first biome's.</summary>
    public static string AuraSheet(int biome) => biome switch
    {
        2 => "Sprites/Effects/aura_01", 3 => "Sprites/Effects/aura_07", 4 => "Sprites/Effects/aura_03", 5 => "Sprites/Effects/aura_05",
        6 => "Sprites/Effects/aura_02", 7 => "Sprites/Effects/aura_06", _ => "Sprites/Effects/aura_08",
    };

    protected override void FirstFrame()
    {
        // A campfire character on this entity or below it gets no aura: the flag set here also
        // makes Frame return at once.
        if (Entity.GetComponentInChildren<Npc>(true) is { iscampfirenpc: true }) { disableupdate = true; return; }
        if (disableupdate) return;
        cachedenemy = GetComponent<Enemy>();
        if (Templates.Get(AuraPath) is { } template)
        {
            auraforboss = Instantiate(template, Transform);
            cachauraspriterendere = auraforboss.GetComponent<SpriteRenderer>();
        }
        // Without an Enemy the biome falls back to 1, which AuraSheet answers with its default
        // sheet.
        int biome = cachedenemy?.alliancebiome ?? 1;
        enchantaurasprites = Assets.LoadSprites(AuraSheet(biome));
        if (biome == 3 && auraforboss != null) auraforboss.AddComponent<RainbowEffectSpriteRenderer>();
        if (cachauraspriterendere != null) cachauraspriterendere.SortingOrder = -32766;
        if (auraforboss == null || cachedenemy == null) return;
        var b = cachedenemy.Custombounds;
        // Later placements override earlier ones: first 4.2 units below the bounds' centre, then
        // the last shadow child found by name, then the enemy's own localshadow if it has one.
        auraforboss.Transform.Position = b.Center - new Vector3(0, 4.2f, 0);
        foreach (var n in new[] { "shadow", "feind_Shadow", "mini_boss_shadow", "Shadow" })
            if (Transform.Root.Find(n) is { } child) auraforboss.Transform.Position = child.Position;
        if (cachedenemy.localshadow.IsAlive()) auraforboss.Transform.Position = cachedenemy.localshadow!.Transform.Position;
    }

    protected override void Frame()
    {
        if (disableupdate) return;
        if (cachedenemy != null && cachedenemy.currenthealth <= 0)
        {
            // This branch is reached again on later frames, so the IsAlive test keeps the aura
            // from being destroyed twice.
            if (auraforboss.IsAlive()) Destroy(auraforboss);
            return;
        }
        // A quarter step per frame shows a sprite for four frames, whatever the frame time. With 8
        // sprites the counter goes back to 0 on reaching 8, after 32 frames.
        enchantauraloopTimer += 0.25f;
        if ((int)enchantauraloopTimer > enchantaurasprites.Length - 1) enchantauraloopTimer = 0;
        if (enchantaurasprites.Length > 0 && cachauraspriterendere != null) cachauraspriterendere.Sprite = enchantaurasprites[(int)enchantauraloopTimer];
    }
}
