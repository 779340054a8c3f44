/*
 * Sends a joined peer's own appearance to the host as a burst of small commands and applies it
 * there. The coroutine waits, then someMethodCalledOnClient reads Controls and the sheet and sends
 * one value per command; the _Body methods are the receiving half. Received names and flags are
 * checked before Controls is touched, and a bad one goes to CommandGuard.Refuse instead. Armour
 * names travel without their slot, which the receiver works out from words inside the name, so
 * sprite naming is part of the protocol.
 */
using System.Collections;
using Engine;
using Network;

namespace Game;

// A joined player's look reaches the host's copy of its player: its damages, the shown weapons, the weapon-kind
// flags and the armour names, from where the state broadcast carries them to everyone else.
public partial class NetworkPlayerCommandSync
{
    public const float LookPushDelay = 0.3f;

    /// <summary>On a joined peer's own player, sends the look a moment after a recomputation.</summary>
    public IEnumerator delaydamagesetting()
    {
        if (!Spawned || HostSide || !IsLocalPlayer) yield break;
        // Each start of this coroutine waits on its own, so two starts in quick succession give
        // two full pushes.
        yield return new WaitSeconds(LookPushDelay);
        // The player may be destroyed during the wait; the spawn and host checks are made again
        // inside the call.
        if (this.IsAlive()) someMethodCalledOnClient();
    }

    /// <summary>Sends the look of this peer's own copy to the host, thirteen kinds of command in a fixed order.</summary>
    public void someMethodCalledOnClient()
    {
        if (!Spawned || HostSide || OwnControls is not { } c) return;
        var sheet = Sheet;
        CmdGiveMeIntDamage(sheet?.damage ?? 0);
        CmdGiveMeIntOffDamage(sheet?.offdamage ?? 0);
        // Argument order is priority: with weapon_01 inactive and weapon_03 and weapon_04 both
        // active, the name of weapon_03 is sent.
        CmdGiveMeStringWeapontypeMain(ShownSprite(c.weapon_01, c.weapon_03, c.weapon_04, c.weapon_07));
        CmdGiveMeStringWeapontypeOff(ShownSprite(c.weapon_02, c.weapon_05, c.weapon_06));
        CmdGiveMeBoolOnehandedWeaponType(c.networkonehanded);
        CmdGiveMeBoolWeaponTypeOff(c.networkoffhand);
        CmdGiveMeBoolWeaponTypeTwoHanded(c.networktwohanded);
        CmdGiveMeBoolWeaponTypeDagger(c.networkdaggeronehanded);
        CmdGiveMeBoolWeaponTypeDaggerOff(c.networkdaggeroffhand);
        CmdGiveMeBoolWeaponTypeShield(c.networkshield);
        CmdGiveMeBoolShouldenable(c.networkshoulderenable);
        CmdGiveMeBoolBowWeaponType(c.networkbow);
        // The face goes before the helm because a face name such as "helmet_demon" also contains
        // "helm" and so fills the helm slot too; a helm sent afterwards puts its own name there.
        if (SpriteName(c.face) is { } face) CmdGiveMeStringArmor(face);
        if (SpriteName(c.helm) is { } helm) CmdGiveMeStringArmor(helm);
        CmdGiveMeStringArmor(c.networkarmorspritenamechest ?? "");
        if (c.shoulder_01 is { ActiveInHierarchy: true } && SpriteName(c.shoulder_01) is { } shoulder) CmdGiveMeStringArmor(shoulder);
        CmdGiveMeStringArmor(SpriteName(c.boot_01) ?? "");
        CmdGiveMeStringArmor(SpriteName(c.arms_01) ?? "");
    }

    /// <summary>
    /// Null stands for a missing or dead entity, no renderer or no sprite; callers either skip the
    /// command or send an empty name.
    /// </summary>
    static string? SpriteName(Entity? e) => e.IsAlive() && e!.GetComponent<SpriteRenderer>() is { Sprite: { } s } ? s.Name : null;

    /// <summary>
    /// Stops at the first active weapon even if it has no sprite, giving an empty name rather than
    /// trying the next.
    /// </summary>
    static string ShownSprite(params Entity?[] weapons)
    {
        foreach (var w in weapons)
            if (w is { ActiveInHierarchy: true }) return SpriteName(w) ?? "";
        return "";
    }

