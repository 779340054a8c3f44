using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? aura;
    public Entity? magic_01, magic_02, magic_03, magic_04, magic_05, magic_06, magic_07, magic_08;

    // ------------------------------------------------------------------ buffs and bolt regeneration
    public int shieldslamdamage;
    public float blessedtimer, increasearmorbless, berserkbufftimer;
    public int increasedamageberserk;
    public bool runshirldormagiconeframe;
    public float timerforwizardboltregen;

    /// <summary>The armour a blessing adds: a quarter, halves to the even neighbour.</summary>
    public static float BlessingArmor(float armor) => Mathx.RoundHalfEven(armor / 4f);

    /// <summary>The damage berserk adds to each hand: a half, halves to the even neighbour.</summary>
    public static int BerserkDamage(int damage) => (int)Math.Round(damage / 2.0, MidpointRounding.ToEven);

    /// <summary>The shield slam's damage: the sum of the off-hand item's "armor+" fields. A field whose number
    /// cannot be read counts 0.</summary>
    public static int ShieldSlamDamage(string? offHandItem)
    {
        if (string.IsNullOrEmpty(offHandItem)) return 0;
        int total = 0;
        foreach (var field in offHandItem.Split('#'))
        {
            if (!field.Contains("armor+", StringComparison.Ordinal)) continue;
            var pieces = field.Split('+');
            if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                total += n;
            else
                Log.Warning("Shield slam: unreadable armour field \"" + field + "\" counts 0.");
        }
        return total;
    }

    /// <summary>The aura's name: the first aura sprite's name without its last two characters.</summary>
    public static string AuraNameFromSprite(string? spriteName) =>
        spriteName == null ? "" : spriteName.Length <= 2 ? "" : spriteName[..^2];

    /// <summary>Keeps one book orb on its anchor until it is fired off, is gone or loses its anchor; each
    /// placing happens one frame after the test.</summary>
    public IEnumerator bookmagicfollowpath(Entity magicfrombook, Entity followtarget)
    {
        while (true)
        {
            bool goOn = magicfrombook.IsAlive() && followtarget.IsAlive()
                && magicfrombook.GetComponent<MagicBolt>() is not { bookfire: true };
            yield return null;
            if (!goOn) yield break;
            if (!magicfrombook.IsAlive()) continue;
            var bolt = magicfrombook.GetComponent<MagicBolt>();
            if (bolt is { destroyed: true })
                magicfrombook.Transform.SetParent(null, worldPositionStays: true);
            else
            {
                magicfrombook.Transform.SetParent(followtarget.Transform, worldPositionStays: true);
                magicfrombook.Transform.Position = followtarget.Transform.Position;
                magicfrombook.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            SortBookOrb(magicfrombook);
        }
    }

    /// <summary>Book orbs sort against the helm by how far below the player they hang.</summary>
    void SortBookOrb(Entity orb)
    {
        var sprite = orb.GetComponent<SpriteRenderer>() ?? orb.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite == null || !helmSpriteRenderer.IsAlive()) return;
        sprite.SortingOrder = helmSpriteRenderer!.SortingOrder + (int)Transform.Position.Y - (int)orb.Transform.Position.Y;
    }

    static string OffHandItemString() =>
        PlayerStats.Instance?.paperdolllist is { Length: > 5 } list ? list[5] ?? "" : "";

    /// <summary>The off-hand special, at most once a frame: a book casts its orbs, a shield slams for its
    /// armour, and an enchanted shield or book shows its aura to every peer.</summary>
    public void shieldandbookmagicfunction()
    {
        if (truebossstun > 0 || runshirldormagiconeframe) return;
        if (IsShown(weapon_06))
        {
            string sprite = weapon_06SpriteRenderer?.Sprite?.Name ?? "";
            string offItem = OffHandItemString();
            var commands = cachnetworkplayercommand;
            if (Contains(sprite, "Book_"))
            {
                commands?.bookmagic();
                stamina -= 2;
            }
            if ((Contains(sprite, "Shield_") || Contains(sprite, "Book_")) && offItem.Contains("enchanted", StringComparison.Ordinal))
            {
                shakeFunction();
                stamina -= 2;
                string aura = AuraNameFromSprite(enchantaurasprites is { Length: > 0 } frames ? frames[0]?.Name : null);
                if (IsHostPeer) commands?.Rpc_shieldbookaurafunction(aura);
                else commands?.Cmd_shieldbookaurafunction(aura);
            }
            if (Contains(sprite, "Shield_"))
            {
                int damage = ShieldSlamDamage(offItem);
                if (IsHostPeer) commands?.Rpc_Crack(damage);
                else commands?.Cmd_Crack(damage);
                SoundManager.universaltimesound("hit", weapon_03.IsAlive() ? weapon_03!.Transform.Position : Transform.Position);
            }
        }
        runshirldormagiconeframe = true;
    }

    /// <summary>The buff icons shown now; a buff hides the crown only when it showed it.</summary>
    bool blessingshown, berserkshown;

    /// <summary>The blessing: a quarter more armour while its timer runs. The armour changes on the owner's
    /// copy only; the others learn it through the sheet's synchronized armour.</summary>
    public void blessingfunction()
    {
        var sheet = thischaractersheet;
        if (blessedtimer > 0)
        {
            blessedtimer -= Time.DeltaTime;
            if (IsLocalCopy && sheet != null && increasearmorbless == 0)
            {
                increasearmorbless = BlessingArmor(sheet.armor);
                sheet.armor += increasearmorbless;
                if (increasearmorbless != 0) PushBuffToHost(damages: false);
            }
            ShowCrown(AndroidPreloadLevels.Instance?.blesssprite);
            blessingshown = true;
            return;
        }
        if (increasearmorbless != 0)
        {
            if (sheet != null) sheet.armor -= increasearmorbless;
            increasearmorbless = 0;
            PushBuffToHost(damages: false);
        }
        if (blessingshown) { HideCrown(); blessingshown = false; }
    }

    /// <summary>Berserk: half more damage in each hand while its timer runs; owner's copy only, as the blessing.</summary>
    public void berserkbufffunction()
    {
        var sheet = thischaractersheet;
        if (berserkbufftimer > 0)
        {
            berserkbufftimer -= Time.DeltaTime;
            if (IsLocalCopy && sheet != null && increasedamageberserk == 0)
            {
                increasedamageberserk = BerserkDamage(sheet.damage);
                sheet.damage += increasedamageberserk;
                sheet.offdamage += increasedamageberserk;
                if (increasedamageberserk != 0) PushBuffToHost(damages: true);
            }
            ShowCrown(AndroidPreloadLevels.Instance?.berserkprite);
            berserkshown = true;
            return;
        }
        if (increasedamageberserk != 0)
        {
            if (sheet != null)
            {
                sheet.damage -= increasedamageberserk;
                sheet.offdamage -= increasedamageberserk;
            }
            increasedamageberserk = 0;
            if (IsLocalCopy) PlayerStats.Instance?.paperdollstatmanagement();
            PushBuffToHost(damages: true);
        }
        if (berserkshown) { HideCrown(); berserkshown = false; }
    }

    /// <summary>A client's own player owns its sheet but the host's copy is what every peer receives: the
    /// buff's armour or damages go to the host at its start and end, or the next state message undoes them.</summary>
    void PushBuffToHost(bool damages)
    {
        if (!IsLocalCopy || IsHostPeer || Identity is not { NetId: not 0 } || thischaractersheet is not { } sheet) return;
        var commands = cachnetworkplayercommand;
        if (commands == null) return;
        commands.sendallstatstoserver();
        if (!damages) return;
        commands.CmdGiveMeIntDamage(sheet.damage);
        commands.CmdGiveMeIntOffDamage(sheet.offdamage);
    }

    void ShowCrown(Sprite? icon)
    {
        if (!crown.IsAlive()) return;
        crown!.SetActive(true);
        if (icon != null && crown.GetComponent<SpriteRenderer>() is { } r) r.Sprite = icon;
    }

    void HideCrown()
    {
        if (crown.IsAlive()) crown!.SetActive(false);
    }

    /// <summary>Ends the level-up aura.</summary>
    public void stopaura()
    {
        cachnetworkplayercommand?.auradisablefunction();
        if (aura.IsAlive()) aura!.SetActive(false);
        SetBoolParam("levelup", false);
    }

    // ---------------------------------------------------------------- steps of the per-frame step

    void WizardBookOrbs(float dt)
    {
        if (!wizard || !Contains(networkweaponspritenameOff, "Book")) return;
        timerforwizardboltregen -= dt;
        if (timerforwizardboltregen > 0) return;
        var command = cachnetworkplayercommand;
        var anchors = new[] { magic_01, magic_02, magic_03, magic_04 };
        for (int i = 0; i < anchors.Length; i++)
        {
            if (!anchors[i].IsAlive() || anchors[i]!.Transform.ChildCount > 0) continue;
            switch (i)
            {
                case 0: command?.Cmd_bookmagic1(); break;
                case 1: command?.Cmd_bookmagic2(); break;
                case 2: command?.Cmd_bookmagic3(); break;
                default: command?.Cmd_bookmagic4(); break;
            }
            break;
        }
        timerforwizardboltregen = 5;
    }
}
