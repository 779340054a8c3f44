using System.Numerics;
using Engine;

namespace Game.Tests.Dungeons;

/// <summary>
/// Layout 51, the fifth dungeon of world seed 31337, where a player saw the entrance's top door stay shut when
/// walked into: the door lets the player through into the big room above, and shuts behind it while that room's
/// monster lives. The room's spawn points draw their monsters by chance, so each test stands one of the dungeon's
/// own golems at a spawn point of the big room.
/// </summary>
public sealed class EntranceDoorwayTests : DungeonTestBase
{
    static readonly string Golem = EnemyTemplates.PathOf(EnemyTemplates.Kinds.First(k => k.Name == "golem"));

    /// <summary>Layout 51 entered, the player stood in each room so they wake and place their characters, and a golem
    /// in the big room above the entrance.</summary>
    (Controls Controls, List<Room> Rooms, Room Big) Awake()
    {
        ShippedDungeons();
        SaveManager.Saveint("Dungeon5assigned" + Slot, 51);
        var (loader, controls) = EnterDungeons();
        var rooms = WalkableRooms(loader, 5);
        foreach (var r in rooms)
        {
            Put(controls, r.Floor.Center);
            Game.TickSeconds(1.5f);
        }
        var big = rooms.Single(r => r.Root.Name.Contains("_big_", StringComparison.Ordinal));
        var spawnPoint = big.Root.GetComponentsInChildren<RandomEnemySpawner>(true).First();
        Templates.Instantiate(Golem, spawnPoint.Transform.Position, Quaternion.Identity);
        return (controls, rooms, big);
    }

    [Fact]
    public void The_entrance_top_door_lets_the_player_through_and_shuts_behind_it()
    {
        var (controls, rooms, _) = Awake();
        var entrance = rooms.Single(r => r.Root.Name.Contains("01_dungeon_entrance", StringComparison.Ordinal));
        Put(controls, entrance.Floor.Center);
        Game.TickSeconds(2f);
        var top = entrance.Root.GetComponentsInChildren<Doorclosebehind>(true).Single(d => d.doorfaceing == "up");
        Assert.True(top.isrealdoor, "the entrance's top doorway is no passage");
        Put(controls, new Vector3(top.Transform.Position.X, entrance.Floor.Center.Y, 0f));
        Game.TickSeconds(0.5f);
        var (last, _) = Hold(controls, "Up", 150, _ => true);
        Assert.True(last.Y > entrance.Floor.Max.Y + 40f, $"walking up through the entrance's top door the player stopped at {last} (doorway at {top.Transform.Position})");
        Assert.True(top.Entity.GetComponent<Animator>()!.GetBool("close"), "the door did not shut behind the player with the room's monster alive");
    }

    /// <summary>The dungeon's coin merchant must not hold a room's doors shut: a player who leaves him be finds the
    /// big room open once its monsters are dead.</summary>
    [Fact]
    public void The_big_room_opens_once_its_monsters_are_dead_while_the_coin_merchant_lives()
    {
        var (controls, _, big) = Awake();
        Put(controls, big.Floor.Center);
        Game.TickSeconds(1f);
        var roomLock = big.Root.GetComponentInChildren<DungeonPuzzleAssigning>(true)!;
        var passages = roomLock.dooramount.Select(d => d.GetComponent<Doorclosebehind>()!).Where(d => d.isrealdoor).ToList();
        Assert.NotEmpty(passages);
        Assert.True(roomLock.currentlyclosed, "the big room did not shut with its golem alive");

        var merchants = World.FindComponents<wispyspawner>(true).Select(s => s.merchentnpc).Where(m => m.IsAlive()).Select(m => m!).ToList();
        Assert.Contains(merchants, m => m.Name == "CoinNpc(Clone)" && Loader.AreaOf(m) == "05_Dungeon");
        foreach (var e in World.FindComponents<Enemy>().Where(e => !merchants.Contains(e.Entity) && Contains(big.Floor, e.Transform.Position)))
            e.currenthealth = 0;
        Game.TickSeconds(0.5f);
        Assert.All(merchants, m => Assert.True(m.GetComponent<Enemy>()!.currenthealth > 0));
        Assert.False(roomLock.currentlyclosed, "the big room stayed shut after its monsters died, with "
            + string.Join(", ", roomLock.enemyamount.Where(e => e.IsAlive()).Select(e => e.Name)) + " on its list");
        Assert.All(passages, d => Assert.True(d.Entity.GetComponent<Animator>()!.GetBool("open"), "a passage of the big room stayed shut"));
    }
}
