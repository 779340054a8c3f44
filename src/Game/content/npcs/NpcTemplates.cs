using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The story and trade characters the quests and bonfires place: the blacksmith at the castle's forge, each
/// dungeon's calm quest monster, the ghost girl, the bonfire's coin character and the house merchant; and the talk
/// child every speaking character carries (its trigger is where a player can talk to it).
/// </summary>
[ContentModule]
public static class NpcTemplates
{
    public const string BlacksmithPath = "Prefab/Npc/blacksmith";
    public const string HouseNpcPath = "Prefab/Npc/House_npc";
    /// <summary>What the house merchant asks for the house, in Black Coins.</summary>
    public const int HousePrice = 1000;
    public const float TalkSize = 40;

    public static string MonsterPath(int dungeon) => "Enemy/dungeon_0" + dungeon + "/npc_monster";

    public static void Register()
    {
        AssetPath.AddRoot("Prefab");
        AssetPath.AddRoot("Enemy");
        Templates.Register(BlacksmithPath, BuildBlacksmith);
        for (int n = 1; n <= 8; n++)
        {
            int d = n;
            Templates.Register(MonsterPath(d), () => BuildQuestMonster(d));
        }
        Templates.Register(Statue.GhostGirlPath, BuildGhostGirl);
        Templates.Register(HouseNpcPath, () => BuildBonfireMerchant("House_npc", HouseNpcPath));
    }

    /// <summary>The talk object: a trigger box round the body and the talk component on it.</summary>
    public static Npc TalkChild(Entity root, float size = TalkSize)
    {
        var talk = new Entity("npc", root.Transform) { Layer = AlertCollision.BoxLayer };
        var box = talk.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(size, size);
        return talk.AddComponent<Npc>();
    }

    static Entity Standing(string name, string sprite, Vector2 size)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<SubScene>();
        var look = root.AddComponent<SpriteRenderer>();
        var frames = Assets.LoadSprites(sprite);
        look.Sprite = frames.Length > 0 ? frames[0] : null;
        look.SortingLayerName = "Player";
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        root.AddComponent<LayerSorting>();
        return root;
    }

    /// <summary>The blacksmith: placed by every peer for itself, he talks and then opens the bag for upgrades.</summary>
    static Entity BuildBlacksmith()
    {
        var root = Standing("blacksmith", "Sprites/Npc/blacksmith", new Vector2(10, 14));
        var npc = TalkChild(root);
        npc.isblacksmith = true;
        // begins with a space: the box's clear after the talk takes the first letter
        npc.messagechain = " Bring me your gear and your Black Coins, and I will make it stronger.";
        return root;
    }

    /// <summary>A dungeon's calm monster that asks for the dungeon's quest item; it wakes only when struck.</summary>
    static Entity BuildQuestMonster(int dungeon)
    {
        var kind = new EnemyTemplates.Kind("Enemy/dungeon_0" + dungeon, "npc_monster", 2, 30, 4, 20, new Vector2(10, 14), false);
        var root = EnemyTemplates.BuildMonster(kind, kindScript: false, wanders: false, bodyHits: true);
        root.Name = "npc_monster";
        var enemy = root.GetComponent<Enemy>()!;
        enemy.donotagro = true;
        var npc = TalkChild(root);
        npc.item = Templates.Get(ItemTemplates.ItemPath);
        npc.messageintro = "Please, do not strike me. I lost my ";
        npc.messageintropostquestitemname = " somewhere in these halls.";
        npc.messagechain = "It was taken from me when the dark came.";
        npc.messagechain2 = "Have you seen my ";
        npc.messagechain3 = "Come back when you have found my ";
        npc.messagechain4 = "You found it! My ";
        npc.messagechain5 = "...";
        return root;
    }

    static Entity BuildGhostGirl()
    {
        var root = Standing("ghost_girl", "Sprites/Npc/ghost_girl", new Vector2(8, 12));
        var npc = TalkChild(root);
        npc.dungeonminiquestnpc = true;
        npc.questitemname = "Sophia Soul";
        npc.randomtalk = 2;
        npc.messagechain3 = "Thank you for bringing back my ";
        return root;
    }

    /// <summary>The house merchant: it sells the house on its tile and visits a bonfire once the house is sold.</summary>
    static Entity BuildBonfireMerchant(string name, string path)
    {
        var root = Entity.CreateTemplate(name);
        EnemyTemplates.BodyParts(root, path, new Vector2(10, 14), "Sprites/Npc/" + name, 14, 4, 1);
        var enemy = root.AddComponent<Enemy>();
        enemy.donotagro = true;
        enemy.healthbarbg = Templates.Get(EnemyTemplates.HealthBarPath);
        enemy.bloodPuddle = Templates.Get(EnemyTemplates.BloodPuddlePath);
        var talk = TalkChild(root);
        MerchantTexts(talk, "the house");
        // no chest sets his price: the house costs as much as the cheapest chest
        talk.coinprice = HousePrice;
        return root;
    }

    /// <summary>What a merchant says: the price, the sale, the refusal, sold out, and at a bonfire.</summary>
    public static void MerchantTexts(Npc npc, string goods)
    {
        npc.merchentnpc = true;
        npc.messagechain = "I will sell you " + goods + " for ";
        npc.messagechainpostquestorcoin = " Black Coins.";
        npc.messagechain2 = "A pleasure doing business.";
        npc.messagechain3 = "Come back when you have ";
        npc.messagechainpostquestorcoin3 = " Black Coins.";
        npc.messagechain4 = "I have nothing more to sell you.";
        npc.messagechainbonfire = "Business is slow out here. I will rest by your fire a while.";
    }
}
