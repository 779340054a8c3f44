/*
 * Dresses a remote player's copy from its synchronized names and flags. RemoteLook runs the steps
 * in a fixed order: facing and bar, weapon sheets, armour, sprites onto the renderers, weapon
 * objects on or off, then the face. Sheets come before sprites so that a new sheet is worn in the
 * same pass. Sprites go only to parts already shown, so a weapon switched on by
 * RemoteWeaponObjects takes its sprite on the next pass. A failed load keeps the old look, because
 * the loaders hand back the current sheet or null.
 */
using Engine;
using Network;

namespace Game;

/// <summary>A remote copy's look, taken from the synchronized fields and the animator each frame: facing, block and
/// sheath, the weapon and armour sheets loaded by name when they change, and which weapon objects show.</summary>
public partial class Controls
{
    /// <summary>The bare face shows under no helm, a wizard's hat or a shade's hood.</summary>
    void ShowFaceByHelm()
    {
        if (!face.IsAlive()) return;
        // Judged by what the helm's renderer shows now, not by helmsprite, so a sheet just loaded
        // by RemoteArmour does not count until the renderer carries one of its sprites.
        var helmSprite = helmSpriteRenderer?.Sprite;
        string helmName = CachedSpriteName(helmSprite);
        bool shown = helmSprite == null || Contains(helmName, "Wizard") || Contains(helmName, "Shade");
        if (face!.ActiveSelf != shown) face.SetActive(shown);
    }

    void RemoteLook()
    {
        tempWeaponName = networkweaponspritenameMain;
        tempWeaponNameOff = networkweaponspritenameOff;

        // The name has a use beyond display: onlinepeaceandinvadefunction compares it with "Host"
        // to decide whether a red or soulless copy is peaceful.
        if (ishostname && CachedName(Entity) != "Host")
        {
            Entity.Name = "Host";
            GameObjectNamePool.Instance?.spawnableObjects.Remove(Entity);
            CachedName(Entity);
        }

        // If several direction flags are set, the last one in RemoteFacingOrder wins; if none is,
        // the previous facing stays. AnimatedPose takes its arcs from oldDir.
        foreach (var d in RemoteFacingOrder)
            if (GetBoolParam(d)) { oldDir = d; faceing = d; }
        block = GetBoolParam("block");
        sheath = GetBoolParam("sheath");
        onlineotherplayerhealthbar();

        RemoteWeaponSets();
        RemoteArmour();
        RemoteWeaponSprites();
        RemoteWeaponObjects();
        ShowFaceByHelm();

        // Must follow RemoteWeaponObjects, which may have just activated weapon_07. Only renderers
        // are turned off here, so the object itself stays as networkbow left it.
        if (GetBoolParam("sheath"))
        {
            if (weapon_07SpriteRenderer.IsAlive()) weapon_07SpriteRenderer!.Enabled = false;
            foreach (var s in allbowstringRenderer) if (s.IsAlive()) s.Enabled = false;
        }
    }

    /// <summary>A sheet must be loaded when it is empty, its first sprite is missing, or that sprite's name
    /// does not contain the wanted name.</summary>
    static bool NeedsLoading(Sprite[]? set, string wanted) =>
        set == null || set.Length == 0 || set[0] == null || !CachedSpriteName(set[0]).Contains(wanted, StringComparison.Ordinal);

    const string WeaponFolder = "Sprites/Humanoid/weapons/";

    const string ArmorFolder = "Sprites/Humanoid/armor/";

    /// <summary>Loads a sheet for a remote copy; a path that cannot be read leaves the old sheet.</summary>
    Sprite[]? LoadSheet(Sprite[]? current, string path)
    {
        // Both early returns give back the current sheet, so callers can assign the result without
        // a check. The name still does not match then, and the load is tried again on the next
        // pass.
        if (!AssetPath.IsSafe(path)) return current;
        var loaded = Assets.LoadSprites(path);
        if (loaded.Length == 0) return current;
        if (IsHostPeer) NetworkLoop.elapsetime = 5;
        return loaded;
    }

    /// <summary>The sheet path of a main-hand weapon name: heavy grips drop their last two characters.</summary>
    public static string MainWeaponSheetPath(string main) =>
        WeaponFolder + (Contains(main, "Great") || Contains(main, "Blade") ? TrimEnd(main, 2) : main);

