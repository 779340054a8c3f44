using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The inventory playground with something for the pointer: a monster standing to the right of the character
/// and an item lying to its left. Click the ground to walk, the monster to attack, the item to pick it up; the bag
/// button (top right) opens the bag, whose items are dragged onto the paper doll, other slots or the ground.
/// </summary>
[ContentModule]
public static class PointerPlaygroundScene
{
    public const string Name = "playground_pointer";
    public const string MonsterPath = "Enemy/dungeon_01/overworld/skeleton";
    public static readonly Vector2 MonsterAt = new(56, 0), ItemAt = new(-48, 16);

    public static void Register() => Scenes.Register(Name, _ =>
    {
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        new Entity("PointerSetup").AddComponent<PointerSetup>();
        Scenes.LoadAdditive(InventoryPlaygroundScene.Name);
    });

    /// <summary>Places the monster and the item once the character stands.</summary>
    public sealed class PointerSetup : Component
    {
        bool _placed;

        protected override void Frame()
        {
            if (_placed || Entity.Find("player") is not { } player) return;
            _placed = true;
            var at = player.Transform.Position;
            var monster = Templates.Instantiate(MonsterPath, at + new Vector3(MonsterAt, 0), Quaternion.Identity);
            if (monster?.GetComponent<Enemy>() is { } enemy) enemy.donotagro = true;
            if (monster?.GetComponent<Wandering>() is { } w) Destroy(w);
            var item = Templates.Instantiate(ItemTemplates.ItemPath, at + new Vector3(ItemAt, 0), Quaternion.Identity)?.GetComponent<Item>();
            if (item != null)
            {
                item.weaponorarmor = 3;
                item.localcharactersheetitemdropdifficulty = 5;
            }
        }
    }
}
