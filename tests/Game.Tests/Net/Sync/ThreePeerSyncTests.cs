/*
 * Runs a host and two clients in one process over a loopback session and compares their copies of
 * the same networked objects. The constructor registers the creature templates, starts the session
 * and keeps the net id of the first client's own player, by which the tests look that player up on
 * each peer. A test acts on one peer through its Run, steps the session so the messages can
 * travel, then reads animators and positions on the others. The refusal tests also capture the
 * log, to show why a command had no effect.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A host and two clients with real players, a monster and a boss from the registered templates: walking,
/// swinging and the host's creatures look the same on every peer.</summary>
public sealed class ThreePeerSyncTests : IDisposable
{
    const string Monster = "Enemy/dungeon_01/overworld/skeleton";
    static readonly string Boss = BossTemplates.PathOf(BossTemplates.Kinds[0]);
    /// <summary>
    /// Field initializers run before the constructor body, so the headless game exists by the time
    /// the session is built on it.
    /// </summary>
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _walker;

    public ThreePeerSyncTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m =>
        {
            // The creatures are listed as spawnable besides the player template, because the tests
            // spawn them on the host and wait for the clients' copies.
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(Monster);
            m.SpawnableTemplatePaths.Add(Boss);
        });
        _session.OnEachPeer(_ => Assert.NotNull(Templates.Get(SessionTemplates.ManagerPath)));
        // The scene objects and the manager template are in place on each peer before the session
        // starts.
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        // Waits until every peer's client side knows exactly three spawned objects. Looking for
        // the local player earlier could find none, and Single would throw.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _walker = Walker.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(12);
    }

    public void Dispose()
    {
        // The session goes first because its peers were built on the running game; this is the
        // reverse of construction.
        _session.Dispose();
        _game.Dispose();
    }

    Peer Walker => _session.Clients[0];
    /// <summary>
    /// The host and the second client: one holds the server's copy, the other can learn of the
    /// walker only by way of the host.
    /// </summary>
    IEnumerable<Peer> Watchers => [_session.Host, _session.Clients[1]];

    static Vector2 Flat(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    [Fact]
    public void A_walk_shows_walking_on_the_other_peers_and_ends_where_the_walker_stopped()
    {
        var own = Walker.Find(_walker)!.Entity;
        // The flag is sampled after each step and gathered in a set, so a watcher counts once it
        // has shown walking in any step, even if not in all of them.
        var sawWalking = new HashSet<Peer>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve moves of 4 units carry the walker 48 units to the right, one session step
            // after each move.
            Walker.Run(() => own.Transform.Position += new Vector3(4, 0, 0));
            _session.Step();
            foreach (var w in Watchers)
                if (w.Find<Animator>(_walker)!.GetBool("walk")) sawWalking.Add(w);
        }
        // Taken right after the last move; the twelve steps that follow give the copies time to
        // catch up and come to rest.
        var stop = Flat(own);
        _session.Step(12);
        Assert.Equal(2, sawWalking.Count);
        foreach (var w in Watchers)
        {
            var copy = w.Find(_walker)!.Entity;
            // at rest every copy stands within the walk's overshoot of where the walker stopped
            Assert.True(Vector2.Distance(Flat(copy), stop) <= CustomNetworkTransform.Overshoot + 0.5f, $"{w}: {Flat(copy)} not near {stop}");
            Assert.False(copy.GetComponent<Animator>()!.GetBool("walk"), $"{w} still walks");
        }
    }

    [Fact]
    public void A_swing_shows_on_the_other_peers()
    {
        // Arms the players on every peer, inactive ones included, so the watchers' copies hold the
        // same sword as the walker's own.
        _session.OnEachPeer(_ => { foreach (var c in World.FindComponents<Controls>(true)) PlaygroundScene.Arm(c, "Sword_01"); });
        _session.Step();
        var own = Walker.Find<Controls>(_walker)!;
        var swung = new HashSet<Peer>();
        Walker.Run(own.attackingFunction);
        // Checked before any step: the swing must show on its own peer at once, without waiting
        // for the network.
        Assert.True(own.chachanimator!.GetBool("attack"));
        // The set grows across steps, so the two watchers may show the swing at different moments
        // within the twelve. Arguments are evaluated in order, so the failure message lists the
        // peers reached by the end of the wait.
        Assert.True(_session.StepUntil(() =>
        {
            foreach (var w in Watchers)
                if (w.Find<Animator>(_walker)!.GetBool("attack")) swung.Add(w);
            return swung.Count == 2;
        }, 12), "the swing reached " + string.Join(", ", swung));
    }

    [Fact]
    public void A_forged_animator_command_with_a_layer_it_does_not_have_is_dropped_and_relayed_to_no_one()
    {
        var other = _session.Clients[1];
        float before = other.Find<Animator>(_walker)!.GetLayerWeight(0);
        using var log = Log.Capture();
        // The walker sends this for its own player, so ownership is not what stops it: the layer
        // index 99 is.
        Walker.Run(() => Walker.Find<CustomNetworkAnimator>(_walker)!.CmdOnAnimationServerMessage(0, 0f, 99, 0.25f, new byte[8]));
        _session.Step(3);
        Assert.True(log.Contains("layer 99 is not one of"));
        Assert.Equal(before, other.Find<Animator>(_walker)!.GetLayerWeight(0));
        // The host is compared with the value read on the other client, so this also needs both to
        // have agreed beforehand.
        Assert.Equal(before, _session.Host.Find<Animator>(_walker)!.GetLayerWeight(0));
    }

    /// <summary>
    /// Each name both picks the call in the test's switch and is looked for in the log, so it must
    /// match the command's method name exactly.
    /// </summary>
    public static TheoryData<string> ForgedOnTheHostMonster() => new()
    {
        "CmdOnAnimationParametersServerMessage", "CmdOnAnimationTriggerServerMessage", "CmdOnAnimationResetTriggerServerMessage",
        "Cmd_askforresynic",
    };

    [Theory]
    [MemberData(nameof(ForgedOnTheHostMonster))]
    public void A_client_driving_a_host_monster_is_refused_and_no_peer_changes(string command)
    {
        var (monster, id) = Creature(Monster, new Vector3(0, -60, 0));
        _session.Step(6);
        // the monster wanders on its own: only what the forged calls would drive is watched
        string Look(Peer p) => p.Run(() => p.Find<Animator>(id)!.GetBool("eat") + "|" + p.Find<Animator>(id)!.GetBool("attack"));
        // One string for each peer, such as "False|False" for eat and attack, kept to compare with
        // the same peer after the calls.
        var before = _session.All.ToDictionary(p => p, Look);
        using var log = Log.Capture();
        Walker.Run(() =>
        {
            // This is the client's own copy of a creature the host spawned, so the calls come from
            // a peer that does not own it.
            var animator = Walker.Find<CustomNetworkAnimator>(id)!;
            switch (command)
            {
                case "CmdOnAnimationParametersServerMessage": animator.CmdOnAnimationParametersServerMessage(new byte[64]); break;
                case "CmdOnAnimationTriggerServerMessage": animator.CmdOnAnimationTriggerServerMessage(AnimatorController.Hash("attack")); break;
                case "CmdOnAnimationResetTriggerServerMessage": animator.CmdOnAnimationResetTriggerServerMessage(AnimatorController.Hash("attack")); break;
                // The default case stands for Cmd_askforresynic; a name added to the data without
                // a case of its own would land here too.
                default: Walker.Find<CustomNetworkTransform>(id)!.Cmd_askforresynic(); break;
            }
        });
        _session.Step(6);
        // the honest client's layer refuses to send; a raw forged one is refused by the host's layer the same way,
        // which the network layer's own tests show with hand-made packets
        Assert.Contains(log.Entries, e => e.Message.Contains("Command " + command, StringComparison.Ordinal) && e.Message.Contains("does not own", StringComparison.Ordinal));
        foreach (var p in _session.All) Assert.Equal(before[p], Look(p));
    }

    [Fact]
    public void A_parameter_block_that_does_not_fit_the_animator_is_dropped_before_anything_applies()
    {
        var other = _session.Clients[1];
        bool before = other.Run(() => other.Find<Animator>(_walker)!.GetBool("walk"));
        using var log = Log.Capture();
        // The walker owns this animator, so the command passes the ownership rule, and the
        // one-byte block is turned down for its size.
        Walker.Run(() => Walker.Find<CustomNetworkAnimator>(_walker)!.CmdOnAnimationParametersServerMessage(new byte[1]));
        _session.Step(3);
        Assert.True(log.Contains("does not fit this animator"));
        Assert.Equal(before, other.Run(() => other.Find<Animator>(_walker)!.GetBool("walk")));
    }

    /// <summary>Spawns a host creature beside the walker and waits for every peer's copy.</summary>
    (Entity OnHost, uint Id) Creature(string path, Vector3 offset)
    {
        // The offset counts from the host's copy of the walker, since the host does the spawning.
        var near = _session.Host.Find(_walker)!.Entity.Transform.Position + offset;
        var e = _session.Host.Run(() => Templates.Instantiate(path, near, Quaternion.Identity)!);
        // The net id stays 0 until the object is spawned on the network, so it is read only after
        // it has changed; looking up 0 on the clients would find nothing useful.
        Assert.True(_session.StepUntil(() => e.GetComponent<NetworkIdentity>()!.NetId != 0, 10));
        uint id = e.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => _session.Clients.All(c => c.Find(id) != null), 10));
        return (e, id);
    }

    string StateOn(Peer p, uint id) => p.Run(() => p.Find<Animator>(id)!.GetCurrentStateInfo(0).Name);

    /// <summary>
    /// The host is among the peers compared, so its own animator must have reached the state as
    /// well.
    /// </summary>
    bool SameEverywhere(uint id, string state) => _session.All.All(p => StateOn(p, id) == state);

    [Fact]
    public void A_host_monster_feeding_through_its_transition_and_struck_down_directly_looks_the_same_on_every_peer()
    {
        var (monster, id) = Creature(Monster, new Vector3(0, -60, 0));
        var animator = monster.GetComponent<Animator>()!;

        // the parameter goes out; the controller's own transition takes every copy there
        _session.Host.Run(() => animator.SetBool("eat", true));
        Assert.True(_session.StepUntil(() => SameEverywhere(id, "eat"), 10), "eat: " + string.Join(", ", _session.All.Select(p => StateOn(p, id))));

        // played straight into a state: its hash goes out with its parameter
        _session.Host.Run(() => { animator.SetBool("death", true); animator.Play("death", 0, 0f); });
        Assert.True(_session.StepUntil(() => SameEverywhere(id, "death"), 10), "death: " + string.Join(", ", _session.All.Select(p => StateOn(p, id))));
    }

    [Fact]
    public void A_host_boss_stands_and_fights_the_same_on_every_peer()
    {
        var (boss, id) = Creature(Boss, new Vector3(0, -120, 0));
        var animator = boss.GetComponent<Animator>()!;
        _session.Host.Run(() => animator.Play("fight", 0, 0f));
        // The target is whatever state the host is in at that step, not the name "fight", so a
        // controller that has moved on still passes. Idle is excluded because peers that all stood
        // idle would agree without having shown anything.
        Assert.True(_session.StepUntil(() => SameEverywhere(id, StateOn(_session.Host, id)) && StateOn(_session.Host, id) != "idle", 20),
            "boss: " + string.Join(", ", _session.All.Select(p => StateOn(p, id))));
        // and where it stands
        _session.Step(8);
        // Positions may differ by up to 40 units, as the boss can be moving while its copies
        // follow.
        foreach (var c in _session.Clients)
            Assert.True(Vector2.Distance(Flat(c.Find(id)!.Entity), Flat(boss)) <= 40f, $"{c}: {Flat(c.Find(id)!.Entity)} vs {Flat(boss)}");
    }
}
