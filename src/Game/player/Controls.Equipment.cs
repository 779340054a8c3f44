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
}
