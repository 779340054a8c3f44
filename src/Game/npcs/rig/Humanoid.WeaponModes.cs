/*
 * Sets up a character's weapon modes and, for a boss, its red overlays, in two routines that
 * FirstFrame starts. They run on the local player's inventory hub when there is one, so they can
 * outlive the body and check that it is alive after waiting. assignaniatmor reads the sprite names
 * of the shown weapons, has WeaponMode and OffHandMode classify them, and stores the results in
 * the animator and the using flags. soultypesetting walks the child renderers and hands the chosen
 * ones to Overlay.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>The two set-up routines the first frame begins: which kind of weapon each hand holds, for the animator
/// and the attack events, and a boss character's red glowing overlay on every part.</summary>
public partial class Humanoid
{
    public IEnumerator assignaniatmor()
    {
        yield return null;
        yield return null;
        if (!this.IsAlive()) yield break;
        if (enemy != null) enemy.assignmaterial = true;
        chachanimator ??= GetComponent<Animator>();
        if (chachanimator == null) yield break;

        // Later lines win: weapon_04 replaces weapon_01, weapon_03 replaces both, and the bow
        // replaces all of them. A hand with nothing shown keeps the name it had.
        if (IsShown(weapon_01)) tempWeaponName = SpriteName(weapon_01);
        if (IsShown(weapon_04)) tempWeaponName = SpriteName(weapon_04);
        if (IsShown(weapon_02)) tempWeaponNameOff = SpriteName(weapon_02);
        if (IsShown(weapon_05)) tempWeaponNameOff = SpriteName(weapon_05);
        if (IsShown(weapon_03)) tempWeaponName = SpriteName(weapon_03);
        // Tests the quiver instead of the bow, because Frame keeps the bow inactive until an
        // archer is alerted.
        if (weapon_07.IsAlive() && IsShown(Quiver)) tempWeaponName = SpriteName(weapon_07);

        var (main, mainStaff, mainDagger) = WeaponMode(tempWeaponName, isloreweaver);
        SetInt("weapon_mode", main);
        // The flags are only raised here, never lowered, so a second run would not clear those of
        // an earlier weapon.
        if (mainStaff) usingmainstaff = true;
        if (mainDagger) usingmaindagger = true;
        var (off, offStaff, offDagger) = OffHandMode(tempWeaponNameOff, isloreweaver);
        SetInt("weapon_mode_off", off);
        if (offStaff) usingoffstaff = true;
        if (offDagger) usingoffdagger = true;
    }

    /// <summary>
    /// Gives an empty name when the entity, its renderer or its sprite is missing; OffHandMode
    /// reads that as an empty hand.
    /// </summary>
    static string SpriteName(Entity? e) => e?.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";

    /// <summary>The main hand's animator mode: 0 one-handed, staff or dagger; 2 great weapon or (but for a loreweaver) blade.</summary>
    public static (int Mode, bool Staff, bool Dagger) WeaponMode(string name, bool loreweaver)
    {
        // Order decides names with several matches: one holding both Staff and Great is a staff,
        // mode 0. A loreweaver's Blade falls through to the last line and gets 0 with no flag.
        if (Has(name, "Staff")) return (0, true, false);
        if (Has(name, "Great") || (Has(name, "Blade") && !loreweaver)) return (2, false, false);
        return (0, false, Has(name, "Dagger"));
    }

    /// <summary>The off hand's animator mode: 0 staff, dagger or other item; 2 great weapon or blade; −1 shield, book or nothing.</summary>
    public static (int Mode, bool Staff, bool Dagger) OffHandMode(string name, bool loreweaver)
    {
        if (Has(name, "Staff")) return (0, true, false);
        // Tested before Shield, so a name with both Great and Shield gives 2, not -1.
        if (Has(name, "Great") || (Has(name, "Blade") && !loreweaver)) return (2, false, false);
        if (Has(name, "Dagger")) return (0, false, true);
        if (Has(name, "Shield") || Has(name, "Book")) return (-1, false, false);
        return (name.Length == 0 ? -1 : 0, false, false);
    }

    /// <summary>Layers of the body parts that glow with a boss character's overlay.</summary>
    public const int PartLayerA = 25, PartLayerB = 11;

    public IEnumerator soultypesetting()
    {
        yield return new WaitSeconds(1);
        if (!this.IsAlive()) yield break;
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var part = r.Entity;
            // Skips a renderer on an object without a parent.
            if (part.Transform.Parent == null) continue;
            string name = part.Name;
            if ((part.Layer == PartLayerA || part.Layer == PartLayerB) && name != "slash"
                && !name.Contains("runningafterimage", StringComparison.Ordinal) && !name.Contains("Shadow", StringComparison.Ordinal)
                && !name.Contains("weapon_", StringComparison.Ordinal))
                Overlay(r, r.Sprite);
            // Picks up melee parts by tag, including those the weapon_ name filter above left out;
            // their overlay starts without a sprite.
            if (part.Tag == "melee" && !name.Contains("runningafterimage", StringComparison.Ordinal)) Overlay(r, null);
        }
    }

    /// <summary>
    /// Builds a child of the part from a throwaway template, which is destroyed once copied. The
    /// child takes over the part's layer and mask interaction, so it is masked as the part is.
    /// </summary>
    void Overlay(SpriteRenderer part, Sprite? sprite)
    {
        var first = new Entity("afterimage");
        var copy = Instantiate(first, part.Transform);
        Destroy(first);
        copy.Layer = part.Entity.Layer;
        var r = copy.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        var after = copy.AddComponent<CustomSpriteAfterImage>();
        r.MaskInteraction = part.MaskInteraction;
        var source = Globals.instance?.Redflash;
        // Each overlay gets its own material, so the values set below do not alter the shared
        // Redflash one.
        var m = source != null ? new Material(source) : new Material("Redflash", "Flash");
        m.SetFloat("_RedamountFlash", 1);
        m.SetFloat("_GreenamountFlash", 0);
        m.SetFloat("_BlueamountFlash", 0);
        m.SetFloat("_RedFlash", 0.35f);
        m.SetColor(Material.ColorName, new Color(1, 1, 1, 0.152f));
        r.SharedMaterial = m;
        // Taken from the chest's material rather than the part's own, so the overlays share one
        // base alpha; 1 if the chest has none.
        after.originalpha = chestSpriteRenderer?.SharedMaterial?.GetColor(Material.ColorName).A ?? 1;
    }
}
