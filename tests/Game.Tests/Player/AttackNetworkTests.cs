/*
 * Runs a host and two clients in one process and checks how one client's attacks, flags and buffs
 * show up in the other peers' worlds. The constructor starts the session, waits for the players to
 * spawn and arrive, and arms each copy with a staff. Each peer holds its own Controls object for
 * the same network id, so On(peer) picks the caster's copy in that world. Code that depends on the
 * current world goes through Run or OnEachPeer, and messages travel as the session is stepped.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Player;

/// <summary>Adds each peer's player as soon as it connects.</summary>
public sealed class PlayerJoinManager : NetworkManager
{
    /// <summary>
    /// The base call comes first, then the player is requested, so each connection ends with a
    /// player without a test asking for it.
    /// </summary>
    public override void OnClientConnect(NetworkConnection conn)
    {
        base.OnClientConnect(conn);
        Client.AddPlayer2();
    }
}

/// <summary>A host and two clients with real player objects: what one client's attacks show on the host and on the
/// other client.</summary>
public sealed class AttackNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _casterId;

    public AttackNetworkTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        // Each peer must know all three spawned objects before the next line, where Single throws
        // if the caster's own player is missing.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _casterId = Caster.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // every peer's own player through its arrival and past its last stat recomputation a second later
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Run(() =>
            World.FindComponents<Controls>().Where(c => c.IsLocalCopy).All(c => c.screenhasloaded))), 400));
        _session.Step(8);
        // Arms after the arrival wait, so the weapons set here are the ones the tests start with.
        // The swing test arms again with a sword.
        ArmAll("Staff_04");
        _session.Step();
    }

    /// <summary>
    /// Sets the weapon directly in each peer's world, so the tests do not depend on equipment being
    /// synchronized.
    /// </summary>
    void ArmAll(string weapon) => _session.OnEachPeer(_ => { foreach (var c in World.FindComponents<Controls>(true)) PlaygroundScene.Arm(c, weapon); });

    /// <summary>
    /// The session goes before the game it was started in, the reverse of how they were made.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Caster => _session.Clients[0];
    Peer Other => _session.Clients[1];
    /// <summary>
    /// The objects differ from peer to peer; the network id is what links them.
    /// </summary>
    Controls On(Peer peer) => peer.Find<Controls>(_casterId)!;
    IEnumerable<Peer> Watchers => new[] { _session.Host, Other };

    /// <summary>The bolts in that peer's world that the caster's copy there fired.</summary>
    List<MagicBolt> BoltsOf(Peer peer) => peer.Run(() =>
        World.FindComponents<MagicBolt>().Where(b => !b.Entity.IsTemplate && b.GetComponent<Melee>()!.RootTransform == On(peer).Transform).ToList());

    [Fact]
    public void A_clients_swing_shows_on_the_host_and_the_other_client_and_once_on_its_own_copy()
    {
        var own = On(Caster);
        Assert.True(own.IsLocalPlayer);
        ArmAll("Sword_01");
        _session.Step();
        // Zeroed on the watchers, so a later value of 3 can come just from the swing that reached
        // them.
        foreach (var w in Watchers) On(w).travelrunTimer = 0;
        Caster.Run(own.attackingFunction);
        Assert.True(own.chachanimator!.GetBool("attack"));      // animated at once
        // Cleared by hand so that a second swing could be seen: had the returning call started
        // one, the flag would be true again below.
        own.chachanimator.SetBool("attack", false);
        Assert.True(_session.StepUntil(() => Watchers.All(w => On(w).travelrunTimer == 3), 20));
        _session.Step(2);
        // its own remote call came back and started nothing: no second swing on the caster's copy
        Assert.False(own.chachanimator.GetBool("attack"));
        Assert.False(own.chachanimator.GetBool("attack_second"));
    }

    [Fact]
    public void A_clients_staff_bolt_is_made_once_on_every_peer_with_one_identifier()
    {
        var own = On(Caster);
        Caster.Run(own.magicboltEvent);
        // The caster's bolt exists before the session is stepped, so it does not wait for the
        // host.
        var mine = Assert.Single(BoltsOf(Caster));
        Assert.True(mine.islocalplaymagicbolt);
        Assert.True(_session.StepUntil(() => Watchers.All(w => BoltsOf(w).Count == 1), 10));
        foreach (var w in Watchers)
        {
            var copy = Assert.Single(BoltsOf(w));
            Assert.Equal(mine.clientmagicidentifier, copy.clientmagicidentifier);
            // Type 4 goes with the Staff_04 armed in the constructor.
            Assert.Equal(4, copy.magicType);
            Assert.False(copy.islocalplaymagicbolt);
            Assert.NotNull(copy.Transform.Find(Controls.MagicBoltMarkerName(mine.clientmagicidentifier)));
        }
        // Checked again after the messages have gone round, when a returning call could have made
        // a second bolt.
        Assert.Single(BoltsOf(Caster));
    }

    [Fact]
    public void A_client_riders_tree_felling_flag_reaches_every_peer()
    {
        Caster.Run(() => On(Caster).settreebreaking(true));
        Assert.True(_session.StepUntil(() => Watchers.All(w => On(w).canbreaktrees), 10));
        Caster.Run(() => On(Caster).settreebreaking(false));
        // The flag has to travel in both directions; a copy that could only be switched on would
        // pass the first check.
        Assert.True(_session.StepUntil(() => Watchers.All(w => !On(w).canbreaktrees), 10));
    }

    [Fact]
    public void A_client_rider_at_full_gallop_fells_trees_on_every_peer_and_stops_when_it_slows()
    {
        var rider = On(Caster);
        Caster.Run(() =>
        {
            // A bare entity and the mount flag are enough to ride here; no real horse is spawned.
            rider.horse = new Entity("horse");
            rider.mount = true;
            Input.Keyboard.SetKey(Key.Right, true);   // the rider's own keyboard
        });
        Assert.True(_session.StepUntil(() => rider.speed == 140, 120), "the rider never galloped");
        Assert.True(_session.StepUntil(() => Watchers.All(w => On(w).canbreaktrees), 10), "the host and the other client never heard");
        // The right key is still held, so the slowing comes from B alone. The rider's own flag has
        // to drop first, then the watchers' copies.
        Caster.Run(() => Input.Keyboard.SetKey(Key.B, true));      // blocking slows it
        Assert.True(_session.StepUntil(() => !rider.canbreaktrees, 10));
        Assert.True(_session.StepUntil(() => Watchers.All(w => !On(w).canbreaktrees), 10));
    }

    [Fact]
    public void Fast_attack_states_from_another_peer_play_only_when_the_game_has_them()
    {
        using var log = Log.Capture();
        var own = On(Caster);
        Caster.Run(() => own.Cmd_fastattackingMainFunction("death"));
        // A refusal gives no condition to wait for, so a fixed four steps pass before the flags
        // are checked. The valid state sent afterwards shows that the same call does get through.
        _session.Step(4);
        Assert.All(Watchers, w => Assert.False(On(w).isfastataccking));
        Assert.True(log.Contains("\"death\""));

        Caster.Run(() => own.Cmd_fastattackingMainFunction("attack_down_second"));
        Assert.True(_session.StepUntil(() => Watchers.All(w => On(w).isfastataccking), 10));
    }

    [Fact]
    public void A_blessing_changes_the_sheet_only_on_the_owners_copy()
    {
        // Sheet and timer are the same on each copy, so ownership is the one difference: the
        // owner's armour goes from 10 to 12 and the watchers' stays at 10.
        _session.OnEachPeer(_ =>
        {
            foreach (var c in World.FindComponents<Controls>(true))
            {
                c.thischaractersheet = c.GetComponent<CharacterSheet>();
                c.thischaractersheet!.armor = 10;
                c.blessedtimer = 5;
            }
        });
        _session.Step();
        Assert.Equal(12, On(Caster).thischaractersheet!.armor);
        Assert.All(Watchers, w => Assert.Equal(10, On(w).thischaractersheet!.armor));
    }

    [Fact]
    public void A_clients_blessing_and_berserk_reach_every_peer_and_end_where_they_began()
    {
        var copies = _session.All.Select(On).ToList();
        foreach (var c in copies)
        {
            c.thischaractersheet = c.GetComponent<CharacterSheet>();
            c.thischaractersheet!.armor = 10;
            c.thischaractersheet.damage = 7;
            c.thischaractersheet.offdamage = 7;
        }
        var own = On(Caster);
        // The timers are set on the owner's copy alone, so the watchers' new values must have come
        // over the network.
        own.blessedtimer = 2;
        own.berserkbufftimer = 2;
        // Blessing adds 2 armour and berserk adds 4 damage to both hands, so 10 and 7/7 become 12
        // and 11/11.
        bool All(float armor, int damage) => copies.All(c =>
            c.thischaractersheet!.armor == armor && c.thischaractersheet.damage == damage && c.thischaractersheet.offdamage == damage);

        _session.Step();
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => All(12, 11), 10), "the buffed sheet did not reach every peer");
        _session.Broadcast();                    // a state message from the host leaves the buffs on
        Assert.True(All(12, 11));

        _session.OnEachPeer(_ => PlayerStats.Instance = null);   // stands in for the stat recomputation at berserk's end
        // Zero bonuses mean the owner has taken its buffs off; the other copies follow once state
        // is sent.
        Assert.True(_session.StepUntil(() => own.increasearmorbless == 0 && own.increasedamageberserk == 0, 20));
        _session.Step();
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => All(10, 7), 10), "the sheets did not go back to 10 armour and 7/7 damage");
        // A further state message must not bring the buffed values back.
        _session.Broadcast();
        Assert.True(All(10, 7));
    }
}
