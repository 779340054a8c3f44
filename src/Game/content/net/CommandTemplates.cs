/*
 * Registers two builders by path, one for a shock wave that acts on what it touches and one for a
 * purely visual crack. Register hands over the methods without running them, so the sprite is
 * loaded only when the crack is built. Each template carries its own FadeAway life, so the two can
 * end at different times.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The shield slam's shock wave (a short-lived ring that taunts and stuns what it touches) and the crack it
/// leaves on the ground.</summary>
[ContentModule]
public static class CommandTemplates
{
    public const string ShockWavePath = "Prefab/Effects/shield_shock_wave";
    public const string CrackPath = "Prefab/Effects/shield_crack";
    public const float WaveRadius = 40;

    public static void Register()
    {
        Templates.Register(ShockWavePath, BuildWave);
        Templates.Register(CrackPath, BuildCrack);
    }

    static Entity BuildWave()
    {
        var e = Entity.CreateTemplate("shield_shock_wave");
        var body = e.AddComponent<Body2D>();
        // Kinematic with zero gravity, so the ring does not fall or get pushed about.
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var ring = e.AddComponent<CircleCollider2D>();
        ring.Radius = WaveRadius;
        ring.IsTrigger = true;
        var melee = e.AddComponent<Melee>();
        melee.isplayer = true;
        melee.localattackbool = true;
        melee.shieldstun = true;
        e.AddComponent<FadeAway>().life = 0.3f;
        return e;
    }

    static Entity BuildCrack()
    {
        var e = Entity.CreateTemplate("shield_crack");
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Effects/crack_dust");
        r.SortingLayerName = "Shadows";
        // Four times the wave's 0.3, so the mark outlasts the ring.
        e.AddComponent<FadeAway>().life = 1.2f;
        return e;
    }
}
