using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>Chat lines through the host to every peer's chat log, the chat box of the local player, names in the
/// lines and the host's checks of what a client sends.</summary>
public sealed class ChatNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public ChatNetworkTests() =>
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient(p => ChatInterface.Build(Entity.Find("Canvas")!));

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    static string Log(Peer peer) => peer.Run(() => NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text);

    void Send(Peer from, uint player, Action<NetworkPlayerCommandSync> send, int frames = 2)
    {
        from.Run(() => send(from.Find<NetworkPlayerCommandSync>(player)!));
        _session.Step(frames);
    }

    void Name(Peer peer, uint player, string name) => peer.Run(() => peer.Find<Controls>(player)!.steamname = name);

    [Fact]
    public void A_clients_line_reaches_every_log_only_through_the_host_and_switches_to_the_local_log()
    {
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        _session.OnEachPeer(p =>
        {
            Entity.Find("Canvas")!.Transform.Find("TextBoxMask")!.Entity.SetActive(false);
            Entity.Find("Canvas")!.Transform.Find("TextBoxMaskGlobals")!.Entity.SetActive(true);
        });
        const string line = "<color=#0dffe2>Ada</color> hello";
        Client.Run(() => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!.Cmd_Sendtext(line));
        Assert.DoesNotContain(line, Log(Client));
        _session.Step(2);
        foreach (var peer in _session.All)
        {
            Assert.EndsWith("\n" + line, Log(peer));
            Assert.Single(Log(peer).Split('\n'), l => l == line);
            peer.Run(() =>
            {
                var canvas = Entity.Find("Canvas")!.Transform;
                Assert.True(canvas.Find("TextBoxMask")!.Entity.ActiveSelf, peer.Name);
                Assert.False(canvas.Find("TextBoxMaskGlobals")!.Entity.ActiveSelf);
                Assert.Equal(1, NetworkPlayerCommandSync.MainTextBox!.GetComponent<CanvasGroup>()!.Alpha);
                Assert.Equal("", SaveManager.LoadString("LocalOrGlobalDefault"));
            });
        }
    }

    [Theory]
    // the name part is compared alone: a colour that follows an older soul type still passes
    [InlineData("<color=#FF0000>Ada</color> has been defeated", "<color=#FF0000>Ada</color> has been defeated")]
    [InlineData("<color=#0dffe2>Host</color> is the host", "<color=#0dffe2>Ada</color> is the host")]
    [InlineData("Quest<color=#FFD28F> \"Archons\"</color> Completed.", "<color=#0dffe2>Ada</color> Quest<color=#FFD28F> \"Archons\"</color> Completed.")]
    [InlineData("Phantom", "Phantom")]
    [InlineData("", "")]
    public void The_host_puts_the_senders_own_name_in_a_clients_line(string sent, string shown)
    {
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(sent));
        foreach (var peer in _session.All) Assert.EndsWith("\n" + shown, Log(peer));
    }

    [Fact]
    public void A_line_longer_than_the_limit_reaches_nobody()
    {
        using var log = Engine.Log.Capture();
        string before = Log(_session.Host);
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(new string('a', CommandChecks.ChatLimit + 1)));
        Assert.Equal(before, Log(_session.Host));
        Assert.True(log.Contains("Cmd_Sendtext from", LogLevel.Warning));
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(new string('a', 40)));
        Assert.EndsWith(new string('a', 40), Log(Client));
    }

    [Fact]
    public void The_log_keeps_its_last_200_lines()
    {
        _session.Host.Run(() =>
        {
            for (int i = 0; i < 250; i++) NetworkPlayerCommandSync.ShowChatLine("line " + i);
            var lines = NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text.Split('\n');
            Assert.Equal(NetworkPlayerCommandSync.ChatLogLines, lines.Length);
            Assert.Equal("line 50", lines[0]);
            Assert.Equal("line 249", lines[^1]);
        });
    }

    [Fact]
    public void A_line_typed_in_the_clients_chat_box_reaches_the_host_in_its_soul_colour()
    {
        Name(_session.Host, _clientPlayer, "<color=#D07EFF>" + LocalGamesService.UserName + "</color>");
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.soultype = "c-soul");
        _session.Broadcast();
        var field = Client.Run(() => Entity.Find("Canvas")!.Transform.Find("NetworkChatBox")!.Entity);
        Tap(Client, Key.Return);
        Client.Run(() =>
        {
            Assert.True(field.ActiveSelf);
            Assert.True(NetworkPlayerCommandSync.Instance!.chatboxinput);
            Assert.True(PlayerStats.Instance!.inventoryon);
            Assert.True(field.GetComponent<InputField>()!.IsFocused);
            field.GetComponent<InputField>()!.Text = "hi all";
        });
        _session.Step();
        Tap(Client, Key.Return);
        _session.Step(2);
        string line = "<color=#D07EFF>" + LocalGamesService.UserName + "</color> hi all";
        Assert.EndsWith("\n" + line, Log(_session.Host));
        Assert.EndsWith("\n" + line, Log(Client));
        Client.Run(() =>
        {
            Assert.False(field.ActiveSelf);
            Assert.False(NetworkPlayerCommandSync.Instance!.chatboxinput);
            Assert.Equal("", field.GetComponent<InputField>()!.Text);
        });

        // an empty line only closes the box; Escape closes it and keeps what was typed
        string before = Log(_session.Host);
        Tap(Client, Key.Return);
        Tap(Client, Key.Return);
        Assert.Equal(before, Log(_session.Host));
        Tap(Client, Key.Return);
        Client.Run(() => Field(Client).Text = "draft");
        _session.Step();
        Tap(Client, Key.Escape);
        Client.Run(() =>
        {
            Assert.False(field.ActiveSelf);
            Assert.Equal("draft", field.GetComponent<InputField>()!.Text);
        });
    }

    [Fact]
    public void With_the_global_log_shown_a_typed_line_reaches_nobody()
    {
        _session.OnEachPeer(_ =>
        {
            Entity.Find("Canvas")!.Transform.Find("TextBoxMask")!.Entity.SetActive(false);
            Entity.Find("Canvas")!.Transform.Find("TextBoxMaskGlobals")!.Entity.SetActive(true);
        });
        string before = Log(_session.Host);
        Tap(_session.Host, Key.Return);
        _session.Host.Run(() => Field(_session.Host).Text = "nobody hears");
        _session.Step();
        Tap(_session.Host, Key.Return);
        _session.Step(2);
        Assert.Equal(before, Log(_session.Host));
        Assert.DoesNotContain("nobody hears", Log(Client));
    }

    [Fact]
    public void The_stuck_command_moves_the_player_to_the_nearest_tile_edge_and_sends_nothing()
    {
        var (near, far) = _session.Host.Run(() =>
        {
            Entity Tile(string name, float x)
            {
                var t = new Entity(name);
                t.AddComponent<NetworkOverworldSyncVariables>();
                var box = t.AddComponent<BoxCollider2D>();
                box.Size = new System.Numerics.Vector2(100, 100);
                box.IsTrigger = true;
                t.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
                return t;
            }
            Tile("Overworld_tile_fill_01", 150);
            Tile("Overworld_tile_entrance_02", 150);
            return (Tile("Overworld_tile_03", 300), Tile("Overworld_tile_04", 900));
        });
        var player = _session.Host.Find<Controls>(_hostPlayer)!;
        _session.Host.Run(() => player.Transform.Position = new System.Numerics.Vector3(0, 20, 3));
        string before = Log(Client);
        Type(_session.Host, "/stuck");
        _session.Host.Run(() =>
        {
            Assert.Equal(new System.Numerics.Vector2(250, 20), new System.Numerics.Vector2(player.Transform.Position.X, player.Transform.Position.Y));
            Assert.False(Entity.Find("Canvas")!.Transform.Find("NetworkChatBox")!.Entity.ActiveSelf);
        });
        Assert.Equal(before, Log(Client));

        // inside a tile it stays; another letter case is an ordinary line
        Type(_session.Host, "/stuck");
        _session.Host.Run(() => Assert.Equal(250, player.Transform.Position.X));
        Type(_session.Host, "/Stuck");
        Assert.EndsWith("</color> /Stuck", Log(Client));
        _ = near; _ = far;
    }

    void Type(Peer peer, string text)
    {
        Tap(peer, Key.Return);
        peer.Run(() => Field(peer).Text = text);
        _session.Step();
        Tap(peer, Key.Return);
        _session.Step(2);
    }

    // what the player types (the loopback peers keep no typed text of their own between steps)
    static InputField Field(Peer peer) => peer.Run(() => Entity.Find("Canvas")!.Transform.Find("NetworkChatBox")!.Entity.GetComponent<InputField>()!);

    void Tap(Peer peer, Key key)
    {
        peer.Run(() => Input.Keyboard.SetKey(key, true));
        _session.Step();
        peer.Run(() => Input.Keyboard.SetKey(key, false));
        _session.Step();
    }

    [Fact]
    public void A_client_announces_itself_and_its_name_shows_in_a_kill_line_on_every_peer()
    {
        Assert.Contains(Log(_session.Host).Split('\n'), l => l == "Phantom" || l.EndsWith("this world", StringComparison.Ordinal));

        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName("<color=#0dffe2>Ada</color>"));
        Send(_session.Host, _hostPlayer, c => c.Rpc_SetSteamName("<color=#0dffe2>Bea</color>"));
        foreach (var peer in _session.All)
        {
            Assert.Equal("<color=#0dffe2>Ada</color>", peer.Find<Controls>(_clientPlayer)!.steamname);
            Assert.Equal("<color=#0dffe2>Bea</color>", peer.Find<Controls>(_hostPlayer)!.steamname);
        }
        // the host's hit that empties the client's soul health says who killed whom
        _session.OnEachPeer(p =>
        {
            var globals = new Entity("Globals").AddComponent<Globals>();
            Globals.instance = globals;
            globals.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
        _session.Host.Run(() =>
        {
            var victim = _session.Host.Find<Controls>(_clientPlayer)!;
            victim.currentpvpsoulhealth = 5;
            _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!.HostHit(10, victim.Entity, _session.Host.Find<Controls>(_hostPlayer)!.Entity,
                "none", "hit", victim.Transform.Position, null, null);
        });
        _session.Step(2);
        foreach (var peer in _session.All)
            Assert.EndsWith("\n<color=#0dffe2>Bea</color> has killed <color=#0dffe2>Ada</color>", Log(peer));
    }

    [Theory]
    [InlineData("<color=#0dffe2><b>Big</b></color>", "<color=#0dffe2>«b»Big«/b»</color>")]
    [InlineData("<color=#FF0000>Exactly_thirty_two_letters_long!</color>", "<color=#FF0000>Exactly_thirty_two_letters_long!</color>")]
    [InlineData("<color=#FF0000>Thirty_three_letters_is_too_long!</color>", null)]
    [InlineData("<color=#123456>Odd</color>", null)]
    [InlineData("Bare", null)]
    public void A_clients_display_name_is_checked_and_escaped_by_the_host(string sent, string? kept)
    {
        string before = _session.Host.Find<Controls>(_clientPlayer)!.steamname ?? "";
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName(sent));
        foreach (var peer in _session.All) Assert.Equal(kept ?? before, peer.Find<Controls>(_clientPlayer)!.steamname);
    }
}
