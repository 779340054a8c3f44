using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The shooters' playground: a caster, an archer, a flying caster and a wizard round the character, close enough
/// to wake at once, with a few wall pillars for the wizard to blink against. The character holds a staff whose
/// hits set off procs; the training dummy stands below it.
/// </summary>
[ContentModule]
public static class RangedPlaygroundScene
{
    public const string Name = "playground_ranged";
    public const string Staff = "Staff_03";

    public static readonly (string Path, Vector2 At)[] Placed =
    [
        (RangedEnemyTemplates.MagePath, new(-95, 45)),
        (RangedEnemyTemplates.ArcherPath, new(95, 45)),
        (RangedEnemyTemplates.FlyerPath, new(-95, -45)),
        (RangedEnemyTemplates.WizardPath, new(100, -50)),
    ];

    /// <summary>The pillars the wizard's blink ray can meet.</summary>
    public static readonly ImmutableArray<Vector2> Pillars = [new(48, 96), new(-48, 64), new(144, 0), new(-144, 0)];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        if (!AndroidPreloadLevels.Instance.IsAlive()) Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
        var dummy = Templates.Instantiate(CombatTemplates.TargetDummyPath, AttackPlaygroundScene.DummyAt, Quaternion.Identity);
        if (dummy != null) dummy.Name = "TargetDummy";
        foreach (var at in Pillars)
        {
            var pillar = new Entity("Collision") { Layer = Melee.WallLayer };
            pillar.Transform.Position = new Vector3(at, 0);
            var r = pillar.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite("Sprites/Tiles/stone_wall");
            r.SortingLayerName = "Walls";
            pillar.AddComponent<BoxCollider2D>().Size = new Vector2(PlaygroundScene.Tile, PlaygroundScene.Tile);
        }
        new Entity("RangedSetup").AddComponent<RangedSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Arms the character once it stands and then places the shooters, all in one frame.</summary>
    public sealed class RangedSetup : Component
    {
        protected override void Frame()
        {
            var player = Entity.Find("player")?.GetComponent<Controls>();
            if (player?.weapon_01 == null || PlayerStats.Instance == null) return;
            PlaygroundScene.Arm(player, Staff);
            // the staff's element for its procs
            PlayerStats.Instance.paperdolllist[3] = Staff;
            if (player.GetComponent<CharacterSheet>() is { } sheet)
            {
                (sheet.damage, sheet.intel, sheet.proc) = (AttackPlaygroundScene.SwordDamage, 30, 100);
                sheet.health = 100000;
            }
            player.SetCurrentHealth(100000);
            foreach (var (path, at) in Placed) Templates.Instantiate(path, new Vector3(at, 0), Quaternion.Identity);
            Enabled = false;
        }
    }
}