    /// <summary>The sheet path of an off-hand name: shields and books are armour, heavy grips drop two characters.</summary>
    public static string OffHandSheetPath(string off)
    {
        // Tested before the heavy grips, so a name such as "Great_Shield_1" goes to the armour
        // folder with its ending kept.
        if (Contains(off, "Shield") || Contains(off, "Book")) return ArmorFolder + off;
        return WeaponFolder + (Contains(off, "Great") || Contains(off, "Blade") ? TrimEnd(off, 2) : off);
    }

    /// <summary>
    /// Three sheets are kept apart: weaponsprite for the main hand, dagger and bow, weaponsprite2
    /// for the off hand and shield, weaponsprite3 for two-handed weapons. An empty name leaves its
    /// sheets untouched.
    /// </summary>
    void RemoteWeaponSets()
    {
        string main = networkweaponspritenameMain ?? "";
        string off = networkweaponspritenameOff ?? "";
        if (main.Length > 0)
        {
            if (networkonehanded == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, MainWeaponSheetPath(main));
            if (networkdaggeronehanded == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, WeaponFolder + main);
            if (networkbow == 1 && NeedsLoading(weaponsprite, main)) weaponsprite = LoadSheet(weaponsprite, WeaponFolder + main);
            // The name carries a two-character ending that the sheet lacks: "Axe_4" becomes "Axe",
            // which a first sprite called "Axe_0" contains, so nothing is reloaded. A name with
            // nothing left would point at the bare folder, hence the length test.
            string twoHanded = TrimEnd(main, 2);
            if (networktwohanded == 1 && twoHanded.Length > 0 && NeedsLoading(weaponsprite3, twoHanded))
                weaponsprite3 = LoadSheet(weaponsprite3, WeaponFolder + twoHanded);
        }
        if (off.Length > 0)
        {
            if (networkdaggeroffhand == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, WeaponFolder + off);
            if (networkoffhand == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, OffHandSheetPath(off));
            if (networkshield == 1 && NeedsLoading(weaponsprite2, off)) weaponsprite2 = LoadSheet(weaponsprite2, ArmorFolder + off);
        }
    }

    /// <summary>
    /// Null means an unsafe path or no sprite; callers then leave the renderer as it is.
    /// </summary>
    Sprite? FirstSprite(string path)
    {
        if (!AssetPath.IsSafe(path)) return null;
        var s = Assets.Load<Sprite>(path);
        if (s != null && IsHostPeer) NetworkLoop.elapsetime = 5;
        return s;
    }

    void RemoteArmour()
    {
        string shoulderName = networkarmorspritenameshoulder ?? "";
        if (IsShown(shoulder_01))
        {
            if (shoulderName.Length > 0)
            {
                var current = shoulder_01SpriteRenderer?.Sprite;
                // Only the first shoulder is compared, but both are written, so the pair must
                // always be changed together.
                if (current == null || CachedSpriteName(current) != shoulderName)
                {
                    var s = FirstSprite(ArmorFolder + shoulderName);
                    if (s != null) SetSprites(s, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer);
                }
            }
            else SetSprites(null, shoulder_01SpriteRenderer, shoulder_02SpriteRenderer);
        }
        else if (shoulderName.Length > 0 && shoulder_01.IsAlive())
        {
            // Only shows the pair; the sprite follows on the next pass. RemoteWeaponObjects runs
            // later and hides them again if networkshoulderenable is 0.
            Show(shoulder_01, true);
            Show(shoulder_02, true);
        }

        string boots = networkarmorspritenameboots ?? "";
        if (IsShown(boot_01) && boots.Length > 0 && CachedSpriteName(boot_01SpriteRenderer?.Sprite) != boots)
        {
            string wanted = TrimEnd(boots, 2);
            // The trimmed name decides whether to load, but the full name is the path. When the
            // sheet already matches, the renderers are not written here.
            if (wanted.Length > 0 && NeedsLoading(bootsprites, wanted))
            {
                var sheet = LoadSheet(bootsprites, ArmorFolder + boots);
                if (sheet != null && sheet.Length > 0)
                {
                    bootsprites = sheet;
                    SetSprites(sheet[0], boot_01SpriteRenderer, boot_02SpriteRenderer);
                }
            }
        }

        string gloves = networkarmorspritenamegloves ?? "";
        if (IsShown(arms_01) && gloves.Length > 0)
        {
            if (CachedSpriteName(arms_01SpriteRenderer?.Sprite) != gloves && FirstSprite(ArmorFolder + gloves) is { } arm)
                SetSprites(arm, arms_01SpriteRenderer, arms_02SpriteRenderer);
            // The hand is a separate sprite on the arm's child renderer: "Iron_1" needs
            // "Iron_1_hand" too. It is checked on its own, so a missing arm sprite does not hold
            // it back.
            string handName = gloves + "_hand";
            if (CachedSpriteName(arms_01SpriteRendererchild?.Sprite) != handName && FirstSprite(ArmorFolder + handName) is { } hand)
                SetSprites(hand, arms_01SpriteRendererchild, arms_02SpriteRendererchild);
        }

        string helmName = networkarmorspritenamehelm ?? "";
        if (helmName.Length > 0)
        {
            string wanted = TrimEnd(helmName, 2);
            // Only the sheet changes here; the helm's renderer is not touched.
            if (wanted.Length > 0 && NeedsLoading(helmsprite, wanted)) helmsprite = LoadSheet(helmsprite, ArmorFolder + helmName);
        }

        facesprite = ReloadWorn(face, networkarmorspritenameface, facesprite);
        chestsprite = ReloadWorn(chest, networkarmorspritenamechest, chestsprite);
    }

