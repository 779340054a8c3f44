/*
 * Follows one monster's mover through the host's global list: it is entered once frames have run
 * and gone again after the monster is destroyed. No session is needed, as the host flag is set by
 * hand.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Net.Sync;

/// <summary>The host's list of movers, walked whenever the number of players changes.</summary>
public sealed class MoverListTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_mover_joins_the_hosts_list_on_its_first_frame_and_leaves_it_when_destroyed()
    {
        // The flag and the globals object, which holds the list, are in place before the monster's
        // first frame.
        MainNetwork.ishost = true;
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        var monster = Templates.Instantiate("Enemy/dungeon_01/overworld/skeleton", new Vector3(500, 500, 0), Quaternion.Identity)!;
        _game.Tick(2);
        var list = Globals.instance!.allnetworktransforms;
        var mover = monster.GetComponent<CustomNetworkTransform>()!;
        Assert.Contains(mover, list);

        EngineObject.Destroy(monster);
        // The list is checked after a further frame, once the destruction has been carried out;
        // the reference taken earlier still serves for the comparison.
        _game.Tick();
        Assert.DoesNotContain(mover, list);
        Assert.All(list, m => Assert.True(m.IsAlive()));
    }
}
