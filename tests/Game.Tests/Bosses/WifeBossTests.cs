using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>Sophia, the wife boss, from her real template in the playground: the catalogue's template, her chaos
/// bolts, and her helmet, which falls once a slot when she dies.</summary>
public sealed class WifeBossTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity Wife(Vector3 at)
    {
        var wife = Templates.Instantiate(OverworldBossTemplates.WifePath, at, Quaternion.Identity)!;
        _game.Tick(2);
        wife.GetComponent<Enemy>()!.player = Entity.Find("player");
        return wife;
    }

    void Playground()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
    }

    static List<Item> Helmets() => World.FindComponents<Item>().Where(i => i.SophiaDrop == "Sophia").ToList();

    [Fact]
    public void The_catalogue_holds_the_wife_and_her_cast_is_one_chaos_bolt_at_the_target()
    {
        Playground();
        var catalogue = Templates.Get(FrameTemplates.AndroidPreloaderPath)!.GetComponent<AndroidPreloadLevels>()!;
        Assert.Same(Templates.Get(OverworldBossTemplates.WifePath), catalogue.Wife_boss);

        var wife = Wife(new Vector3(0, 80, 0));
        Assert.True(wife.GetComponent<Enemy>()!.iswifeboss);
        wife.GetComponent<WifeBossChaosBolt>()!.wifemagicboltevent();
        var bolts = World.FindComponents<MagicBolt>().Where(b => b.Entity.Name == "chaos_magic_bolt(Clone)").ToList();
        Assert.Single(bolts);
        Assert.Equal(7, bolts[0].magicType);
        Assert.Equal(Entity.Find("player")!.Transform.Position, bolts[0].playerposition);
    }

    [Fact]
    public void Her_death_drops_sophias_helmet_once_a_slot()
    {
        Playground();
        var first = Wife(new Vector3(0, 80, 0));
        first.GetComponent<Enemy>()!.currenthealth = 0;
        _game.StepUntil(() => Helmets().Count == 1, 300, "the helmet falls");
        Assert.Equal(1, SaveManager.Loadint("sophiamaskhasdropped" + "save1"));

        var second = Wife(new Vector3(120, 80, 0));
        second.GetComponent<Enemy>()!.currenthealth = 0;
        _game.Tick(180);
        Assert.Single(Helmets());
    }
}
