using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The two bosses that stand on overworld tiles: the Malform, which bleeds to death once badly wounded, and
/// Sophia, the wife boss, whose casts are chaos bolts and whose death drops her helmet once a slot.
/// </summary>
[ContentModule]
public static class OverworldBossTemplates
{
    public const string MalformPath = BossTemplates.Folder + SpecificPrefabSpawner.MalformName;
    public const string WifePath = WifeOverworldSpawner.WifePath;

    static readonly string[] Claw = ["animationeventattack"];
    static readonly string[] Cast = ["wifemagicboltevent"];

    public static readonly BossTemplates.Kind Malform = new(SpecificPrefabSpawner.MalformName, "Malform", 60, 7, 180, new(26, 28),
        [Claw, ["animationeventattack", "Camaerasoundshake"], Claw, Claw], Extra: MalformParts);

    public static readonly BossTemplates.Kind Wife = new("wife_boss", "Sophia", 50, 6, 180, new(18, 30),
        [Cast, Claw, Cast, Cast], Extra: WifeParts, Reach: 200);

    public static void Register()
    {
        Templates.Register(MalformPath, () => BossTemplates.Build(Malform));
        Templates.Register(WifePath, () => BossTemplates.Build(Wife));
    }

    static void MalformParts(Entity root)
    {
        if (root.GetComponent<Enemy>() is { } enemy) enemy.ismalformed = true;
        var bleed = root.AddComponent<MalformSpecializedFunctions>();
        bleed.bloodspurt = Templates.Get(EnemyTemplates.BloodSpurtPath);
        bleed.tonguespot = BossParts.Child(root, "tongue", new Vector3(0f, 10f, 0f));
    }

    static void WifeParts(Entity root)
    {
        if (root.GetComponent<Enemy>() is { } enemy)
        {
            enemy.iswifeboss = true;
            // she waits by the fire as a character: nothing but her activation (the sewer talk's "eat") wakes her
            enemy.donotagro = true;
        }
        // she has no intro: a touch must not play one and wake her
        if (root.GetComponent<Boss_02>() is { } body) body.introisplaying = false;
        WifeTalk(NpcTemplates.TalkChild(root));
        var bolts = root.AddComponent<WifeBossChaosBolt>();
        bolts.magicbolt = Templates.Get(BossParts.ChaosBoltPath);
        bolts.wifemagicbolthandposition = BossParts.Child(root, "hand", new Vector3(8f, 16f, 0f));
        bolts.item = Templates.Get(ItemTemplates.ItemPath);
        bolts.wifemasklocation = BossParts.Child(root, "mask", new Vector3(0f, 26f, 0f));
        BossParts.Look(BossParts.Child(root, "light_simple", new Vector3(0f, 18f, 0f)), "Sprites/Effects/glow_eye", "Foreground", 4);
        // the helmet falls as she does
        var ctl = root.GetComponent<Animator>()?.Controller;
        var death = ctl?.Layers.SelectMany(l => l.States).FirstOrDefault(s => s.Name == "death");
        death?.Clip?.AddEvent(0, nameof(WifeBossChaosBolt.Drophelmet));
    }

    /// <summary>Her words: the overworld chain (the third line gives the main quest) and the sewer line said before
    /// she turns on the player.</summary>
    static void WifeTalk(Npc npc)
    {
        npc.wifeboss = true;
        npc.messagechain = "You are awake. I kept the fire burning while you slept.";
        npc.messagechain2 = "The dark came from below. Seven Archons hold the land, each deep in its dungeon.";
        npc.messagechain3 = "Find them, all seven, and end them. Nothing will heal while one of them lives.";
        npc.messagechain4 = "Rest at the bonfires. Their light will bring you back when you fall.";
        npc.messagechain5 = "When the seventh has fallen, come down to me in the sewers.";
        npc.messagechain6 = "Go now. I will wait for you.";
        npc.messagechainsewers = "All seven are gone. Now nothing stands between me and what they kept from me.";
    }
}
