/*
 * Joins two clients to a host and sends names through each client's own player, then compares the
 * name shown on every peer. The names differ only in letter case and colour tag, so the host has
 * to mark one of them, and that choice must survive later colour changes.
 */
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>Two joined players of one name, as their host tells them apart while their souls change.</summary>
public sealed class ToldApartNameTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer;
    readonly uint[] _clientPlayers;

    public ToldApartNameTests() => (_session, _hostPlayer, _clientPlayers) = PlayerSession.HostAndClients(2, null);

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Sends as the client that owns the player, then steps twice so the name can reach the host
    /// and come back to all peers.
    /// </summary>
    void SendName(int client, string name)
    {
        var peer = _session.Clients[client];
        peer.Run(() => peer.Find<NetworkPlayerCommandSync>(_clientPlayers[client])!.Cmd_SetSteamName(name));
        _session.Step(2);
    }

    void AssertShown(int client, string name)
    {
        foreach (var peer in _session.All) Assert.Equal(name, peer.Find<Controls>(_clientPlayers[client])!.steamname);
    }

    [Fact]
    public void A_name_keeps_the_form_it_was_first_told_apart_in_when_its_soul_colour_changes()
    {
        // The host's player gets a name of its own, Cid, so it takes no part in the clash.
        _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!.Rpc_SetSteamName("<color=#0dffe2>Cid</color>"));
        _session.Step(2);
        SendName(0, "<color=#0dffe2>Bob</color>");
        SendName(1, "<color=#0dffe2>bob</color>");
        // The mark is the second player's net id: with id 5, "bob" is shown as "bob (5)", inside
        // the colour tag.
        uint second = _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayers[1])!.NetId);
        AssertShown(0, "<color=#0dffe2>Bob</color>");
        AssertShown(1, "<color=#0dffe2>bob (" + second + ")</color>");

        // each dies and sends its name again in its new soul's colour: the first Bob stays Bob
        SendName(0, "<color=#FF0000>Bob</color>");
        SendName(1, "<color=#FF0000>bob</color>");
        AssertShown(0, "<color=#FF0000>Bob</color>");
        AssertShown(1, "<color=#FF0000>bob (" + second + ")</color>");
        SendName(0, "<color=#FFC45C>Bob</color>");
        AssertShown(0, "<color=#FFC45C>Bob</color>");
        // All five names sent must have been let through; a refused one would have left an older
        // name showing.
        Assert.Equal(0, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_SetSteamName))));
    }
}
