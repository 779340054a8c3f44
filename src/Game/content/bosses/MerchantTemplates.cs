using System.Numerics;
using Engine;

namespace Game;

/// <summary>The dungeon merchants that merchant spots place: the coin merchant and the store keeper, each a standing
/// character with a stat block that can be fought, and its talk part below it.</summary>
[ContentModule]
public static class MerchantTemplates
{
    public static void Register()
    {
        Templates.Register(wispyspawner.CoinNpcPath, () => Build("CoinNpc", wispyspawner.CoinNpcPath));
        Templates.Register(wispyspawner.StoreNpcPath, () => Build("store_npc", wispyspawner.StoreNpcPath));
    }

    static Entity Build(string name, string path)
    {
        var root = Entity.CreateTemplate(name);
        EnemyTemplates.BodyParts(root, path, new Vector2(10, 14), "Sprites/Npc/" + name, 14, 4, 1);
        var enemy = root.AddComponent<Enemy>();
        enemy.donotagro = true;
        enemy.healthbarbg = Templates.Get(EnemyTemplates.HealthBarPath);
        enemy.bloodPuddle = Templates.Get(EnemyTemplates.BloodPuddlePath);
        root.AddComponent<Melee>();
        NpcTemplates.MerchantTexts(NpcTemplates.TalkChild(root), "this chest");
        return root;
    }
}
