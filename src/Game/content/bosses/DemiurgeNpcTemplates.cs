using System.Numerics;
using Engine;

namespace Game;

/// <summary>The Demiurge as it stands after its boss form falls: a character that talks until a player carrying the
/// crystal sword strikes it, and the body it leaves once the Monad is dead.</summary>
[ContentModule]
public static class DemiurgeNpcTemplates
{
    public const string Path = Enemy.DemiurgeNpcPath;
    public const string DeadPath = "Prefab/Enemy/boss/demiurge_npc_dead";
    const string Sheet = "Sprites/Npc/demiurge_npc";

    public static void Register()
    {
        Templates.Register(Path, BuildNpc);
        Templates.Register(DeadPath, BuildDead);
    }

    static Entity BuildNpc()
    {
        var root = Entity.CreateTemplate("demiurge_npc");
        EnemyTemplates.BodyParts(root, Path, new Vector2(12, 18), Sheet, 60, 8, 4);
        var enemy = root.AddComponent<Enemy>();
        // peaceful: only a crystal-sword hit wakes it, which the hit boxes decide
        enemy.donotagro = true;
        enemy.healthbarbg = Templates.Get(EnemyTemplates.HealthBarPath);
        enemy.bloodPuddle = Templates.Get(EnemyTemplates.BloodPuddlePath);
        root.AddComponent<Melee>();
        Texts(NpcTemplates.TalkChild(root));
        return root;
    }

    static Entity BuildDead()
    {
        var root = Entity.CreateTemplate("demiurge_npc_dead");
        root.AddComponent<SubScene>();
        var look = root.AddComponent<SpriteRenderer>();
        var frames = Assets.LoadSprites(Sheet);
        look.Sprite = frames.Length > 0 ? frames[^1] : null;
        look.SortingLayerName = "Player";
        root.AddComponent<LayerSorting>();
        var talk = NpcTemplates.TalkChild(root);
        Texts(talk);
        talk.isdemiurge = true;
        return root;
    }

    static void Texts(Npc talk)
    {
        talk.messagechain = "So you have thrown down my form. The heads were only masks; I am still here.";
        talk.messagechain2 = "This world was made as a prison, and every soul you freed was returned to it.";
        talk.messagechain3 = "The Monad sleeps beyond the dark. Only a blade grown from its crystal can open the way.";
        talk.messagechain4 = "Or let it all begin again, harder than before. You would remember nothing.";
        talk.messagechain5 = "Choose.";
    }
}
