using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>
/// A player hosting its own session, with the players' activation area as the loader makes it and the skeleton lord's
/// summons. A new summon's proxy box is switched off and on to be found again, and for those physics steps the area
/// puts the summon to sleep: switched off and taken from the session. A shield's taunt or a hit's stun that meets it
/// then must not name it to the host by a number the host cannot know; once it is back, it names it.
/// </summary>
public sealed class SleepingMonsterCommandTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer;

    public SleepingMonsterCommandTests()
    {
        // alone: the player hosts its own session, and its view's box is the only one in the area; one physics step a
        // frame, so the sleep of a few steps lasts past a frame's end
        _session = LoopbackSession.Create<PlayerJoinManager>(0, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(BossParts.SkeletonMinionPath);
        }, link: null, frameTime: 0.02f);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.OnEachPeer(_ =>
        {
            CameraRig.Build(Vector3.Zero, 164, -10, crt: false);
            Globals.widthofscreen = 188;
            Globals.heightofscreen = 182.5f;
            Templates.Instantiate(WorldLoadingContent.ActivationBodyPath, Vector3.Zero, Quaternion.Identity)!.Name = DynamicEnemyInstatiator.ObjectName;
        });
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.Host.Client.Spawned.Count == 1));
        _hostPlayer = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // in the middle of its view's box
        _session.Host.Run(() => _session.Host.Find(_hostPlayer)!.Transform.Position = Vector3.Zero);
        _session.Step(150);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    public static TheoryData<string> Commands => [nameof(NetworkPlayerCommandSync.Cmd_ClientTaunt), nameof(NetworkPlayerCommandSync.Cmd_passivestun)];

    void Send(string command, Entity monster) => _session.Host.Run(() =>
    {
        var sync = _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!;
        if (command == nameof(NetworkPlayerCommandSync.Cmd_ClientTaunt)) sync.Cmd_ClientTaunt(monster);
        else sync.Cmd_passivestun(monster);
    });

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_summon_asleep_for_its_proxys_new_report_is_not_named_to_the_host_and_once_awake_is(string command)
    {
        var host = _session.Host;
        var player = host.Find(_hostPlayer)!.Entity;
        var summon = host.Run(() => Templates.Instantiate(BossParts.SkeletonMinionPath, player.Transform.Position + new Vector3(0, -30, 0), Quaternion.Identity)!);
        var identity = summon.GetComponent<NetworkIdentity>()!;
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the summon never spawned itself");
        Assert.True(_session.StepUntil(() => identity.NetId == 0 && !summon.ActiveSelf, 20), "the area never put the new summon to sleep");

        using (var log = Log.Capture())
        {
            Send(command, summon);
            _session.Step(3);
            Assert.Equal(0, host.Run(() => CommandGuard.Refused(command)));
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains(command, StringComparison.Ordinal));
        }

        Assert.True(_session.StepUntil(() => identity.NetId != 0 && summon.ActiveSelf, 20), "the summon never woke");
        var enemy = summon.GetComponent<Enemy>()!;
        host.Run(() => enemy.player = player);
        Send(command, summon);
        _session.Step(3);
        Assert.Equal(0, host.Run(() => CommandGuard.Refused(command)));
        if (command == nameof(NetworkPlayerCommandSync.Cmd_ClientTaunt)) Assert.Equal(5, enemy.TimerforTaunt, 0.2f);
    }
}
