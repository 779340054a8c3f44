using Engine;

namespace Game;

/// <summary>The body rig of armed characters (the characters issue completes it).</summary>
public class Humanoid : Component
{
    /// <summary>The quest character has turned hostile.</summary>
    public bool questnpchasbeenagroed;
    /// <summary>The freed thief: the character shows as the Shade.</summary>
    public bool shadeoverride;
    /// <summary>Set to 1 when the character blocks.</summary>
    public float shieldflash;
    /// <summary>The attack is in its striking part.</summary>
    public bool animationattackeventisrunning;
    public Collider2D? currentweaponcollider, currentweaponcollideroff;
    public List<Collider2D> enemycolliders = new(), enemycollidersoff = new();
    public bool isbossnpc, isnpcinvader, attack, block, walk, charged, secondAttack;
    /// <summary>The character casts from a distance; it walks only while it may.</summary>
    public bool ranged, canwalk = true;
    public string oldDir = "down";

    /// <summary>Breaks off the swing under way.</summary>
    public void stopattack() => attack = false;
    public bool usingmainstaff, usingmaindagger, usingoffstaff, usingoffdagger;
    public float currentstamina, timerforarrowactivation;
    public Entity? weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06, weapon_07;
}
