using System.Numerics;
using Engine;

namespace Game;

/// <summary>The object templates of the player's casts.</summary>
[ContentModule]
public static class CombatTemplates
{
    public const string MagicBoltPath = "Prefab/Magic/magicBolt";

    public static void Register() => Templates.Register(MagicBoltPath, BuildMagicBolt);

    /// <summary>The bolt every cast copies, staff bolt and arrow alike: its look comes from the spell kind on
    /// its first frame; the hit circle, shadow and glow are children.</summary>
    static Entity BuildMagicBolt()
    {
        var bolt = Entity.CreateTemplate("magicBolt");
        var look = bolt.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        look.SortingOrder = 50;
        bolt.AddComponent<MagicBolt>();
        bolt.AddComponent<Melee>();
        bolt.AddComponent<LayerSorting>();
        var body = bolt.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;

        var hit = new Entity("hit", bolt.Transform);
        hit.AddComponent<CircleCollider2D>().Radius = 4;
        hit.GetComponent<CircleCollider2D>()!.IsTrigger = true;

        var shadow = new Entity("shadow", bolt.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -6, 0);

        var glow = new Entity("light_simple", bolt.Transform);
        var light = glow.AddComponent<Light2D>();
        light.Range = 20;
        light.Intensity = 0.35f;
        return bolt;
    }
}
