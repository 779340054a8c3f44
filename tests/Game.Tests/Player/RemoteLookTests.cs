using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Player;

/// <summary>
/// A host and a client with real player objects: what the host's player puts in its synchronized fields is
/// what the client's copy of it wears once a state broadcast has gone out.
/// </summary>
public sealed class RemoteLookTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayerId;

    public RemoteLookTests()
    {
        // only the manager's own join asks for a player object; the plain add-player adds nobody
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        // the scene objects an own player leans on, so neither peer's own player goes inert
        _session.OnEachPeer(_ =>
        {
            new Entity("Canvas");
            new Entity("CanvasLoader");
            new Entity("Loader");
            Globals.isphysicsrunning = true;
        });
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)), "the two players did not reach both peers");
        _hostPlayerId = _session.Host.Client.LocalPlayer!.NetId;
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Controls HostsOwn => _session.Host.Find<Controls>(_hostPlayerId)!;
    Controls ClientsCopy => _session.Clients[0].Find<Controls>(_hostPlayerId)!;

    /// <summary>Lets the copy's idle clip loop round, so its facing event puts the loaded sheets on the parts.</summary>
    void BroadcastAndSettle()
    {
        _session.Broadcast();
        _session.Step(6);
    }

    [Fact]
    public void The_hosts_gear_name_soul_and_health_reach_the_clients_copy_and_show_on_its_parts()
    {
        var own = HostsOwn;
        var copy = ClientsCopy;
        Assert.NotSame(own, copy);
        Assert.True(own.IsLocalCopy);
        Assert.False(copy.IsLocalCopy);
        Assert.False(copy.inert);
        Assert.False(copy.weapon_01!.ActiveSelf);

        own.networkarmorspritenamehelm = "Helmet_07_2";
        own.networkweaponspritenameMain = "Sword_5";
        own.networkonehanded = 1;
        own.soultype = "redsoul";
        own.steamname = "Ash";
        own.stealthed = true;
        own.currenthealth = 42.5f;
        BroadcastAndSettle();

        Assert.Equal(
            ("Helmet_07_2", "Sword_5", 1, "redsoul", "Ash", true, 42.5f),
            (copy.networkarmorspritenamehelm, copy.networkweaponspritenameMain, copy.networkonehanded, copy.soultype,
                copy.steamname, copy.stealthed, copy.currenthealth));

        Assert.Equal("Sword_5", copy.tempWeaponName);
        Assert.True(copy.weapon_01.ActiveSelf);
        Assert.False(copy.weapon_03!.ActiveSelf);
        Assert.StartsWith("Sword_5_", copy.weapon_01SpriteRenderer!.Sprite!.Name);
        Assert.Equal("Helmet_07_2_0", copy.helmSpriteRenderer!.Sprite!.Name);   // facing down
        // the host's own player keeps what it set
        Assert.Equal("Sword_5", own.networkweaponspritenameMain);
    }

    [Fact]
    public void Changing_to_a_two_handed_blade_and_a_shield_swaps_the_copys_weapon_slots()
    {
        var own = HostsOwn;
        var copy = ClientsCopy;
        own.networkweaponspritenameMain = "Sword_5";
        own.networkonehanded = 1;
        BroadcastAndSettle();
        Assert.True(copy.weapon_01!.ActiveSelf);

        own.networkonehanded = 0;
        own.networktwohanded = 1;
        own.networkweaponspritenameMain = "Great_Sword_4_2";
        own.networkshield = 1;
        own.networkweaponspritenameOff = "Shield_6";
        BroadcastAndSettle();

        Assert.Equal((0, 1, 1), (copy.networkonehanded, copy.networktwohanded, copy.networkshield));
        Assert.False(copy.weapon_01.ActiveSelf);
        Assert.True(copy.weapon_03!.ActiveSelf);
        Assert.True(copy.weapon_06!.ActiveSelf);
        Assert.False(copy.weapon_02!.ActiveSelf);
        Assert.StartsWith("Great_Sword_4_", copy.weapon_03SpriteRenderer!.Sprite!.Name);
        Assert.StartsWith("Shield_6", copy.weapon_06SpriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void A_change_forced_just_after_a_forced_broadcast_goes_out_when_the_two_second_interval_ends()
    {
        var own = HostsOwn;
        var copy = ClientsCopy;
        Assert.Equal(2f, own.SyncInterval);
        own.soultype = "redsoul";
        NetworkLoop.elapsetime = 5f;
        _session.Step();
        Assert.Equal("redsoul", copy.soultype);

        own.steamname = "Ash";
        NetworkLoop.elapsetime = 5f;        // forced again a frame later: the player is still inside its 2 s
        _session.Step();
        Assert.NotEqual("Ash", copy.steamname);
        int frames = 0;
        while (copy.steamname != "Ash" && frames < 40) { _session.Step(); frames++; }
        // out once the interval has run (1.75 s after this frame, 2 s after the first broadcast), not at the next 4 s gate
        Assert.Equal(1.75f, frames * LoopbackSession.FrameTime);
    }
}