    [Command]
    void CmdGiveMeStringWeapontypeMain_Body(string someValue) => SetLookName(someValue, c =>
    {
        // a swapped weapon set ends stealth
        if (c.stealthed && c.networkweaponspritenameMain != someValue) EndStealthOnHost();
        c.NameWornSprite(Controls.WornSprite.MainHand, someValue);
    });
    [Command] void CmdGiveMeStringWeapontypeOff_Body(string someValue) => SetLookName(someValue, c => c.NameWornSprite(Controls.WornSprite.OffHand, someValue));
    /// <summary>
    /// The flags arrive as integers, and SetFlag lets only 0 and 1 reach the slot.
    /// </summary>
    [Command] void CmdGiveMeBoolOnehandedWeaponType_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.OneHanded, someValue));
    [Command] void CmdGiveMeBoolWeaponTypeOff_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.OffHand, someValue));
    [Command] void CmdGiveMeBoolWeaponTypeTwoHanded_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.TwoHanded, someValue));
    [Command] void CmdGiveMeBoolWeaponTypeDagger_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.DaggerOneHanded, someValue));
    [Command] void CmdGiveMeBoolWeaponTypeDaggerOff_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.DaggerOffHand, someValue));
    [Command] void CmdGiveMeBoolWeaponTypeShield_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.Shield, someValue));
    [Command] void CmdGiveMeBoolShouldenable_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.Shoulders, someValue));
    [Command] void CmdGiveMeBoolBowWeaponType_Body(int someValue) => SetFlag(someValue, c => c.SetSlotFlag(Controls.SlotFlag.Bow, someValue));

    [Command]
    void CmdGiveMeStringArmor_Body(string someValue)
    {
        // Must come first, since the name becomes part of an asset path below; the check leaves no
        // '/' or '.' in it.
        if (!PlainSpriteName(someValue)) { RefuseLook(nameof(CmdGiveMeStringArmor), someValue); return; }
        if (OwnControls is not { } c) return;
        bool has(string key) => someValue.Contains(key, StringComparison.Ordinal);
        if ((has("Helm") || has("helm")) && someValue.Length >= 2)
        {
            // The sheet's name is the sprite's without its last two characters: "Helm_03_1" loads
            // "Helm_03".
            c.WearSheet(Controls.LookSheet.Helm, Assets.LoadSprites("Sprites/Humanoid/armor/" + someValue[..^2]));
            c.NameWornSprite(Controls.WornSprite.Helm, someValue);
        }
        if (has("helmet_skeleton") || has("helmet_demon") || has("helmet_ghost") || has("helmet_alien") || has("helmet_shade"))
            c.NameWornSprite(Controls.WornSprite.Face, someValue);
        // These tests are independent and case-sensitive: "Armor_01" fills only the chest, while
        // "chest_armor" would fill the gloves too, through "arm". A name matching no word changes
        // nothing.
        if (has("Armor") || has("chest")) c.NameWornSprite(Controls.WornSprite.Chest, someValue);
        if (has("Shoulder")) c.NameWornSprite(Controls.WornSprite.Shoulder, someValue);
        if (has("Boots") || has("boot")) c.NameWornSprite(Controls.WornSprite.Boots, someValue);
        if (has("Gloves") || has("arm")) c.NameWornSprite(Controls.WornSprite.Gloves, someValue);
    }

    /// <summary>
    /// The compiler fills body with the calling method's name, so a refusal names the right command
    /// without each caller passing it.
    /// </summary>
    void SetLookName(string someValue, Action<Controls> set, [System.Runtime.CompilerServices.CallerMemberName] string body = "")
    {
        if (!PlainSpriteName(someValue)) { RefuseLook(body, someValue); return; }
        if (OwnControls is { } c) set(c);
    }

    void SetFlag(int someValue, Action<Controls> set, [System.Runtime.CompilerServices.CallerMemberName] string body = "")
    {
        if (someValue is not (0 or 1))
        {
            // Cuts the suffix unconditionally, so callers of SetFlag must have names ending in
            // "_Body".
            CommandGuard.Refuse(this, body[..^"_Body".Length], "a weapon-kind flag of " + someValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (OwnControls is { } c) set(c);
    }

    /// <summary>
    /// Takes both forms of name: SetLookName passes one ending in "_Body", the armour command one
    /// without it.
    /// </summary>
    void RefuseLook(string body, string someValue) =>
        CommandGuard.Refuse(this, body.EndsWith("_Body", StringComparison.Ordinal) ? body[..^"_Body".Length] : body, "the sprite name " + CommandChecks.Sketch(someValue));

    /// <summary>A sprite's own name (empty for none): letters, digits, '_', '-' and blanks only, never a path.</summary>
    public static bool PlainSpriteName(string? name) =>
        name != null && name.Length <= 64 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or ' ');
}
