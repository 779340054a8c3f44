using Engine;

namespace Game;

/// <summary>
/// The hit component of every player weapon, hit box, spin box and bolt. The combat issue completes the
/// damage function; here it keeps the one-hit-per-swing bookkeeping the player's attacks rely on.
/// </summary>
public class Melee : Component
{
    /// <summary>This weapon already hit in the current swing.</summary>
    public bool hashitenemy;
    /// <summary>The next hit is a sneak attack.</summary>
    public bool surpriseattack;
    /// <summary>The next hit is a charged hit.</summary>
    public bool charged;
    public bool isfastattack;
    public bool isplayer;
    /// <summary>The attacker's object.</summary>
    public Transform? RootTransform;
    /// <summary>An off-hand spell.</summary>
    public bool magicoff;

    public static bool IsMainHandName(string? name) => name is "weapon_01" or "weapon_03" or "weapon_04";
    public static bool IsOffHandName(string? name) => name is "weapon_02" or "weapon_05";
}
