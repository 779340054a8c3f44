using System.Numerics;
using Engine;

namespace Game;

/// <summary>The parts that single bosses carry beyond the shared body: weapons, attack scripts and their effect templates.</summary>
public static class BossParts
{
    public static void RegisterEffects()
    {
    }

    /// <summary>The Ancient King swings a great sword whose polygon box its attack clip re-arms.</summary>
    public static void AncientKing(Entity root)
    {
        var sword = new Entity("boss01_sword", root.Transform);
        sword.Transform.LocalPosition = new Vector3(-14, 14, 0);
        var poly = sword.AddComponent<PolygonCollider2D>();
        poly.Points = [new Vector2(-14, -4), new Vector2(2, -4), new Vector2(2, 4), new Vector2(-14, 4)];
        poly.IsTrigger = true;
        poly.Enabled = false;
        sword.AddComponent<Melee>();
        var r = sword.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Humanoid/weapons/Great_Sword_3");
        r.SortingLayerName = "Player";
        r.SortingOrder = 1;
    }
}
