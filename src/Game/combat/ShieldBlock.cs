using System.Numerics;
using Engine;

namespace Game;

/// <summary>The player's passive shield: a blow tagged "melee" that enters it costs stamina instead of health.</summary>
public class ShieldBlock : Component
{
    protected override void TriggerEnter(Collider2D other)
    {
        var player = Transform.Parent?.Entity.GetComponent<Controls>();
        if (player == null || !other.IsAlive()) return;
        var entering = other.Entity;
        if (entering.Tag == "melee" && !player.missblock)
        {
            Log.Info("blocked");
            var flash = player.slashedBlocked;
            var ownLook = player.GetComponent<SpriteRenderer>();
            if (flash?.GetComponent<SpriteRenderer>() is { } flashLook) flashLook.SortingOrder = (ownLook?.SortingOrder ?? 0) + 10;
            int a = Rng.Range(-4, 4), b = Rng.Range(-4, 4);
            if (flash != null && player.weapon_06.IsAlive())
            {
                var s = player.weapon_06!.Transform.Position;
                Instantiate(flash, new Vector3(s.X + a, s.Y + b, s.Z), Transform.Rotation);
            }
            player.stamina -= BlowCost(entering);
            if (player.popuptext?.GetComponent<TextMesh>() is { } text)
            {
                text.Text = "Passive Block";
                text.Color = Color.White;
            }
            player.localpopupfix();
            if (player.localpopuptext != null) Instantiate(player.localpopuptext, Transform.Position, Transform.Rotation);
            return;
        }
        if (player.missblock) player.missblock = false;
    }

    /// <summary>A spell bolt's own figure wins over its hit box's.</summary>
    public static int BlowCost(Entity blow)
    {
        int cost = 0;
        if (blow.GetComponent<Melee>() is { } melee) cost = melee.damage;
        if (blow.GetComponent<MagicBolt>() is { } bolt) cost = bolt.damage;
        return cost;
    }
}
