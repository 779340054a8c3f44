/*
 * Runs the player's stealth, hit flashes, freeze tints and dodge fade, along with the riding and
 * tree helpers. The effects are mostly timers: one method sets a value such as flash, and a
 * per-frame step counts it and writes the result into sprite materials. Stealth, the freeze tint
 * and the dodge fade write the same material colour, so the last to run in a frame decides what
 * shows. Stealth and tree felling change the local state first and then tell the peers, by remote
 * call on the host and by command on a client.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? dodge;

    // ------------------------------------------------------------------ status effects
    public float flash;
    /// <summary>
    /// Serves as both clock and opacity: from 1 upwards no fade runs, and setting it to 0 starts a
    /// fade-in of one second in DodgeFade.
    /// </summary>
    public float dodgetimer = 1;
    /// <summary>
    /// Sends a running flash to the weapon instead of the body. FlashDecay clears it once the flash
    /// has dropped below zero.
    /// </summary>
    public bool hasbeenblocked;
    public bool isfrozen;
    public float frozentimer;
    public bool iscrystaldebuff;
    public float crystaldebufftimer;
    /// <summary>
    /// True while no flash is running; FlashDecay works it out anew on each call.
    /// </summary>
    public bool assignmaterial;

    /// <summary>Horse speed from which a galloping rider fells trees.</summary>
    public const float TreeFellingSpeed = 140f;

    /// <summary>
    /// Skips inactive sprites and the one on the player's own entity. The query is lazy, so each
    /// enumeration searches the children again.
    /// </summary>
    IEnumerable<SpriteRenderer> ActiveChildSprites() =>
        GetComponentsInChildren<SpriteRenderer>(false).Where(r => r.Entity != Entity);

    static bool NameHasAny(Entity e, params ReadOnlySpan<string> words)
    {
        foreach (var w in words) if (e.Name.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- stealth ----

    /// <summary>Enters stealth: a puff where it begins, the fade to half, and the other peers are told.</summary>
    public void stealth()
    {
        if (dodge.IsAlive()) Instantiate(dodge!, Transform.Position, Transform.Rotation);
        stealthed = true;
        // The flag has to be set before this, because the fade stops as soon as it finds the
        // player not stealthed.
        StartRoutine(stealthfadetohalf());
        if (IsHostPeer) cachnetworkplayercommand?.Rpc_Stealth();
        else cachnetworkplayercommand?.Cmd_Stealth();
    }

    /// <summary>Turns the player almost invisible at once, then back to half transparency.</summary>
    public IEnumerator stealthfadetohalf()
    {
        float alpha = 0;
        // The list is taken once, so sprites that appear during the fade are left out, and those
        // destroyed meanwhile are caught by the check in the loop.
        var sprites = ActiveChildSprites().Where(s => !NameHasAny(s.Entity, "shadow", "healthbar")).ToList();
        // Leaving stealth ends the loop, which keeps it from overwriting the opaque colour set by
        // unstealth.
        while (alpha < 0.5f && stealthed)
        {
            // Adds 0.6 a second whatever the frame rate, so half opacity is reached after about
            // 0.83 seconds.
            alpha += 0.01f * 60f * Time.DeltaTime;
            foreach (var s in sprites)
                if (s.IsAlive()) s.Material.SetColor(Material.ColorName, new Engine.Color(1, 1, 1, alpha));
            yield return Wait.EndOfFrame;
        }
        yield return null;
    }

    /// <summary>Leaves stealth: every sprite but shadows, health bars and after-images turns opaque, and the
    /// other peers are told, also when the player was not stealthed.</summary>
    public void unstealth()
    {
        foreach (var s in ActiveChildSprites())
            if (!NameHasAny(s.Entity, "shadow", "healthbar", "afterimage")) s.Material.SetColor(Material.ColorName, Engine.Color.White);
        stealthed = false;
        if (IsHostPeer) cachnetworkplayercommand?.Rpc_UnStealth();
        else cachnetworkplayercommand?.Cmd_UnStealth();
    }

    // ---- flashes ----

    public void redflash() => Flash(2, 1, 0, 0);
    /// <summary>
    /// The first argument is the strength, then red, green and blue. FlashDecay takes off 6 a
    /// second, so 1 lasts about a sixth of a second and the 2 of redflash about a third.
    /// </summary>
    public void greenflash() => Flash(1, 0, 1, 0);
    public void purpleflash() => Flash(1, 1, 0, 1);

    readonly List<SpriteRenderer> _flashSprites = new();

    /// <summary>Tints the body sprites; weapons and after-images never flash.</summary>
    void Flash(float strength, float red, float green, float blue)
    {
        // Only starts the flash and chooses its colour; the strength that shows is written to the
        // materials by FlashDecay.
        flash = strength;
        // every blow taken flashes: the walk goes over a kept list
        GetComponentsInChildren(_flashSprites, false);
        foreach (var s in _flashSprites)
        {
            if (s.Entity == Entity) continue;
            // A sprite without a shared material is skipped as well, since null is not true.
            if (s.SharedMaterial?.Name.Contains("charactersRed", StringComparison.Ordinal) != true) continue;
            if (NameHasAny(s.Entity, "weapon", "afterimage")) continue;
            var m = s.Material;
            m.SetFloat("_RedamountFlash", red);
            m.SetFloat("_GreenamountFlash", green);
            m.SetFloat("_BlueamountFlash", blue);
        }
        // Emptied so that the kept list does not hold on to sprites between flashes.
        _flashSprites.Clear();
    }

    /// <summary>Shakes the camera, for the local player only.</summary>
    public void shakeFunction()
    {
        if (IsLocalCopy && SmoothCamera2D.Instance != null) SmoothCamera2D.Instance.shaketimer = 1;
    }

    // ---- riding ----

    /// <summary>Shows the boots a rider's facing reveals.</summary>
    public void mountfunction()
    {
        if (!mount) return;
        // Facing left hides the first boot and facing right the second; any other facing shows
        // both.
        bool show01 = faceing != "left", show02 = faceing != "right";
        if (boot_01.IsAlive()) boot_01!.SetActive(show01);
        if (boot_02.IsAlive()) boot_02!.SetActive(show02);
    }

    /// <summary>The host announces its mount again a second after the number of players changed.</summary>
    public IEnumerator startonhorse()
    {
        yield return new WaitSeconds(1f);
        // The horse may have gone during the wait, and then nothing is announced.
        if (!horse.IsAlive()) yield break;
        if (horse!.GetComponent<CustomNetworkTransform>() is { } sync) sync.Enabled = false;
        uint horseId = horse.GetComponent<NetworkIdentity>()?.NetId ?? 0;
        cachnetworkplayercommand?.Rpc_Mount(horseId.ToString(CultureInfo.InvariantCulture), NetId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets this rider's tree-felling flag and tells every peer: the host by remote call, a client
    /// through the host, since a client cannot send remote calls.</summary>
    public void settreebreaking(bool canbreak)
    {
        canbreaktrees = canbreak;
        // Without a network id the flag changes only here.
        if (Identity is not { NetId: not 0 }) return;
        if (IsHostPeer)
        {
            if (canbreak) Rpc_settreebeak(); else Rpc_setnotreebeak();
        }
        else
        {
            if (canbreak) Cmd_settreebeak(); else Cmd_setnotreebeak();
        }
    }

    [Rpc] void Rpc_settreebeak_Body() => canbreaktrees = true;
    [Rpc] void Rpc_setnotreebeak_Body() => canbreaktrees = false;
    /// <summary>
    /// Runs on the host, where settreebreaking takes the host branch and passes the flag on to the
    /// peers. This is the second half of a client's call.
    /// </summary>
    [Command] void Cmd_settreebeak_Body() => settreebreaking(true);
    [Command] void Cmd_setnotreebeak_Body() => settreebreaking(false);

    // ---- trees and tiles ----

    /// <summary>Waits while the player's body stands over the tree's sprite, then lets the tree show again.</summary>
    public IEnumerator treeunfade(Entity tree)
    {
        var sprite = tree.IsAlive() ? tree.GetComponent<SpriteRenderer>() ?? tree.GetComponentInChildren<SpriteRenderer>() : null;
        // The body's depth is replaced by the sprite's, so the test compares only x and y. The
        // wait also ends when the sprite or the collider is gone.
        while (sprite.IsAlive() && cacheboxcollider.IsAlive() && sprite!.Bounds.Contains(cacheboxcollider!.Bounds.Center with { Z = sprite.Bounds.Center.Z }))
            yield return null;
        if (tree.IsAlive() && tree.GetComponent<Tree>() is { } t) t.playerisabove = false;
        yield return null;
    }

    /// <summary>The nearest overworld tile among <paramref name="enemies"/>, fill tiles and entrances skipped;
    /// the first wins a tie.</summary>
    public Entity? GetClosestEnemy(Entity[]? enemies)
    {
        if (enemies == null) return null;
        Entity? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var e in enemies)
        {
            if (!e.IsAlive() || e.GetComponent<NetworkOverworldSyncVariables>() == null) continue;
            if (e.GetComponent<BoxCollider2D>() is not { } box) continue;
            if (e.Name.Contains("fill", StringComparison.Ordinal) || e.Name.Contains("Overworld_tile_entrance", StringComparison.Ordinal)) continue;
            // Measures to the centre of the tile's box, not its edge, and includes depth. With no
            // suitable tile the result stays null.
            float d = Vector3.Distance(box.Bounds.Center, here);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void AstralEffects()
    {
        ReadOnlySpan<Entity?> main = [weapon_01_slash, weapon_03_slash, weapon_01_enchant, weapon_03_enchant, weapon_04_enchant];
        foreach (var e in main) SetRainbow(e, hasastralmainhand);
        ReadOnlySpan<Entity?> off = [weapon_02_slash, weapon_02_enchant, weapon_05_enchant];
        foreach (var e in off) SetRainbow(e, hasastraloffhand);
    }

    static void SetRainbow(Entity? e, bool on)
    {
        // Writes only on a change, because AstralEffects asks for the same state again on each
        // pass.
        if (e.IsAlive() && e!.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow && rainbow.Enabled != on) rainbow.Enabled = on;
    }

    void FreezeAndCrystal(float dt)
    {
        if (frozentimer > 0)
        {
            TintFreezable(Colors.ItemBlue);
            isfrozen = true;
            frozentimer -= dt;
        }
        if (crystaldebufftimer > 0)
        {
            TintFreezable(Colors.ItemBlue);
            iscrystaldebuff = true;
            crystaldebufftimer -= dt;
        }
        // White returns only when both timers have run out, so the shorter effect cannot wipe the
        // tint of the longer one. With 2 seconds of frost and 5 of crystal, the sprites stay blue
        // for 5. The flags make the white a single write, which leaves later colours alone.
        if (frozentimer <= 0 && crystaldebufftimer <= 0)
        {
            if (iscrystaldebuff) { TintFreezable(Color.White); iscrystaldebuff = false; }
            if (isfrozen) { TintFreezable(Color.White); isfrozen = false; }
        }
    }

    void TintFreezable(Color c)
    {
        foreach (var r in allspritestofreeze)
            if (r.IsAlive()) r.Material.SetColor(Material.ColorName, c);
    }

    void DodgeFade(float dt)
    {
        if (dodgetimer >= 1) return;
        dodgetimer += dt;
        // The last step may pass 1 slightly, for example 0.99 + 0.02 = 1.01; the next call then
        // returns at once.
        var tint = new Color(1, 1, 1, dodgetimer);
        foreach (var r in allspriterenderers)
        {
            if (!r.IsAlive() || !r.Entity.ActiveInHierarchy) continue;
            string n = CachedName(r.Entity);
            if (Contains(n, "shadow") || Contains(n, "healthbar") || Contains(n, "afterimage")) continue;
            r.Material.SetColor(Material.ColorName, tint);
        }
    }

    void FlashDecay(bool local, float dt)
    {
        if (flash > 0)
        {
            flash -= 6 * dt;
            if (!hasbeenblocked)
            {
                SetBodyFlash(flash);
                SetWeaponFlash(0, 5);
            }
            else
            {
                if (local) PlayerStats.Instance?.slashcolor();
                SetWeaponFlash(flash);
            }
        }
        assignmaterial = !(flash > 0);
        // Writes the value below zero to weapon and body alike, which ends the flash on both
        // whichever was lit. Nothing here sets it back to 0, so this repeats until a new flash
        // starts.
        if (flash < 0)
        {
            hasbeenblocked = false;
            SetWeaponFlash(flash);
            SetBodyFlash(flash);
        }
    }

    /// <summary>
    /// Names each body sprite singly, so a new body part must be added here to flash. Missing
    /// renderers are skipped.
    /// </summary>
    void SetBodyFlash(float value)
    {
        Flash(boot_01SpriteRenderer, value); Flash(boot_02SpriteRenderer, value);
        Flash(shoulder_01SpriteRenderer, value); Flash(shoulder_02SpriteRenderer, value);
        Flash(helmSpriteRenderer, value); Flash(faceSpriteRenderer, value);
        Flash(capeSpriteRenderer, value); Flash(capeFrontSpriteRenderer, value); Flash(chestSpriteRenderer, value);
        Flash(arms_01SpriteRenderer, value); Flash(arms_01SpriteRendererchild, value);
        Flash(arms_02SpriteRenderer, value); Flash(arms_02SpriteRendererchild, value); Flash(plumeSpriterender, value);
    }

    /// <summary>
    /// Sets only the strength of the flash; the overload with four numbers sets its colour.
    /// </summary>
    static void Flash(SpriteRenderer? r, float value)
    {
        if (r.IsAlive()) r!.Material.SetFloat("_RedFlash", value);
    }
}
