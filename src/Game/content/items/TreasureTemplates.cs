/*
 * Builds the templates for a plain chest, a boss chest, a crate and the potion. Chests and crates
 * start from Base, which gives them a trigger box, a Treasure component and the item template to
 * copy; each builder then adds its own pictures and settings. The potion shares none of that and
 * reaches the world through the crate's healthpotion field. Sprites picked from a sheet by index
 * are checked against its length, so a short sheet leaves a null sprite and does not throw.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The chests and crates the tile and room spawners place.</summary>
[ContentModule]
public static class TreasureTemplates
{
    public const string ChestPath = "Prefab/Objects/itemtreasure";
    public const string BossChestPath = "Prefab/Objects/BossTreasure";
    public const string CratePath = "Prefab/Objects/crate";
    public const string PotionPath = "Prefab/Objects/Health_Potion";

    /// <summary>
    /// The potion is left out because it is reached through a crate, not placed by its own path.
    /// </summary>
    public static readonly ImmutableArray<string> Spawnable = [ChestPath, BossChestPath, CratePath];

    public static void Register()
    {
        Templates.Register(ChestPath, () => BuildChest("itemtreasure", boss: false));
        Templates.Register(BossChestPath, () => BuildChest("BossTreasure", boss: true));
        Templates.Register(CratePath, BuildCrate);
        Templates.Register(PotionPath, BuildPotion);
    }

    /// <summary>
    /// The path given here goes into the network identity, so it must equal the key the template is
    /// registered under.
    /// </summary>
    static (Entity Root, Treasure Treasure) Base(string name, string path, Vector2 box)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<NetworkIdentity>().TemplatePath = path;
        root.AddComponent<SpriteRenderer>().SortingLayerName = "Player";
        root.AddComponent<Body2D>().GravityScale = 0;
        var collider = root.AddComponent<BoxCollider2D>();
        // The offset lifts the box by a quarter of its height: a 12-high chest box spans y from -3
        // to 9, a 10-high crate box from -2.5 to 7.5.
        collider.Size = box;
        // the box reaches below the picture: the player touches with its feet
        collider.Offset = new Vector2(0, box.Y / 4);
        collider.IsTrigger = true;
        root.AddComponent<LayerSorting>();
        var t = root.AddComponent<Treasure>();
        t.item = Templates.Get(ItemTemplates.ItemPath);
        return (root, t);
    }

    static Entity BuildChest(string name, bool boss)
    {
        var (root, t) = Base(name, boss ? BossChestPath : ChestPath, new Vector2(16, 12));
        var sheet = Treasure.TreasureSprites;
        root.GetComponent<SpriteRenderer>()!.Sprite = sheet.Length > 0 ? sheet[0] : null;
        t.chestopen = sheet.Length > 1 ? sheet[1] : null;
        if (boss)
        {
            // ChestPlaygroundScene sets this same pair on its placed chests, so a copy can still
            // be given another tier after it is instantiated.
            t.fixedchestrarity = true;
            t.itemtype = 14;
            // With 16 or more sprites the boss chest opens to number 15. With 2 to 15 it keeps the
            // plain open picture set above, and with fewer it has none.
            t.chestopen = sheet.Length > 15 ? sheet[15] : t.chestopen;
        }

        // the price label of a store chest: a panel with its text two levels down
        var label = new Entity("RawImage", root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 22, 0);
        var frame = new Entity("frame", label.Transform);
        var text = new Entity("text", frame.Transform).AddComponent<TextMesh>();
        text.FontSize = 8;
        text.Anchor = TextAnchor.LowerCenter;
        text.SortingLayerName = "TextMesh";
        text.Color = new Color(1f, 0.82f, 0.56f, 1f);
        // The label starts hidden, so a chest outside a store shows no price unless something
        // activates it.
        label.SetActive(false);
        return root;
    }

    static Entity BuildCrate()
    {
        var (root, t) = Base("crate", CratePath, new Vector2(14, 10));
        var sheet = Assets.LoadSprites("Sprites/Objects/crate_01");
        root.GetComponent<SpriteRenderer>()!.Sprite = sheet.Length > 0 ? sheet[0] : null;
        // The crate keeps the whole sheet, not one open picture as a chest does; its first sprite
        // is the one shown at the start.
        t.cratesprite = sheet;
        t.healthpotion = Templates.Get(PotionPath);
        return root;
    }

    /// <summary>What a burst crate sometimes leaves: a potion lying on the ground.</summary>
    static Entity BuildPotion()
    {
        var e = Entity.CreateTemplate("Health_Potion");
        // the player drinks it by walking over it
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.Radius = 5;
        trigger.IsTrigger = true;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Objects/health_potion");
        r.SortingLayerName = "Player";
        return e;
    }
}
