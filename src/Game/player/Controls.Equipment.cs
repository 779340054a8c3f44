using Engine;

namespace Game;

/// <summary>The player's equipment step: the worn parts of the body, the sprite sheets they show and the rune-class
/// flags the equipped runes set. Other subsystems change the player's look through the methods here.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? crown, helm, face, plume, chest, cape, capeFront, boot_01, boot_02, shoulder_01, shoulder_02, arms_01, arms_02;
    public Entity? weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06, weapon_07;
    public Entity? weapon_01_enchant, weapon_02_enchant, weapon_03_enchant, weapon_04_enchant, weapon_05_enchant, weapon_07_enchant;
    public Entity? weapon_01_slash, weapon_02_slash, weapon_03_slash;
    public List<Sprite>? newsprite, slashsprite, slashsprite2;

    // ------------------------------------------------------------------ sprite sheets of the worn parts
    public Sprite[]? helmsprite, facesprite, weaponsprite, weaponsprite2, weaponsprite3, chestsprite, capesprite, plumesprite, bootsprites,
        enchantaurasprites;

    // ------------------------------------------------------------------ rune-class flags
    public bool berserker, wizard, loreweaver, blademaster, assasin, archer, warlock, runelord, knight, paladin;
    public bool hasclassequipped, canopendarkworld;

    /// <summary>The worn sprite sheets by part.</summary>
    public enum LookSheet { Helm, Face, Chest, Cape, Plume, Boots, MainHand, OffHand, TwoHanded, Aura }

    /// <summary>Wears a sheet: the sprites a part takes as it turns and moves. Gives the sheet back.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(sheet))]
    public Sprite[]? WearSheet(LookSheet part, Sprite[]? sheet)
    {
        switch (part)
        {
            case LookSheet.Helm: helmsprite = sheet; break;
            case LookSheet.Face: facesprite = sheet; break;
            case LookSheet.Chest: chestsprite = sheet; break;
            case LookSheet.Cape: capesprite = sheet; break;
            case LookSheet.Plume: plumesprite = sheet; break;
            case LookSheet.Boots: bootsprites = sheet; break;
            case LookSheet.MainHand: weaponsprite = sheet; break;
            case LookSheet.OffHand: weaponsprite2 = sheet; break;
            case LookSheet.TwoHanded: weaponsprite3 = sheet; break;
            case LookSheet.Aura: enchantaurasprites = sheet; break;
        }
        return sheet;
    }

    /// <summary>The two hands trade their sheets, as a weapon moving to the other hand does.</summary>
    public void SwapHandSheets() => (weaponsprite, weaponsprite2) = (weaponsprite2, weaponsprite);

    /// <summary>The synchronized flags that tell the other peers which weapon objects and worn parts to show.</summary>
    public enum SlotFlag { OneHanded, DaggerOneHanded, OffHand, DaggerOffHand, TwoHanded, Shield, Shoulders, Bow }

    /// <summary>Sets one slot flag: 1 shows the slot on the other peers' copies, 0 hides it.</summary>
    public void SetSlotFlag(SlotFlag flag, int value)
    {
        switch (flag)
        {
            case SlotFlag.OneHanded: networkonehanded = value; break;
            case SlotFlag.DaggerOneHanded: networkdaggeronehanded = value; break;
            case SlotFlag.OffHand: networkoffhand = value; break;
            case SlotFlag.DaggerOffHand: networkdaggeroffhand = value; break;
            case SlotFlag.TwoHanded: networktwohanded = value; break;
            case SlotFlag.Shield: networkshield = value; break;
            case SlotFlag.Shoulders: networkshoulderenable = value; break;
            case SlotFlag.Bow: networkbow = value; break;
        }
    }

    /// <summary>The worn sprites whose names the other peers' copies of this player are drawn with.</summary>
    public enum WornSprite { MainHand, OffHand, Helm, Face, Chest, Shoulder, Boots, Gloves }

    /// <summary>Names the sprite a worn part shows ("" for none), as the other peers' copies draw it.</summary>
    public void NameWornSprite(WornSprite part, string? name)
    {
        switch (part)
        {
            case WornSprite.MainHand: networkweaponspritenameMain = name; break;
            case WornSprite.OffHand: networkweaponspritenameOff = name; break;
            case WornSprite.Helm: networkarmorspritenamehelm = name; break;
            case WornSprite.Face: networkarmorspritenameface = name; break;
            case WornSprite.Chest: networkarmorspritenamechest = name; break;
            case WornSprite.Shoulder: networkarmorspritenameshoulder = name; break;
            case WornSprite.Boots: networkarmorspritenameboots = name; break;
            case WornSprite.Gloves: networkarmorspritenamegloves = name; break;
        }
    }

    /// <summary>Marks a hand's weapon astral (its rainbow look); the caller tells the other peers.</summary>
    public void SetAstral(bool mainHand, bool on)
    {
        if (mainHand) hasastralmainhand = on; else hasastraloffhand = on;
    }

    /// <summary>Shows or hides one of the body's parts.</summary>
    public void ShowPart(Entity? part, bool on)
    {
        if (part.IsAlive()) part!.SetActive(on);
    }

    /// <summary>The sprite a part shows now.</summary>
    public void SetPartSprite(Entity? part, Sprite? sprite)
    {
        if (part.IsAlive() && part!.GetComponent<SpriteRenderer>() is { } r) r.Sprite = sprite;
    }

    /// <summary>Two parts trade the sprites they show; nothing happens unless both have a renderer.</summary>
    public void SwapPartSprites(Entity? a, Entity? b)
    {
        var ra = a.IsAlive() ? a!.GetComponent<SpriteRenderer>() : null;
        var rb = b.IsAlive() ? b!.GetComponent<SpriteRenderer>() : null;
        if (ra != null && rb != null) (ra.Sprite, rb.Sprite) = (rb.Sprite, ra.Sprite);
    }

    /// <summary>Colours a part's sprite: a slash, a glow, an enchant overlay.</summary>
    public void TintPart(Entity? part, Color colour)
    {
        if (part.IsAlive() && part!.GetComponent<SpriteRenderer>() is { } r) r.Color = colour;
    }

    /// <summary>Starts or stops the rainbow cycle of a part that has one.</summary>
    public void SetPartRainbow(Entity? part, bool on)
    {
        if (part.IsAlive() && part!.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) rainbow.Enabled = on;
    }

    /// <summary>How much red, green and blue a weapon's flash takes.</summary>
    public void SetFlashAmounts(Entity? weapon, Color amounts)
    {
        if (!weapon.IsAlive() || weapon!.GetComponent<SpriteRenderer>() is not { } r) return;
        // each weapon's own copy of the material: the body shares the original
        var m = r.Material;
        m.SetFloat("_RedamountFlash", amounts.R);
        m.SetFloat("_GreenamountFlash", amounts.G);
        m.SetFloat("_BlueamountFlash", amounts.B);
    }

    /// <summary>A hand takes its colour: its weapons flash in it and its slashes are tinted with it.</summary>
    public void TakeHandColour(Color colour, bool offHand)
    {
        if (offHand) OffHandFlashColor = colour; else MainHandFlashColor = colour;
        weaponMaterialBlockAssign();
        if (offHand) TintPart(weapon_02_slash, colour);
        else { TintPart(weapon_01_slash, colour); TintPart(weapon_03_slash, colour); }
    }

    /// <summary>Every shown sprite of the body but its shadow and health bar at <paramref name="alpha"/> in white:
    /// the stealth fade and its end.</summary>
    public void FadeBody(float alpha)
    {
        var white = new Color(1, 1, 1, alpha);
        foreach (var s in GetComponentsInChildren<SpriteRenderer>(false))
        {
            string n = s.Entity.Name;
            if (n.Contains("shadow", StringComparison.Ordinal) || n.Contains("healthbar", StringComparison.Ordinal)) continue;
            s.Material.SetColor(Material.ColorName, white);
            if (n.Contains("afterimage", StringComparison.Ordinal)) s.Color = white;
        }
        afterimagemat?.SetColor(Material.ColorName, white);
    }

    /// <summary>The shield or book aura of an enchant: its sheet from the effects (none for a name that is not a plain
    /// set name), the rainbow for the astral one, shown at its starting alpha with its timer restarted.</summary>
    public void ShowShieldBookAura(string nameofenchanthack)
    {
        // a set name is one folder below the effects, never a path of its own
        bool plain = nameofenchanthack.Length > 0 && nameofenchanthack.IndexOfAny(['/', '\\', '.']) < 0;
        enchantaurasprites = plain ? Assets.LoadSprites("Sprites/Effects/" + nameofenchanthack) : [];
        if (!shieldorbookaura.IsAlive()) return;
        var aura = shieldorbookaura!;
        var rainbow = aura.GetComponent<RainbowEffectSpriteRenderer>();
        if (nameofenchanthack == "aura_07") { if (rainbow == null) aura.AddComponent<RainbowEffectSpriteRenderer>(); }
        else if (rainbow != null) Destroy(rainbow);
        aura.SetActive(true);
        var life = aura.GetComponent<DisableShieldBookEnchant>();
        if (aura.GetComponent<SpriteRenderer>() is { } look && life != null) look.Color = look.Color with { A = life.alphastartingcolor };
        if (life != null) life.timer = 0;
    }
}
