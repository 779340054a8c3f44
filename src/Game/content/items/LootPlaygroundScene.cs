using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with loot lying around the character: one rolled item of every tier, a rune, a boss soul and a
/// quest item, each with its glint. The label of the item nearest the character shows, as a hover would show it.
/// </summary>
[ContentModule]
public static class LootPlaygroundScene
{
    public const string Name = "playground_loot";

    public static void Register() => Scenes.Register(Name, _ =>
    {
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        new Entity("LootDropper").AddComponent<LootDropper>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Drops the loot once the character stands in the playground, then labels the nearest item.</summary>
    public sealed class LootDropper : Component
    {
        public readonly List<Item> Dropped = new();

        protected override void Frame()
        {
            var player = Entity.Find("player");
            if (player == null) return;
            if (Dropped.Count == 0) Drop(player.Transform.Position);
            Label(player.Transform.Position);
        }

        void Drop(Vector3 at)
        {
            for (int tier = 1; tier <= 10; tier++)
            {
                int column = (tier - 1) % 5, row = (tier - 1) / 5;
                Dropped.Add(Make(at + new Vector3(-56 + column * 28, row == 0 ? 30 : -34, 0), i => { i.weaponorarmor = tier; i.localcharactersheetitemdropdifficulty = 5; }));
            }
            Dropped.Add(Make(at + new Vector3(-84, 0, 0), i => { i.weaponorarmor = 4; i.NpcOveride = "rune_int"; i.localcharactersheetitemdropdifficulty = 5; }));
            Dropped.Add(Make(at + new Vector3(84, 0, 0), i => { i.weaponorarmor = 0; i.boss_type = "boss_01"; i.bosssoultype = "fire"; i.localcharactersheetitemdropdifficulty = 8; }));
            Dropped.Add(Make(at + new Vector3(0, -70, 0), i => { i.weaponorarmor = 0; i.questitemtype = 4; i.localcharactersheetitemdropdifficulty = 3; }));
        }

        static Item Make(Vector3 at, Action<Item> inputs)
        {
            var copy = Templates.Instantiate(ItemTemplates.ItemPath, at, Quaternion.Identity)!;
            var item = copy.GetComponent<Item>()!;
            inputs(item);
            return item;
        }

        void Label(Vector3 from)
        {
            Item? nearest = null;
            float best = float.MaxValue;
            foreach (var i in Dropped)
            {
                if (!i.IsAlive() || !i.itemloaded) continue;
                float d = Vector3.DistanceSquared(i.Transform.Position, from);
                if (d < best) { best = d; nearest = i; }
            }
            foreach (var i in Dropped)
                if (i.IsAlive() && i.itemNamebg.IsAlive()) i.itemNamebg!.SetActive(i == nearest && best < 40 * 40);
        }
    }
}
