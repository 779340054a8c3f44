using System.Numerics;
using Engine;

namespace Game;

/// <summary>The player's passive shield: while a shield is in hand, a blow tagged "melee" that enters it costs
/// stamina and shows the block.</summary>
public class ShieldBlock : Component
{
    /// <summary>The passive shield's own physics layer: it meets the weapons' hit boxes and nothing else.</summary>
    public const int Layer = 23;

    protected override void TriggerEnter(Collider2D other)
    {
        var player = Transform.Parent?.Entity.GetComponent<Controls>();
        if (player == null || !other.IsAlive()) return;
        var entering = other.Entity;
        // nothing to block with but a shield in hand, and the player's own blows never count
        if (player.weapon_06 is not { ActiveInHierarchy: true } || entering.Transform.Root == Transform.Root) return;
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
