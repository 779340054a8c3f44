using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>
/// A host and two joined players with the real player template. A stalled host takes a client's reports of its own
/// health and stats all in one frame, more than their budgets hold at once: the host may refuse some, but never the
/// newest, so every peer ends showing what the owner has.
/// </summary>
public sealed class BunchedReportTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _owner, _bystander;

    public BunchedReportTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        PlayerPeers.PlaceSceneObjects(_session, palette: true);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _owner = Owner.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _bystander = Bystander.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(4);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Owner => _session.Clients[0];
    Peer Bystander => _session.Clients[1];

    /// <summary>Only the owner runs its frames, as it does while the host stalls; <paramref name="each"/> runs in its
    /// world before each frame.</summary>
    void HostStalls(int frames, Action<int> each)
    {
        for (int i = 0; i < frames; i++)
            Owner.Run(() =>
            {
                each(i);
                NoRelay.RefuseDefault();
                World.Tick(LoopbackSession.FrameTime);
            });
    }

    void EveryPeerShows(Func<Peer, float> seen, float owned, string what)
    {
        _session.Step(3);
        _session.Broadcast();
        _session.Step(3);
        foreach (var p in new[] { _session.Host, Bystander })
            Assert.True(seen(p) == owned, $"{p} shows the owner's {what} at {seen(p)}, the owner has {owned}");
    }

    [Fact]
    public void Health_that_changed_every_frame_while_the_host_stalled_ends_on_every_peer_as_its_owner_has_it()
    {
        var own = Owner.Find<Controls>(_owner)!;
        // healed a little every frame (a healing ground does so each physics step) for longer than the budget's burst
        int frames = (int)CommandRates.Of(nameof(NetworkPlayerCommandSync.CmdSyncCurrentHealth)).Burst + 60;
        HostStalls(frames, i => own.SetCurrentHealth(20 + 0.25f * i));
        float owned = Owner.Run(() => own.currenthealth);
        EveryPeerShows(p => p.Run(() => p.Find<Controls>(_owner)!.currenthealth), owned, "health");
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.CmdSyncCurrentHealth))) > 0,
            "the bunch was all taken: it did not test a refusal");
    }

    [Fact]
    public void A_sheet_pushed_again_and_again_while_the_host_stalled_ends_on_every_peer_as_its_owner_has_it()
    {
        var sheet = Owner.Find<CharacterSheet>(_owner)!;
        var sync = Owner.Find<NetworkPlayerCommandSync>(_owner)!;
        // every recomputation pushes the whole sheet, one command a stat: a few of them bunched pass the budget
        int pushes = (int)(CommandRates.Of(nameof(NetworkPlayerCommandSync.Cmd_sendstatsover)).Burst / CharacterSheet.StatNames.Length) + 3;
        HostStalls(pushes, i =>
        {
            sheet.health = 150 + i;
            sheet.berserk = i;
            sync.sendallstatstoserver();
        });
        EveryPeerShows(p => p.Run(() => p.Find<CharacterSheet>(_owner)!.health), Owner.Run(() => sheet.health), "sheet's health");
        EveryPeerShows(p => p.Run(() => p.Find<CharacterSheet>(_owner)!.berserk), Owner.Run(() => sheet.berserk), "sheet's berserk");
    }

    [Fact]
    public void A_fights_stat_pushes_at_the_pace_of_its_blows_are_all_taken()
    {
        var sheet = Owner.Find<CharacterSheet>(_owner)!;
        var sync = Owner.Find<NetworkPlayerCommandSync>(_owner)!;
        // a blow's contact recomputes the sheet in a fight with another player's values: ten in one second of
        // frames that every peer runs
        for (int i = 0; i < 60; i++)
        {
            if (i % 6 == 0) Owner.Run(() => { sheet.health = 150 + i; sync.sendallstatstoserver(); });
            foreach (var p in _session.All)
                p.Run(() =>
                {
                    NoRelay.RefuseDefault();
                    World.Tick(1 / 60f);
                });
        }
        EveryPeerShows(p => p.Run(() => p.Find<CharacterSheet>(_owner)!.health), Owner.Run(() => sheet.health), "sheet's health");
        Assert.Equal(0, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_sendstatsover))));
    }

    [Fact]
    public void A_hands_colour_sent_with_every_recomputation_while_a_strong_monster_struck_ends_on_every_peer_as_its_owner_has_it()
    {
        var sync = Owner.Find<NetworkPlayerCommandSync>(_owner)!;
        // two colours a frame, both hands, for a second: as often as blows that change the stats can land
        var last = new Color();
        HostStalls(60, i =>
        {
            last = new Color(i / 60f, 0.5f, 1 - i / 60f, 1);
            sync.slashcolorfunction(last, offHand: false, host: false);
            sync.slashcolorfunction(last, offHand: true, host: false);
        });
        EveryPeerShows(p => p.Run(() => p.Find<Controls>(_owner)!.MainHandFlashColor.R), last.R, "main hand's colour");
        EveryPeerShows(p => p.Run(() => p.Find<Controls>(_owner)!.OffHandFlashColor.R), last.R, "off hand's colour");
        Assert.Equal(0, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_slashcolor))));
    }

    [Fact]
    public void A_report_kept_for_a_sender_that_leaves_goes_with_it()
    {
        var sync = Owner.Find<NetworkPlayerCommandSync>(_owner)!;
        int burst = (int)CommandRates.Of(nameof(NetworkPlayerCommandSync.CmdSyncCurrentHealth)).Burst;
        Owner.Run(() => { for (int i = 0; i <= burst + 10; i++) sync.CmdSyncCurrentHealth(30 + i % 7); });
        _session.Step();
        Assert.Equal(1, _session.Host.Run(() => _session.Host.Server.HeldCommandCount));
        using var log = Log.Capture();
        Owner.Run(() => Owner.Manager.StopClient());
        Assert.True(_session.StepUntil(() => _session.Host.Find(_owner) == null), "the host kept the leaver's player");
        _session.Step(4);
        Assert.Equal(0, _session.Host.Run(() => _session.Host.Server.HeldCommandCount));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_report_kept_names_a_command_of_the_player()
    {
        var commands = typeof(NetworkPlayerCommandSync).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .Where(m => m.GetCustomAttributes(typeof(CommandAttribute), false).Length > 0)
            .Select(m => m.Name[..^"_Body".Length]).ToHashSet();
        Assert.All(CommandRates.KeptReports, name => Assert.Contains(name, commands));
    }
}
