using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The particles that rise along an enchanted weapon's glow: three a glow, spread across the blade and
/// started at different heights so they never rise in step.</summary>
public static class EnchantEffectTemplates
{
    public const string ParticleName = "enchant_particle";
    static readonly ImmutableArray<Vector3> Starts = [new(-3, 0, 0), new(1, 5, 0), new(3, 10, 0)];

    public static void AddParticles(Entity glow)
    {
        foreach (var at in Starts)
        {
            var p = new Entity(ParticleName, glow.Transform);
            p.Transform.LocalPosition = at;
            var r = p.AddComponent<SpriteRenderer>();
            r.SortingLayerName = "Player";
            p.AddComponent<EnchantParticleMoveUp>();
            p.AddComponent<RainbowEffectSpriteRenderer>().Enabled = false;
        }
    }
}
