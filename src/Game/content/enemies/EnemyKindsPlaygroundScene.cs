using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground of the monsters' walking scripts: each kind stands outside its alert box, wandering, with the
/// character in the middle; walking up to one wakes it (and the neighbour whose box touches its own, a moment
/// later), and it chases and strikes.
/// </summary>
[ContentModule]
public static class EnemyKindsPlaygroundScene
{
    public const string Name = "playground_kinds";

    public static readonly (string Path, Vector2 At)[] Placed =
    [
        ("Enemy/dungeon_01/overworld/slime", new(-110, 40)),       // simple chase
        ("Enemy/dungeon_01/overworld/skeleton", new(-110, -40)),   // zombie chase
        ("Enemy/dungeon_05/overworld/golem", new(110, 45)),        // four-way walker
        ("Enemy/dungeon_06/overworld/boar", new(110, -20)),        // its neighbour: woken by the ripple
        ("Enemy/dungeon_05/overworld/rat", new(0, 80)),
        ("Enemy/knights/knight", new(-20, -85)),                   // guards and charges
        ("Enemy/dungeon_02/overworld/bat", new(70, -85)),          // flies round walls
        ("Enemy/knights/spear_knight", new(-165, -10)),             // charges in fast and slow stretches
        ("Enemy/necromancer/necromancer", new(165, 100)),           // stands and summons
        ("Enemy/fiends/fiend_baby", new(-165, 105)),               // crawls, then hatches
    ];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        var area = new Entity(DynamicEnemyInstatiator.ObjectName);
        var body = area.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        area.AddComponent<DynamicEnemyInstatiator>();
        new Entity("KindsSetup").AddComponent<KindsSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Places the monsters all in one frame once the character stands, so their boxes meet.</summary>
    public sealed class KindsSetup : Component
    {
        bool _placed;

        protected override void Frame()
        {
            if (_placed || Entity.Find("player") == null) return;
            if (Entity.Find(DynamicEnemyInstatiator.ObjectName)?.GetComponent<Body2D>() is { } b) b.Simulated = true;
            foreach (var (path, at) in Placed) _knights.AddRange(Templates.Instantiate(path, new Vector3(at, 0), Quaternion.Identity)?.GetComponents<Knight>() ?? []);
            _placed = true;
        }

        readonly List<Knight> _knights = new();

        protected override void LateFrame()
        {
            // stands for the knight's fighting animation, which keeps its script on
            foreach (var k in _knights) if (k.IsAlive() && !k.Enabled) k.Enabled = true;
        }
    }
}
