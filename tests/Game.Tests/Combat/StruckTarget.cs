using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Combat;

/// <summary>A struck monster for the hit tests: a sheet, an animator with the block flag, a box, 1000 health.</summary>
static class StruckTarget
{
    public static (Entity Target, Enemy Enemy, CharacterSheet Sheet, Collider2D Collider) Make(HeadlessGame game, string name = "enemy", float armor = 0)
    {
        var e = new Entity(name) { Tag = "Enemy" };
        e.Transform.Position = new Vector3(0, -40, 0);
        var enemy = e.AddComponent<Enemy>();
        var sheet = e.AddComponent<CharacterSheet>();
        var controller = new AnimatorController("target");
        controller.AddBool("block");
        var layer = controller.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("stand");
        e.AddComponent<Animator>().Controller = controller;
        var c = e.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(8, 8);
        // the enemy's own set-up scales its health and armour on its first frame; the hits start from these
        game.Tick();
        enemy.currenthealth = 1000;
        sheet.armor = armor;
        return (e, enemy, sheet, c);
    }
}
