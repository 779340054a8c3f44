using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

public sealed class ChestTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static List<T> All<T>() where T : Component => World.FindComponents<T>().Where(c => !c.Entity.IsTemplate && c.Entity.ActiveInHierarchy).ToList();
    static List<Treasure> All() => All<Treasure>();

    Entity Player() => Entity.Find("player")!;

    void Walk(Vector3 to)
    {
        var p = Player();
        p.GetComponent<Body2D>()!.Position = new Vector2(to.X, to.Y);
        p.Transform.Position = to;
        _game.Tick(3);
    }

    [Fact]
    public void A_chest_opens_on_touch_and_a_crate_bursts()
    {
        Scenes.Load(ChestPlaygroundScene.Name);
        _game.Tick(5);
        var chest = All().First(t => t.itemtype == 5);
        Assert.False(chest.hasbeenopened);
        Walk(chest.Transform.Position + new Vector3(0, 4, 0));
        Assert.True(chest.hasbeenopened);
        Assert.Equal("treasure_9", chest.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        _game.Tick(10);
        var loot = All<Item>().Single();
        Assert.Equal(5, loot.weaponorarmor);

        var crate = All().First(t => t.IsCrate);
        Walk(crate.Transform.Position + new Vector3(0, 4, 0));
        _game.StepUntil(() => crate.hasbeenopened, 60);
        Assert.Equal(crate.cratesprite[1], crate.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
    }
}
