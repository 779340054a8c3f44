/*
 * Spawns progress objects on a host and checks the copies on a client with a world of its own. The
 * session is given the paths of the three templates the tests spawn. Start brings up the host and
 * the client together; tests that need state in place before the join, or no client at all, start
 * the host themselves. What the host changes afterwards reaches the client through a broadcast,
 * while a late joiner gets the current state with the spawn.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// The party's dungeon progress as the host spawns it to peers that share no state: the keys taken, the skulls of
/// beaten dungeons and the look of a boss room.
/// </summary>
public sealed class DungeonProgressNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public DungeonProgressNetworkTests() => _session = WorldStatePeers.Create(_game, 1, WorldLoadingContent.NetworkGlobalsPath,
        DungeonSpawner.SkullPath, NetworkBossroomMaterial.TemplatePath);

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Host => _session.Host;
    Peer Client => _session.Clients[0];

    void Start()
    {
        Host.Manager.StartHost();
        Assert.True(_session.Connect(Client));
    }

    /// <summary>
    /// Key n stands at index n - 1, with the dark world key last as number 8. Taking 1, 7 and 8
    /// therefore sets indexes 0, 6 and 7.
    /// </summary>
    static bool[] Flags(DungeonKeySync k) =>
        [k.hasdungeonkeey1, k.hasdungeonkeey2, k.hasdungeonkeey3, k.hasdungeonkeey4, k.hasdungeonkeey5, k.hasdungeonkeey6, k.hasdungeonkeey7, k.hasdarkworldkey];

    [Fact]
    public void Keys_taken_before_a_join_come_with_the_spawn_and_a_later_key_travels_as_its_one_bit()
    {
        Host.Manager.StartHost();
        uint id = _session.SpawnOnHost(WorldLoadingContent.NetworkGlobalsPath, Vector3.Zero);
        var keys = Host.Run(() => Host.Find<DungeonKeySync>(id)!);
        // No client is connected yet, so these keys can reach it only as part of the spawn.
        foreach (int n in new[] { 1, 7, 8 }) keys.TakeKey(n);
        Assert.True(_session.Connect(Client));
        Assert.True(_session.StepUntil(() => Client.Run(() => Client.Find<DungeonKeySync>(id) != null)));
        Client.Run(() =>
        {
            var copy = Client.Find<DungeonKeySync>(id)!;
            // The spawned copy also becomes the client's shared instance, through which code
            // without the net id reaches it.
            Assert.Same(copy, DungeonKeySync.instance);
            Assert.Equal([true, false, false, false, false, false, true, true], Flags(copy));
        });

        // Clears what the first three keys marked, so the bits read below come from the calls that
        // follow.
        keys.ClearAllDirtyBits();
        keys.TakeKey(1);
        // Key 1 is already held, so taking it again marks nothing for sending.
        Assert.Equal(0ul, keys.SyncVarDirtyBits);
        keys.TakeKey(3);
        using (var w = NetworkWriterPool.Get())
        {
            Assert.True(keys.SerializeSyncVars(w, initialState: false));
            // Eight bytes of dirty mask, lowest byte first, then the changed value. Key 3 is bit
            // 2, so the mask is 1 << 2 = 0x04, and the closing 0x01 is its new value, true.
            Assert.Equal(new byte[] { 0x04, 0, 0, 0, 0, 0, 0, 0, 0x01 }, w.ToArray());
        }
        // A repeated take must not undo the change that is still to be broadcast.
        keys.TakeKey(3);
        _session.Broadcast();
        Assert.True(Client.Run(() => Client.Find<DungeonKeySync>(id)!.hasdungeonkeey3));
    }

    [Fact]
    public void A_key_the_host_takes_disappears_from_the_clients_own_key_room()
    {
        Start();
        _session.OnEachPeer(_ =>
        {
            Globals.SetWorldLayout();
            // each peer builds its own dungeon 3 with its key room, as its loader does
            Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_blackkey", new Vector3(Globals.initialdungeon3position, 0), Quaternion.Identity);
        });
        uint id = _session.SpawnOnHost(WorldLoadingContent.NetworkGlobalsPath, Vector3.Zero);
        _session.Step(3);
        // Templates share the name, so they are left out. The function looks in the world of
        // whichever peer runs it.
        static Entity? Key() => World.Entities.FirstOrDefault(e => e.Name == BlackKeySpawner.KeyName && !e.IsTemplate);
        Assert.NotNull(Client.Run(Key));
        // The collider is confirmed beforehand, so that its absence later is the work of the taken
        // key.
        Assert.NotNull(Client.Run(() => Key()!.GetComponent<BoxCollider2D>()));

        Host.Run(() => Host.Find<DungeonKeySync>(id)!.TakeKey(3));
        _session.Broadcast();
        _session.Step(3);
        Client.Run(() =>
        {
            var key = Key()!;
            // The key's entity itself stays; what goes is the collider and the sprite child, so it
            // can be neither touched nor seen.
            Assert.Null(key.GetComponent<BoxCollider2D>());
            Assert.Null(key.Transform.Find("sprite"));
            // the client keeps no record of a key found in another's world
            Assert.False(SaveManager.Exist("currentdungeonkey03_Dungeonsave1"));
        });
        // The same save entry that is absent on the client exists on the host, where the key was
        // taken.
        Assert.Equal(1, Host.Run(() => SaveManager.Loadint("currentdungeonkey03_Dungeonsave1")));
    }

    static string Shown(Peer p, uint id) => p.Run(() => p.Find<SpriteRenderer>(id)!.Sprite!.Name);

    [Fact]
    public void A_beaten_dungeons_skull_turns_once_on_every_peer_and_a_late_joiner_sees_it_turned()
    {
        Host.Manager.StartHost();
        // The callback sets the name before the client joins, so this skull arrives already
        // defeated, while the other is still live.
        uint beatenBefore = _session.SpawnOnHost(DungeonSpawner.SkullPath, new Vector3(16, 0, 0),
            e => e.GetComponent<DungeonMiniMapIconNetworkSync>()!.spritename = "minimap_skull_defeated");
        uint live = _session.SpawnOnHost(DungeonSpawner.SkullPath, new Vector3(500, 0, 0),
            e => e.GetComponent<DungeonMiniMapIconNetworkSync>()!.dungeontype = 3);
        Assert.True(_session.Connect(Client));
        Assert.True(_session.StepUntil(() => Client.Run(() => Client.Find(live) != null)));
        _session.Step(2);
        Assert.StartsWith("minimap_skull_defeated", Shown(Client, beatenBefore), StringComparison.Ordinal);
        Assert.DoesNotContain("defeated", Shown(Client, live), StringComparison.Ordinal);
        // The host set 3 and the client reads 0: the dungeon type is not among the values sent, so
        // client code cannot rely on it.
        Assert.Equal(0, Client.Run(() => Client.Find<DungeonMiniMapIconNetworkSync>(live)!.dungeontype));

        // the boss's death names it "cleared": the same defeated skull, not a picture of that name
        Host.Run(() => Host.Find<DungeonMiniMapIconNetworkSync>(live)!.spritename = "cleared");
        _session.Broadcast();
        _session.Step();
        foreach (var p in _session.All) Assert.StartsWith("minimap_skull_defeated", Shown(p, live), StringComparison.Ordinal);
        // Clearing the name must not turn the skull back, since the change goes one way.
        Host.Run(() => Host.Find<DungeonMiniMapIconNetworkSync>(live)!.spritename = "");
        _session.Broadcast();
        _session.Step();
        Assert.StartsWith("minimap_skull_defeated", Shown(Client, live), StringComparison.Ordinal);
    }

    [Fact]
    public void A_client_repaints_the_giant_boss_room_in_the_material_of_the_dungeon_the_host_names()
    {
        Start();
        _session.OnEachPeer(_ =>
        {
            Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
            Templates.Instantiate(BossRoomTemplates.NewPath, new Vector3(0, 5000, 0), Quaternion.Identity);
            var giant = Templates.Instantiate(BossRoomTemplates.GiantPath, new Vector3(0, 9000, 0), Quaternion.Identity)!;
            // Stands for a mesh with a look of its own: the repaint has to leave its material
            // alone.
            var circle = new Entity("circle", giant.Transform);
            circle.AddComponent<MeshRenderer>().SharedMaterial = new Material("summoning_circle_glow");
        });
        _session.Step(2);
        // Made on the host alone, unlike the rooms above, so the client's copy can come only over
        // the network.
        Host.Run(() => Templates.Instantiate(NetworkBossroomMaterial.TemplatePath, Vector3.Zero, Quaternion.Identity)!
            .GetComponent<NetworkBossroomMaterial>()!.bossroomtype = "06_Dungeon");
        Assert.True(_session.StepUntil(() => Client.Run(() => Entity.Find(Torch.BossroomStateName) != null)), "the host did not spawn it");
        _session.Step(3);
        Client.Run(() =>
        {
            // The numbers do not match: for "06_Dungeon" the expected material is the one held as
            // dungeon_03.
            var wanted = AndroidPreloadLevels.Instance!.dungeon_03!;
            static IEnumerable<MeshRenderer> Meshes(string room) => Entity.Find(room)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.All(Meshes(NetworkBossroomMaterial.GiantRoom).Where(m => m.Entity.Name != "circle"), m => Assert.Same(wanted, m.SharedMaterial));
            Assert.Equal("summoning_circle_glow", Meshes(NetworkBossroomMaterial.GiantRoom).Single(m => m.Entity.Name == "circle").SharedMaterial!.Name);
            // The other boss room is there as a check that the repaint stops at the giant room.
            Assert.DoesNotContain(Meshes(NetworkBossroomMaterial.NewRoom), m => m.SharedMaterial == wanted);
        });
    }

    /// <summary>
    /// The dungeon's name decides the height: -1177 for "07_Dungeon" and -1174 for "02_Dungeon".
    /// The height in the last row is not used, as no light is expected there.
    /// </summary>
    [Theory]
    [InlineData("07_Dungeon", true, -1177f)]
    [InlineData("02_Dungeon", true, -1174f)]
    [InlineData("02_Dungeon", false, 0f)]
    public void The_door_light_stands_where_the_boss_rooms_dungeon_puts_it_and_only_in_a_boss_room(string dungeon, bool inBossRoom, float y)
    {
        Host.Manager.StartHost();
        Host.Run(() =>
        {
            Globals.SetWorldLayout();
            var room = new Entity("room");
            // The parent's flag is what tells a boss room from any other, so the two "02_Dungeon"
            // rows differ in nothing else.
            room.AddComponent<SubScene>().isdebugbossroom = inBossRoom;
            var marker = Templates.Instantiate(NetworkBossroomMaterial.TemplatePath, Vector3.Zero, Quaternion.Identity, room.Transform)!;
            marker.GetComponent<NetworkBossroomMaterial>()!.bossroomtype = dungeon;
        });
        // The lights are looked for after two steps, by which time the marker has its dungeon and
        // its parent.
        _session.Step(2);
        var lights = Host.Run(() => World.Entities.Where(e => e.Name == "door_light(Clone)").Select(e => e.Transform.Position).ToList());
        // Single also proves that there is exactly one light; x 914 and z 1 are the same for both
        // dungeons.
        if (!inBossRoom) Assert.Empty(lights);
        else Assert.Equal(new Vector3(914, y, 1), Assert.Single(lights));
    }
}
