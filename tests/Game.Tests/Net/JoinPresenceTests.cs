/*
 * Joins a client to a host in a loopback session, with every peer signed in under a chosen name
 * and soul, and reads the result on the host. One test looks for the join line in the host's chat
 * log, the other follows the arrival mask on the host's copy of the client's player. The session
 * is created inside each test because its setup differs, so Dispose allows for it being null.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>How a joined player shows on the host: its join line names it, and its copy is drawn whole once it has
/// arrived.</summary>
public sealed class JoinPresenceTests : IDisposable
{
    readonly HeadlessGame _game = new();
    LoopbackSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Handed to HostAndClient as the setup of each peer. The soul is stored under the key of
    /// save1, the slot selected just before, and the name is stored before SignIn is called.
    /// </summary>
    static void SignedInPeer(Peer p, string name, string soul)
    {
        ChatInterface.Build(Entity.Find("Canvas")!);
        Templates.Instantiate(FrameTemplates.SaveManagerPath, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        SaveManager.SaveString("save", "save1");
        Globals.savefilenonalloc = "save1";
        SaveManager.SaveString("deathsoulsnewgameretainsave1", soul);
        Preferences.SetString("GamesServiceUserName", name);
        LocalGamesService.SignIn(null);
    }

    [Theory]
    [InlineData("soul", "<color=#0dffe2>Bea</color> has entered this world")]
    [InlineData("soulless", "<color=#FF0000>Bea</color> has invaded this world")]
    public void The_hosts_chat_log_names_the_player_who_joined(string soul, string line)
    {
        // The two peers get different names, so a line naming Bea can only be about the client.
        uint clientPlayer;
        (_session, _, clientPlayer) = PlayerSession.HostAndClient(p => SignedInPeer(p, p.Name.Contains("host", StringComparison.OrdinalIgnoreCase) ? "Ada" : "Bea", soul));
        _session.Step(4);
        string log = _session.Host.Run(() => NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text);
        // The log is split so that a whole line must match, not just part of a longer one.
        Assert.Contains(line, log.Split('\n'));
        Assert.Equal("Bea", CommandChecks.NameOf(_session.Host.Run(() => _session.Host.Find<Controls>(clientPlayer)!.steamname)));
    }

    [Fact]
    public void A_joined_players_copy_on_the_host_loses_its_arrival_mask_and_is_drawn_whole_once_arrived()
    {
        uint clientPlayer;
        (_session, _, clientPlayer) = PlayerSession.HostAndClient(p => SignedInPeer(p, "Bea", "soul"));
        var copy = _session.Host.Find<Controls>(clientPlayer)!;
        _session.Step(4);
        // while it arrives the host hides it in its arrival mask
        Assert.True(_session.Host.Run(() => copy.StartingMask!.ActiveSelf));
        _session.Clients[0].Run(() => _session.Clients[0].Find<NetworkPlayerCommandSync>(clientPlayer)!.CmdRemopveplayerstartingmask());
        _session.Step(4);
        Assert.False(_session.Host.Run(() => copy.StartingMask!.ActiveSelf));
        // a while later no sprite mask cuts any of its parts
        _session.Step((int)(40 / LoopbackSession.FrameTime));
        _session.Host.Run(() =>
        {
            var parts = copy.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            // Assert.All passes on an empty list, so this makes sure there are parts to check.
            Assert.NotEmpty(parts);
            Assert.All(parts, r => Assert.Equal(MaskInteraction.None, r.MaskInteraction));
        });
    }
}
