using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>A prop spawner that a player's activation box reaches in a new slot's overworld is started again by the
/// box, on the box's own component; one that has placed its prop places no other.</summary>
public sealed class DebrisRestartTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 77);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_activation_box_starts_a_prop_spawner_it_reaches_and_a_placed_one_places_nothing_more()
    {
        var player = FreshSlot.Arrive(_game);
        var tile = World.Entities.First(e => e.Transform.Parent == null && e.ActiveInHierarchy && e.GetComponent<NetworkOverworldSyncVariables>() != null
            && e.GetComponent<SubScene>()?.currentscene() == "Overworld_Random");
        var here = player.Transform.Position + new Vector3(40, 0, 0);
        var far = here + new Vector3(20_000, 0, 0);
        using var log = Log.Capture();
        int Said() => log.Entries.Count(e => e.Message == "shouldspawn");

        // a spawner whose own start never ran: only the box's restart can place its prop
        var spawner = Templates.Instantiate(DebriAndCrateSpawner.TemplatePath, far, Quaternion.Identity, tile.Transform)!;
        var props = spawner.GetComponent<DebriAndCrateSpawner>()!;
        props.Enabled = false;
        _game.Tick(5);
        Assert.Equal(0, Said());

        spawner.Transform.Position = here;
        _game.Tick(90);
        Assert.Equal(1, Said());
        Assert.True(props.spawned, "the box's restart placed no prop");
        Assert.Equal(1, spawner.Transform.ChildCount);

        // leaving and coming back logs and starts it again, and the spawned spawner adds nothing
        spawner.Transform.Position = far;
        _game.Tick(5);
        spawner.Transform.Position = here;
        _game.Tick(90);
        Assert.Equal(2, Said());
        Assert.Equal(1, spawner.Transform.ChildCount);
    }
}
