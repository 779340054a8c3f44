using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playgrounds of the monsters' own scripts: each kind stands outside its alert box with the character in
/// the middle; walking up to one wakes it (and the neighbour whose box touches its own, a moment later), and it
/// hunts in its own way. The first holds the common walkers, the second the rarer kinds.
/// </summary>
[ContentModule]
public static class EnemyKindsPlaygroundScene
{
    public const string Name = "playground_kinds";
    public const string RareName = "playground_rare";

    public static readonly (string Path, Vector2 At)[] Placed =
    [
        ("Enemy/dungeon_01/overworld/slime", new(-110, 40)),       // simple chase
        ("Enemy/dungeon_01/overworld/skeleton", new(-110, -40)),   // zombie chase
        ("Enemy/dungeon_05/overworld/golem", new(110, 45)),        // four-way walker
        ("Enemy/dungeon_06/overworld/boar", new(110, -20)),        // its neighbour: woken by the ripple
        ("Enemy/dungeon_05/overworld/rat", new(0, 80)),
        (EnemyTemplates.PathOf(EnemyTemplates.KnightKind), new(-20, -85)),                   // guards and charges
        ("Enemy/dungeon_02/overworld/bat", new(70, -85)),          // flies round walls
    ];

    public static readonly (string Path, Vector2 At)[] RarePlaced =
    [
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.SpearKnightKind), new(-150, -20)),            // charges in fast and slow stretches
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.NecromancerKind), new(150, 90)),           // stands and summons
        ("Enemy/fiends/fiend_baby", new(-150, 95)),                // crawls, then hatches
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.WispKind), new(150, -95)),  // blinks about
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.ThiefKind), new(0, 95)),                       // hidden until a player comes near
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.SkelKnightKind), new(-150, -100)),
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.DemonKnightKind), new(150, -10)),
        (EnemyKindTemplates.PathOf(EnemyKindTemplates.BudaKnightKind), new(60, -100)),              // summons its avatar
        (EnemyKindTemplates.EggPath, new(-60, -60)),                // opens when touched
        ("Enemy/dungeon_04/overworld/demon_fiend", new(-60, 60)),  // its corpse carries a fiend baby
        ("Enemy/mimics/mimic_bonfire", new(70, 40)),               // a bonfire until someone rests at it
        (EnemyKindTemplates.TrainingEnemyPath, new(-95, 0)),       // takes hits, strikes back, drops an item
        (EnemyKindTemplates.SwayingTonguePath, new(95, -45)),      // sways and drips blood
        (EnemyKindTemplates.TonguePiecePath, new(45, -20)),        // shot at the player, grows piece by piece
    ];

    public static void Register()
    {
        RegisterPlayground(Name, Placed);
        RegisterPlayground(RareName, RarePlaced);
    }

    static void RegisterPlayground(string name, (string Path, Vector2 At)[] placed) => Scenes.Register(name, _ =>
    {
        var area = new Entity(DynamicEnemyInstatiator.ObjectName);
        var body = area.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        area.AddComponent<DynamicEnemyInstatiator>();
        new Entity("KindsSetup").AddComponent<KindsSetup>().placed = placed;
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Places the monsters all in one frame once the character stands, so their boxes meet.</summary>
    public sealed class KindsSetup : Component
    {
        public (string Path, Vector2 At)[] placed = [];
        bool _placed;
        readonly List<Component> _keptOn = new();

        protected override void Frame()
        {
            if (_placed || Entity.Find("player") == null) return;
            if (Entity.Find(DynamicEnemyInstatiator.ObjectName)?.GetComponent<Body2D>() is { } b) b.Simulated = true;
            foreach (var (path, at) in placed)
            {
                var e = Templates.Instantiate(path, new Vector3(at, 0), Quaternion.Identity);
                if (e == null) continue;
                _keptOn.AddRange(e.GetComponents<Knight>());
                _keptOn.AddRange(e.GetComponents<ThiefMovement>());
                // what the bonfire spawner fills in: the real bonfire goes 20 below the mimic
                if (e.GetComponent<mimic_bonfire>() is { } mimic)
                {
                    mimic.positiontospawncampfire = e.Transform.Position + new Vector3(0, -20, 0);
                    mimic.biome = 1;
                }
                if (e.GetComponent<TongueFaceTowardsObject>() is { } tongue) tongue.isfirsttongue = true;
            }
            _placed = true;
        }

        protected override void LateFrame()
        {
            // stands for the fighting animations that keep these scripts on
            foreach (var k in _keptOn) if (k.IsAlive() && !k.Enabled) k.Enabled = true;
        }
    }
}
