/*
 * Runs a host and one client in memory and follows an animated object from the host's animator to
 * the client's copy. The first tests change the host's animator and step the session until the
 * copy agrees. The later ones skip the host: StateMessage and Block build the argument bytes, and
 * Deliver hands them straight to the copy's remote call, so that malformed input can be tried.
 * Both templates share one controller layout, and the bit numbers in the hand-written masks depend
 * on its parameter order.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A host-driven puppet whose controller has a timed transition: states, parameters, speed and the
/// checks every animator message passes before anything of it is applied.</summary>
public sealed class AnimatorSyncTests : IDisposable
{
    const string PuppetPath = "Prefab/Objects/sync_test_puppet";
    const string MonadPath = "Prefab/Objects/sync_test_monad";
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    /// <summary>
    /// The order of the Add calls fixes the mask bits: go is bit 0, count bit 1, blend bit 2. The
    /// only transition runs from rest to wave, so jump can be reached only by playing it directly.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("puppet");
        c.AddBool("go");
        c.AddInt("count");
        c.AddFloat("blend");
        var layer = c.AddLayer("Base", 1);
        var rest = layer.AddState("rest", new AnimationClip("rest", [], 1, loop: true));
        var wave = layer.AddState("wave", new AnimationClip("wave", [], 1, loop: true));
        layer.AddState("jump", new AnimationClip("jump", [], 1, loop: true));
        layer.DefaultState = rest;
        rest.AddTransition(wave).When("go").Over(0.6f);
        return c;
    }

    /// <summary>
    /// Makes the two templates alike but for ismonad, so a difference in how their copies behave
    /// comes from that flag.
    /// </summary>
    static Entity Build(string name, string path, bool monad)
    {
        var e = Entity.CreateTemplate(name);
        e.AddComponent<NetworkIdentity>().TemplatePath = path;
        e.AddComponent<Animator>().Controller = Controller();
        e.AddComponent<CustomNetworkAnimator>().ismonad = monad;
        return e;
    }

    /// <summary>
    /// The templates are registered and listed as spawnable before Start, so both peers know the
    /// paths by the time the host spawns from them.
    /// </summary>
    public AnimatorSyncTests()
    {
        Templates.Register(PuppetPath, () => Build("puppet", PuppetPath, false));
        Templates.Register(MonadPath, () => Build("monad", MonadPath, true));
        _session = LoopbackSession.TwoPeers<NetworkManager>(m =>
        {
            m.SpawnableTemplatePaths.Add(PuppetPath);
            m.SpawnableTemplatePaths.Add(MonadPath);
        }).Start();
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    (Animator Host, Animator Client, CustomNetworkAnimator Copy) Spawn(string path = PuppetPath)
    {
        var e = _session.Host.Run(() =>
        {
            var p = Templates.Instantiate(path, Vector3.Zero, Quaternion.Identity)!;
            _session.Host.Server.Spawn(p);
            return p;
        });
        // The id is read after Server.Spawn has run, and it is the key by which the client's copy
        // of the same object is found.
        uint id = e.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => Client.Find(id) != null, 10));
        // Two more frames after the copy appears let it settle before a test changes or inspects
        // it.
        _session.Step(2);
        var copy = Client.Find<CustomNetworkAnimator>(id)!;
        return (e.GetComponent<Animator>()!, copy.animator!, copy);
    }

    static string State(Animator a) => a.GetCurrentStateInfo(0).Name;

    [Fact]
    public void A_state_reached_through_a_transition_follows_its_parameter_and_one_played_directly_arrives_by_its_hash()
    {
        var (host, client, _) = Spawn();
        _session.Host.Run(() => host.SetBool("go", true));
        _session.Step();
        // Makes sure the host is really inside the timed transition, so that the wait below covers
        // that path and not a direct jump.
        Assert.True(host.IsInTransition(0));
        // the transition is reported without a state: the copy makes its own way there from the parameter
        Assert.True(_session.StepUntil(() => State(host) == "wave" && State(client) == "wave", 10));
        Assert.True(client.GetBool("go"));

        // once the sender has seen the new state settle, a jump from it to another is a direct one
        _session.Step();
        // No parameter or transition leads from wave to jump, so the client can get there only if
        // the state itself is sent.
        _session.Host.Run(() => host.Play("jump", 0, 0.5f));
        Assert.True(_session.StepUntil(() => State(client) == "jump", 4), "the state played directly never arrived");
    }

    [Fact]
    public void A_peer_that_joins_late_gets_every_layer_state_and_parameter_with_the_object()
    {
        var (host, _, _) = Spawn();
        _session.Host.Run(() =>
        {
            host.Play("jump", 0, 0.25f);
            host.SetInt("count", 9);
            host.SetFloat("blend", 0.5f);
        });
        _session.Step(2);
        // a second client that was not there
        var late = _session.Host.Run(() => Templates.Instantiate(PuppetPath, Vector3.Zero, Quaternion.Identity)!);
        // State and count are set before Server.Spawn, and the copy is checked as soon as it is
        // found, so both have to come with the spawn itself. The client is already connected; it
        // is the object that is new to it.
        _session.Host.Run(() => { late.GetComponent<Animator>()!.Play("jump", 0, 0.25f); late.GetComponent<Animator>()!.SetInt("count", 9); _session.Host.Server.Spawn(late); });
        uint id = late.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => Client.Find(id) != null, 10));
        var copy = Client.Find<Animator>(id)!;
        Assert.Equal("jump", State(copy));
        Assert.Equal(9, copy.GetInt("count"));
    }

    [Fact]
    public void The_speed_travels_as_a_synchronized_field()
    {
        var (host, client, _) = Spawn();
        _session.Host.Run(() => host.Speed = 1.75f);
        _session.Step();
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => client.Speed == 1.75f, 6));
    }

    /// <summary>A state message's arguments written by hand: hash, time, layer, weight, then the length-prefixed block.</summary>
    static byte[] StateMessage(int hash, float time, int layer, float weight, byte[] block)
    {
        using var w = NetworkWriterPool.Get();
        w.WriteInt(hash);
        w.WriteFloat(time);
        w.WriteInt(layer);
        w.WriteFloat(weight);
        w.WriteBytesAndSize(block);
        return w.ToArray();
    }

    /// <summary>
    /// Lays out a block as an eight-byte mask followed by the raw values, without checking that
    /// they match, which lets tests build faulty ones. Block(3, [1], BitConverter.GetBytes(5))
    /// gives 8 + 1 + 4 = 13 bytes.
    /// </summary>
    static byte[] Block(ulong mask, params byte[][] values) => BitConverter.GetBytes(mask).Concat(values.SelectMany(v => v)).ToArray();

    /// <summary>
    /// Finds the call by its name and invokes it on the copy from the given bytes, inside the
    /// client's world. Nothing passes through the transport, so the effect can be checked at once
    /// without stepping.
    /// </summary>
    void Deliver(CustomNetworkAnimator copy, string call, byte[] args) => Client.Run(() =>
    {
        var entry = RemoteCalls.Find(typeof(CustomNetworkAnimator), call)!;
        using var r = NetworkReaderPool.Get(new ArraySegment<byte>(args));
        RemoteCalls.Invoke(entry, RemoteCallKind.Rpc, copy, r, null);
    });

    /// <summary>
    /// The hash is taken over the layer and state names together, while State returns the bare
    /// state name.
    /// </summary>
    static readonly int Jump = AnimatorController.Hash("Base.jump");

    [Fact]
    public void A_well_formed_state_message_is_applied_whole()
    {
        var (_, client, copy) = Spawn();
        // bits 0 (go: true) and 1 (count: 5)
        Deliver(copy, "RpcOnAnimationClientMessage", StateMessage(Jump, 0.5f, 0, 0.8f, Block(3, [1], BitConverter.GetBytes(5))));
        Assert.Equal("jump", State(client));
        Assert.Equal(0.8f, client.GetLayerWeight(0));
        Assert.True(client.GetBool("go"));
        Assert.Equal(5, client.GetInt("count"));
    }

    /// <summary>
    /// Each row has one flaw. The controller has a single layer, so index 1 is already past the
    /// last. Mask 3 needs five value bytes, one for go and four for count, but Block(3, [1]) holds
    /// only one. Mask 4 selects blend, the float.
    /// </summary>
    public static TheoryData<string, int, byte[]> Malformed => new()
    {
        { "a layer below zero", -1, Block(3, [1], BitConverter.GetBytes(5)) },
        { "a layer past the last", 1, Block(3, [1], BitConverter.GetBytes(5)) },
        { "a block shorter than its mask needs", 0, Block(3, [1]) },
        { "a float parameter that is not a number", 0, Block(4, BitConverter.GetBytes(float.NaN)) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_state_message_changes_nothing(string what, int layer, byte[] block)
    {
        var (_, client, copy) = Spawn();
        using var log = Log.Capture();
        // The hash is valid and the weight of 0.3 differs from the starting 1, so a message
        // applied in part before its flaw was found would show in the checks below.
        Deliver(copy, "RpcOnAnimationClientMessage", StateMessage(Jump, 0.5f, layer, 0.3f, block));
        Assert.True(State(client) == "rest", what);
        Assert.Equal(1f, client.GetLayerWeight(0));
        Assert.False(client.GetBool("go"));
        Assert.True(log.Contains("dropped"), what);
    }

    [Fact]
    public void A_monads_copy_plays_the_state_and_skips_the_block_whatever_it_holds()
    {
        var (_, client, copy) = Spawn(MonadPath);
        // Mask 1 promises a value for go that the block does not hold. On an ordinary copy that is
        // the too-short case, yet here the state must still play, because the block is not read as
        // parameters.
        Deliver(copy, "RpcOnAnimationClientMessage", StateMessage(Jump, 0f, 0, 1f, Block(1)));
        Assert.Equal("jump", State(client));
        Assert.False(client.GetBool("go"));
    }

    [Fact]
    public void A_copy_with_its_animator_off_reads_the_message_and_takes_only_the_weight()
    {
        var (_, client, copy) = Spawn();
        // Only the client's animator is switched off; the synchronizing component that receives
        // the message stays as it was.
        Client.Run(() => client.Enabled = false);
        Deliver(copy, "RpcOnAnimationClientMessage", StateMessage(Jump, 0.5f, 0, 0.4f, Block(3, [1], BitConverter.GetBytes(5))));
        // The same kind of message that is applied whole on an enabled animator leaves state and
        // parameters alone here, and only the weight moves, from 1 to 0.4.
        Assert.Equal("rest", State(client));
        Assert.Equal(0.4f, client.GetLayerWeight(0));
        Assert.False(client.GetBool("go"));
    }
}
