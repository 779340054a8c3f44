using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The small effects of the loot objects (the burst of a burning item, anvil or statue, the crystal circle of a
/// burning shard, the boss soul's glow) and the spawn-point stand-in of a loot place that came to nothing.
/// </summary>
[ContentModule]
public static class LootEffectTemplates
{
    public const string ExplosionPath = "Prefab/Effects/explosion_small";
    public const string ExplosionSprite = "Sprites/Effects/explosion_small";
    public const string CrystalCirclePath = "Prefab/Effects/CrystalRotations";
    public const string CrystalSprite = "Sprites/Effects/crystal_particle";
    // the frames keep the soul's name: a pick-up knows a soul by the name of the picture it shows
    public const string SoulShineSprite = "Sprites/Effects/Boss_Soul_shine";
    public const int CrystalCount = 8;

    // each world builds its own from its own pictures
    static AnimatorController? BuiltShine { get => WorldPart<PerWorld>.Current.Made; set => WorldPart<PerWorld>.Current.Made = value; }

    sealed class PerWorld : WorldPart { internal AnimatorController? Made; }

    /// <summary>The boss soul's glow: its picture pulses in a loop.</summary>
    public static AnimatorController SoulShine => BuiltShine ??= BuildSoulShine();

    public static void Register()
    {
        Templates.Register(ExplosionPath, BuildExplosion);
        Templates.Register(CrystalCirclePath, BuildCrystalCircle);
        Templates.Register(Treasure.EnemySpawnerPath, BuildTiledSpawner);
    }

    static Entity BuildExplosion()
    {
        var e = Entity.CreateTemplate("explosion_small");
        var frames = Assets.LoadSprites(ExplosionSprite);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = frames.Length > 0 ? frames[0] : null;
        r.SortingLayerName = "Player";
        var clip = new AnimationClip("explode", frames, frameRate: 14f, loop: false);
        var ctl = new AnimatorController("explosion_small");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("explode", clip);
        e.AddComponent<Animator>().Controller = ctl;
        e.AddComponent<FadeAway>().life = 0.4f;
        return e;
    }

    static Entity BuildCrystalCircle()
    {
        var e = Entity.CreateTemplate("CrystalRotations");
        e.AddComponent<RotateChildSpritesAroundPoint>().radius = 40f;
        var sprite = Assets.LoadSprite(CrystalSprite);
        for (int i = 0; i < CrystalCount; i++)
        {
            var r = new Entity("crystal", e.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = "Player";
            r.Color = new Color(0.82f, 0.5f, 1f, 1f);
        }
        return e;
    }

    static AnimatorController BuildSoulShine()
    {
        var clip = new AnimationClip("shine", frameRate: 6f, loop: true).AddTrack("sprite", Assets.LoadSprites(SoulShineSprite));
        var ctl = new AnimatorController("bosssoulshine");
        var layer = ctl.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("shine", clip);
        return ctl;
    }

    static Entity BuildTiledSpawner()
    {
        var e = Entity.CreateTemplate("RandomEnemySpawnerTiledSpawner");
        e.AddComponent<RandomEnemySpawnerTiledSpawner>().enemyspawner = Templates.Get(EnemyTemplates.SpawnPointPath);
        return e;
    }
}
