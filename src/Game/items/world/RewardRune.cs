using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A rune stone of a tile or room (on the stone's child, with its trigger and picture; the stone itself carries one
/// too, naming the tile root). Opened once per slot, it gives a stat rune; a client only asks the host to open it.
/// </summary>
public class RewardRune : NetworkBehaviour
{
    public const string IconSheet = "Sprites/Objects/icon_stats";

    public Entity? item;
    public int runespritetype;
    public bool forcecollidingmethodstoonlystaytriggeronce;
    public Transform? roottransform;

    bool OnHost => Identity is { NetId: not 0 } ? IsServer : !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    /// <summary>The rune object this trigger belongs to; the rune object's own component (whose parent is the tile) has none.</summary>
    Entity? Stone => Transform.Parent?.Entity is { } parent && parent.GetComponent<RewardRune>() != null ? parent : null;

    string Area() => WorldLoot.AreaOf(Transform);

    /// <summary>The stone's key: its name, place and area, apart so that two stones never share one.</summary>
    public string? OpenKey => Stone is { } stone
        ? SaveKeys.ObjectRecord.For(stone.Name, Treasure.Num(stone.Transform.Position.X), Treasure.Num(stone.Transform.Position.Y), Area(), Globals.savefilenonalloc)
        : null;

    /// <summary>The forced kind of each rune picture.</summary>
    public static string Override(int type) => type switch
    {
        0 => "rune_strength",
        1 => "rune_dex",
        2 => "rune_int",
        3 => "rune_spirit",
        4 => "rune_con",
        _ => "",
    };

    protected override void FirstFrame()
    {
        // 1. only the host's save knows the host's world: a client never removes a stone by its own save, it
        // shows the host's stones, which the host removes for every peer when they open
        if (Stone is { } stone)
        {
            var id = stone.GetComponent<NetworkIdentity>();
            if (OnHost && SaveManager.Loadint(OpenKey!) == 1) { RemoveStone(stone); return; }
            if (OnHost && id is { NetId: 0 } && Item.ActiveServer() is { } server) server.Spawn(stone);
            if (!OnHost && id is { NetId: 0 }) { Destroy(stone); return; }
        }
        // 2.
        if (GetComponent<SpriteRenderer>() is { } look && Assets.LoadSprites(IconSheet) is { } icons && runespritetype >= 0 && runespritetype < icons.Length)
            look.Sprite = icons[runespritetype];
    }

    void RemoveStone(Entity stone)
    {
        var server = Item.ActiveServer();
        if (server != null && stone.GetComponent<NetworkIdentity>() is { NetId: not 0 }) server.Destroy(stone);
        else Destroy(stone);
    }

    protected override void TriggerStay(Collider2D other)
    {
        if (other.Entity.Tag != "Player" || other.Entity.GetComponent<Controls>() is not { } player || Stone is not { } stone || forcecollidingmethodstoonlystaytriggeronce) return;
        bool host = OnHost;
        bool asked = host && !player.IsLocalCopy && player.istryingtoopenitemtimer > 0;
        if (!asked && !OwnInput()) return;
        if (!host)
        {
            if (player.IsLocalCopy) player.GetComponent<NetworkPlayerCommandSync>()?.Cmd_playertryingtoopenitem();
            return;
        }
        // a joined player's own press means nothing here: only its request, above, opens on the host
        if (!asked && !player.IsLocalCopy) return;
        Open(stone);
    }

    bool OwnInput()
    {
        if (Globals.characterActions is { Action4.WentDown: true }) return true;
        if (!Controls.usemousecontrols || !Input.MouseButtonWentUp(0) || Camera.Main is not { } cam || GetComponent<BoxCollider2D>() is not { } box) return false;
        var world = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var b = box.Bounds;
        return world.X >= b.Min.X && world.X <= b.Max.X && world.Y >= b.Min.Y && world.Y <= b.Max.Y;
    }

    void Open(Entity stone)
    {
        forcecollidingmethodstoonlystaytriggeronce = true;
        var template = item.IsAlive() ? item : Templates.Get(ItemTemplates.ItemPath);
        if (template != null && Instantiate(template, Transform.Position, Transform.Rotation).GetComponent<Item>() is { } rune)
        {
            if (LootLevel() is { } level) rune.localcharactersheetitemdropdifficulty = level;
            rune.defaultitemdroprate = true;
            rune.NpcOveride = Override(runespritetype);
        }
        SaveManager.Saveint(OpenKey!, 1);
        RemoveStone(stone);
    }

    /// <summary>The level of the stone's biome or dungeon plus one; the dark world's own level wins.</summary>
    public int? LootLevel() =>
        WorldLoot.Level(Area(), Stone?.GetComponent<RewardRune>()?.roottransform?.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0, 1);
}