    Sprite[]? ReloadWorn(Entity? part, string? name, Sprite[]? sheet)
    {
        // Replaces a sheet but never supplies the first one: an empty or missing sheet is returned
        // as it came. Names of two characters or fewer would have nothing left to compare after
        // trimming.
        if (!IsShown(part) || name == null || name.Length <= 2 || sheet == null || sheet.Length == 0 || sheet[0] == null) return sheet;
        string first = CachedSpriteName(sheet[0]);
        // For "Plate_2", a sheet starting with "Plate_0" is kept, since it contains "Plate".
        if (first == name || first.Contains(TrimEnd(name, 2), StringComparison.Ordinal)) return sheet;
        return LoadSheet(sheet, ArmorFolder + name);
    }

    static void SetSprites(Sprite? s, params SpriteRenderer?[] renderers)
    {
        // A null sprite is written too, which is how RemoteArmour blanks the shoulders.
        foreach (var r in renderers) if (r.IsAlive()) r!.Sprite = s;
    }

    static Sprite? First(Sprite[]? sheet) => sheet != null && sheet.Length > 0 ? sheet[0] : null;

    void RemoteWeaponSprites()
    {
        // An empty sheet skips its whole group, so those renderers keep their last sprite.
        if (First(weaponsprite) is { } main)
        {
            if (IsShown(weapon_01)) SetSprites(main, weapon_01SpriteRenderer);
            if (IsShown(weapon_07)) SetSprites(main, weapon_07SpriteRenderer);
            if (IsShown(weapon_04)) SetSprites(main, weapon_04SpriteRenderer);
        }
        if (First(weaponsprite2) is { } off)
        {
            if (IsShown(weapon_02) || IsShown(weapon_05)) SetSprites(off, weapon_02SpriteRenderer, weapon_05SpriteRenderer);
            if (IsShown(weapon_06)) SetSprites(off, weapon_06SpriteRenderer);
        }
        if (First(weaponsprite3) is { } two && IsShown(weapon_03)) SetSprites(two, weapon_03SpriteRenderer);
    }

    void RemoteWeaponObjects()
    {
        Show(weapon_01, networkonehanded == 1);
        Show(weapon_03, networktwohanded == 1);
        Show(weapon_04, networkdaggeronehanded == 1);
        Show(weapon_05, networkdaggeroffhand == 1);
        Show(weapon_06, networkshield == 1);
        // A set flag with no name yet changes nothing: weapon_02 waits for the name before it is
        // shown.
        if (networkoffhand == 1 && !string.IsNullOrEmpty(networkweaponspritenameOff)) Show(weapon_02, true);
        else if (networkoffhand != 1) Show(weapon_02, false);
        // Only 0 and 1 act for the bow and the shoulders; another value leaves them as they are,
        // whereas the flags passed straight to Show above hide on anything but 1.
        if (networkbow == 1) Show(weapon_07, true);
        else if (networkbow == 0) Show(weapon_07, false);
        if (networkshoulderenable == 1) { Show(shoulder_01, true); Show(shoulder_02, true); }
        else if (networkshoulderenable == 0) { Show(shoulder_01, false); Show(shoulder_02, false); }
    }
}
