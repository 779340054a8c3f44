/*
 * Follows chat lines from a sending peer through the host into each peer's log, and checks what
 * the host changes or refuses on the way. Tests enter at two levels: Send calls a method of a
 * player's NetworkPlayerCommandSync directly, as a modified client could, while Type and Tap work
 * the keyboard and the chat box. Name plants the name a peer holds for a player, and Log reads a
 * peer's log back. Nothing crosses between peers until the session steps, so a test sets up names,
 * acts, steps and only then compares logs.
 */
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

    /// <summary>
    /// The callback builds the chat interface under the Canvas entity; the log and the chat box
    /// that the tests look up live there.
    /// </summary>
    public ChatNetworkTests() =>
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient(p => ChatInterface.Build(Entity.Find("Canvas")!));

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    /// <summary>
    /// MainTextBox is static, so it is read inside Run, where it stands for the log of the peer
    /// whose world is entered.
    /// </summary>
    static string Log(Peer peer) => peer.Run(() => NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text);

    /// <summary>
    /// Runs the call in the sender's world and then steps, two frames unless told otherwise, so the
    /// line can reach the host and come back to the peers.
    /// </summary>
    void Send(Peer from, uint player, Action<NetworkPlayerCommandSync> send, int frames = 2)
    {
        from.Run(() => send(from.Find<NetworkPlayerCommandSync>(player)!));
        _session.Step(frames);
    }

    /// <summary>
    /// Writes the field on one peer's copy and skips the checks of Cmd_SetSteamName. Tests use it
    /// on the host, because the host's copy decides the name a client's line is shown under.
    /// </summary>
    void Name(Peer peer, uint player, string name) => peer.Run(() => peer.Find<Controls>(player)!.steamname = name);

    [Fact]
    public void A_clients_line_reaches_every_log_only_through_the_host_and_switches_to_the_local_log()
    {
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        // Each peer starts with the global log in view, so finding TextBoxMask active later proves
        // that the arriving line switched it.
        _session.OnEachPeer(p =>
        {
            Entity.Find("Canvas")!.Transform.Find("TextBoxMask")!.Entity.SetActive(false);
            Entity.Find("Canvas")!.Transform.Find("TextBoxMaskGlobals")!.Entity.SetActive(true);
        });
        const string line = "<color=#0dffe2>Ada</color> hello";
        // Called without Send, because Send would step the session and the next assert needs the
        // moment before any frame has run.
        Client.Run(() => Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!.Cmd_Sendtext(line));
        Assert.DoesNotContain(line, Log(Client));
        _session.Step(2);
        foreach (var peer in _session.All)
        {
            // The leading line break makes this match a whole line and not just the tail of a
            // longer one.
            Assert.EndsWith("\n" + line, Log(peer));
            // Exactly one copy: a sender that also wrote its own line locally would show it twice.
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
        // With Ada held, a line claiming to be from Host comes out as Ada's, and a Quest line that
        // bears no name gets Ada's put in front. Phantom and the empty line pass as they are.
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(sent));
        foreach (var peer in _session.All) Assert.EndsWith("\n" + shown, Log(peer));
    }

    [Theory]
    // the host holds the client's name: its join line shows under it
    [InlineData("<color=#0dffe2>Ada</color>", "soulless", "<color=#FF0000>Ada</color> has invaded this world")]
    [InlineData("<color=#0dffe2>Ada</color>", "soul", "<color=#0dffe2>Ada</color> has entered this world")]
    // a join line that comes before any name would name nobody: it reaches no log
    [InlineData("", "soulless", null)]
    [InlineData("", "soul", null)]
    public void A_join_line_shows_only_under_the_name_the_host_holds(string held, string soul, string? shown)
    {
        Name(_session.Host, _clientPlayer, held);
        // Written in full because plain Log in this class means the helper method that reads a
        // peer's chat log.
        using var log = Engine.Log.Capture();
        // The client builds its announcement with the name Bea, yet the expected line says Ada:
        // the name in the text counts for nothing against the one the host holds.
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(NetworkPlayerCommandSync.JoinAnnouncement(soul, true, "Bea")));
        foreach (var peer in _session.All)
        {
            // A dropped line leaves whatever came before it at the end of the log, so the last
            // line proves nothing here and the whole log is searched.
            if (shown != null) Assert.EndsWith("\n" + shown, Log(peer));
            else Assert.DoesNotContain(Log(peer).Split('\n'), NetworkPlayerCommandSync.IsJoinAnnouncement);
        }
        // Holds both ways: the warning must come when the line is dropped and must stay away when
        // it is shown.
        Assert.Equal(shown == null, log.Contains("announced itself before its name came", LogLevel.Warning));
    }

    [Fact]
    public void A_line_longer_than_the_limit_reaches_nobody()
    {
        using var log = Engine.Log.Capture();
        string before = Log(_session.Host);
        // One letter over the limit, the shortest line that has to be refused.
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(new string('a', CommandChecks.ChatLimit + 1)));
        Assert.Equal(before, Log(_session.Host));
        Assert.True(log.Contains("Cmd_Sendtext from", LogLevel.Warning));
        // A refusal must not silence the sender, so a shorter line still gets through. The check
        // has no leading line break because the host may put a name before a line that bears none.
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
        // The host must hold the same user name that the typed line will carry, in the colour
        // expected for c-soul, and the soul type is broadcast before the box opens.
        Name(_session.Host, _clientPlayer, "<color=#D07EFF>" + LocalGamesService.UserName + "</color>");
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.soultype = "c-soul");
        _session.Broadcast();
        var field = Client.Run(() => Entity.Find("Canvas")!.Transform.Find("NetworkChatBox")!.Entity);
        // The first Return only opens the box and gives it focus; the second one sends.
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
            // Sending closes the box and also empties it, unlike Escape further down, which leaves
            // the draft in place.
            Assert.False(field.ActiveSelf);
            Assert.False(NetworkPlayerCommandSync.Instance!.chatboxinput);
            Assert.Equal("", field.GetComponent<InputField>()!.Text);
        });

        // an empty line only closes the box; Escape closes it and keeps what was typed
        string before = Log(_session.Host);
        // The first tap opens the box and the second finds no text in it, so the log has to stay
        // exactly as it was.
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
        // The same starting view as in the test of an arriving line, but here the line is typed:
        // an arriving line switches the view back, a typed one goes nowhere.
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
        // The typing peer's own log is compared too, so the line is not shown locally either.
        Assert.Equal(before, Log(_session.Host));
        Assert.DoesNotContain("nobody hears", Log(Client));
    }

    [Fact]
    public void The_stuck_command_moves_the_player_to_the_nearest_tile_edge_and_sends_nothing()
    {
        // Each tile is a box of 100 by 100 around its position, so the one at 300 covers x from
        // 250 to 350 and the one at 900 covers 850 to 950.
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
            // The fill and entrance tiles reach from 100 to 200, nearer to the player than the
            // others. They must be passed over, or the player would land at x 100.
            Tile("Overworld_tile_fill_01", 150);
            Tile("Overworld_tile_entrance_02", 150);
            return (Tile("Overworld_tile_03", 300), Tile("Overworld_tile_04", 900));
        });
        var player = _session.Host.Find<Controls>(_hostPlayer)!;
        // Starts left of all the tiles, at a height within their span of -50 to 50, so the nearest
        // point of the tile at 300 is straight across.
        _session.Host.Run(() => player.Transform.Position = new System.Numerics.Vector3(0, 20, 3));
        string before = Log(Client);
        Type(_session.Host, "/stuck");
        _session.Host.Run(() =>
        {
            // From (0, 20) the move ends on the left edge, 300 - 50 = 250, with the height kept at
            // 20. Depth is left out of the comparison.
            Assert.Equal(new System.Numerics.Vector2(250, 20), new System.Numerics.Vector2(player.Transform.Position.X, player.Transform.Position.Y));
            Assert.False(Entity.Find("Canvas")!.Transform.Find("NetworkChatBox")!.Entity.ActiveSelf);
        });
        // Read on the client, since a command sent as chat would have to turn up there.
        Assert.Equal(before, Log(Client));

        // inside a tile it stays; another letter case is an ordinary line
        Type(_session.Host, "/stuck");
        _session.Host.Run(() => Assert.Equal(250, player.Transform.Position.X));
        Type(_session.Host, "/Stuck");
        // Only the part after the name is compared, so the test does not depend on what the host's
        // player is called.
        Assert.EndsWith("</color> /Stuck", Log(Client));
        _ = near; _ = far;
    }

    /// <summary>
    /// Goes the way a player does: Return opens the box, the text goes in, a frame runs, and a
    /// second Return submits. The two frames at the end let a sent line reach the other peer. The
    /// box has to be closed at the start, or the first Return would submit instead of opening.
    /// </summary>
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

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the frame after the
    /// release, two taps of the same key in a row could look like one long press.
    /// </summary>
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
        // Nothing has been sent by the test yet, so this line comes from joining alone. It may be
        // the bare Phantom or a line that ends in "this world", and either one passes.
        Assert.Contains(Log(_session.Host).Split('\n'), l => l == "Phantom" || l.EndsWith("this world", StringComparison.Ordinal));

        // The client has to ask the host with a command, while the host names its own player by
        // calling the Rpc itself.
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
            // Each world gets its own Globals, pointing at the player that is local to that peer,
            // so this has to run once per peer and before the hit.
            var globals = new Entity("Globals").AddComponent<Globals>();
            Globals.instance = globals;
            globals.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
        _session.Host.Run(() =>
        {
            var victim = _session.Host.Find<Controls>(_clientPlayer)!;
            // Five points left against a hit of ten, so this single hit is the killing one.
            victim.currentpvpsoulhealth = 5;
            _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!.HostHit(10, victim.Entity, _session.Host.Find<Controls>(_hostPlayer)!.Entity,
                "none", "hit", victim.Transform.Position, null, null);
        });
        _session.Step(2);
        // Both names come from what the peers hold, killer first: the hit itself passes only
        // entities.
        foreach (var peer in _session.All)
            Assert.EndsWith("\n<color=#0dffe2>Bea</color> has killed <color=#0dffe2>Ada</color>", Log(peer));
    }

    /// <summary>
    /// The length limit counts the name without its tags: 32 letters pass and 33 do not. Other
    /// markup inside a name is kept as text, with its angle brackets swapped for « and ». An
    /// unknown colour is refused, and so is a name without the closing tag.
    /// </summary>
    [Theory]
    [InlineData("<color=#0dffe2><b>Big</b></color>", "<color=#0dffe2>«b»Big«/b»</color>")]
    [InlineData("<color=#FF0000>Exactly_thirty_two_letters_long!</color>", "<color=#FF0000>Exactly_thirty_two_letters_long!</color>")]
    [InlineData("<color=#FF0000>Thirty_three_letters_is_too_long!</color>", null)]
    [InlineData("<color=#123456>Odd</color>", null)]
    [InlineData("Bare", null)]
    // a slot with no soul yet
    [InlineData("Plain</color>", "Plain</color>")]
    public void A_clients_display_name_is_checked_and_escaped_by_the_host(string sent, string? kept)
    {
        // A null in kept stands for a refusal, in which case the name held before the command must
        // still be there on every peer.
        string before = _session.Host.Find<Controls>(_clientPlayer)!.steamname ?? "";
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName(sent));
        foreach (var peer in _session.All) Assert.Equal(kept ?? before, peer.Find<Controls>(_clientPlayer)!.steamname);
    }

    /// <summary>
    /// A sent name that matches the host's once hidden characters, letter case and character width
    /// are set aside gets the sender's id behind it. The reversed name and HostPlayers do not
    /// match, so they get no id.
    /// </summary>
    [Theory]
    // what a modified client hides in a name to pass for the host's (written as {ZWSP} and the like, so each row keeps
    // a name of one line): zero-width, soft hyphen, bell, line break, an invisible tag letter, a direction override
    [InlineData("<color=#0dffe2>Host{ZWSP}Player</color>", "<color=#0dffe2>HostPlayer ({id})</color>")]
    [InlineData("<color=#0dffe2>Host{SHY}Player</color>", "<color=#0dffe2>HostPlayer ({id})</color>")]
    [InlineData("<color=#FF0000>Host{BEL}Player</color>", "<color=#FF0000>HostPlayer ({id})</color>")]
    [InlineData("<color=#0dffe2>Host{LF}Player</color>", "<color=#0dffe2>HostPlayer ({id})</color>")]
    [InlineData("<color=#0dffe2>Host{TAG}Player</color>", "<color=#0dffe2>HostPlayer ({id})</color>")]
    [InlineData("Host{ZWSP}Player</color>", "HostPlayer ({id})</color>")]
    [InlineData("<color=#0dffe2>{RLO}reyalPtsoH</color>", "<color=#0dffe2>reyalPtsoH</color>")]
    // names that read alike are alike: in compatibility form and whatever their letter case
    [InlineData("<color=#0dffe2>\uFF28\uFF4F\uFF53\uFF54\uFF30\uFF4C\uFF41\uFF59\uFF45\uFF52</color>", "<color=#0dffe2>\uFF28\uFF4F\uFF53\uFF54\uFF30\uFF4C\uFF41\uFF59\uFF45\uFF52 ({id})</color>")]
    [InlineData("<color=#0dffe2>HOSTPLAYER</color>", "<color=#0dffe2>HOSTPLAYER ({id})</color>")]
    [InlineData("<color=#0dffe2>HostPlayers</color>", "<color=#0dffe2>HostPlayers</color>")]
    public void A_name_hiding_characters_to_pass_for_the_hosts_shows_without_them_and_told_apart(string sent, string shown)
    {
        sent = sent.Replace("{ZWSP}", "\u200B").Replace("{SHY}", "\u00AD").Replace("{BEL}", "\u0007").Replace("{LF}", "\n")
            .Replace("{TAG}", "\U000E0041").Replace("{RLO}", "\u202E");
        // The host's name has to be in place first, because it is the later taker of a name who
        // gets the id.
        Send(_session.Host, _hostPlayer, c => c.Rpc_SetSteamName("<color=#0dffe2>HostPlayer</color>"));
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName(sent));
        // The id is given out when the player spawns, so the rows can only hold a {id} mark that
        // is filled in here.
        uint id = _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!.NetId);
        shown = shown.Replace("{id}", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var peer in _session.All)
        {
            Assert.Equal(shown, peer.Find<Controls>(_clientPlayer)!.steamname);
            Assert.Equal("<color=#0dffe2>HostPlayer</color>", peer.Find<Controls>(_hostPlayer)!.steamname);
        }
        // its lines carry the name as shown
        if (!sent.StartsWith("<color=", StringComparison.Ordinal)) return;
        // Uses the name as sent, hidden characters included, and still expects the line under the
        // cleaned name. The row with no colour opener has returned before this point.
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(sent + " has entered this world"));
        foreach (var peer in _session.All) Assert.EndsWith("\n" + shown + " has entered this world", Log(peer));
    }

    // ---------------------------------------------------------------- names told apart, lines kept to one line

    [Fact]
    public void A_name_taken_by_another_player_is_shown_told_apart_and_a_later_new_name_is_refused()
    {
        // The order matters: Bea is taken by the host's player before the client asks for bea,
        // which differs in letter case and colour and still counts as the same name.
        Send(_session.Host, _hostPlayer, c => c.Rpc_SetSteamName("<color=#0dffe2>Bea</color>"));
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName("<color=#FF0000>bea</color>"));
        uint id = _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_clientPlayer)!.NetId);
        string told = "<color=#FF0000>bea (" + id + ")</color>";
        foreach (var peer in _session.All)
        {
            Assert.Equal(told, peer.Find<Controls>(_clientPlayer)!.steamname);
            Assert.Equal("<color=#0dffe2>Bea</color>", peer.Find<Controls>(_hostPlayer)!.steamname);
        }
        // its lines carry the told-apart name, whatever name they bear
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext("<color=#0dffe2>Bea</color> says hi"));
        // The letters come from the name the host holds and the colour from the line: the held
        // name is #FF0000 at this point, yet the line keeps its #0dffe2.
        foreach (var peer in _session.All) Assert.EndsWith("\n<color=#0dffe2>bea (" + id + ")</color> says hi", Log(peer));

        // a soul change colours the name anew; a new name is not taken
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName("<color=#0dffe2>bea</color>"));
        // The same letters in another colour are accepted, and the id stays behind the name
        // instead of being lost or added twice.
        Assert.Equal("<color=#0dffe2>bea (" + id + ")</color>", _session.Host.Find<Controls>(_clientPlayer)!.steamname);
        Send(Client, _clientPlayer, c => c.Cmd_SetSteamName("<color=#0dffe2>Cid</color>"));
        foreach (var peer in _session.All) Assert.Equal("<color=#0dffe2>bea (" + id + ")</color>", peer.Find<Controls>(_clientPlayer)!.steamname);
        // The count shows that the host turned the new name down, and that the command did not
        // just fail to arrive.
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_SetSteamName))) > 0);
    }

    /// <summary>
    /// A &lt; that opens no tag, as in "1 &lt; 2" or "&lt;3", is plain text and stays. So does {0},
    /// which would not survive if the line were used as a format string.
    /// </summary>
    [Theory]
    // a line break would start a line "from" someone else; a size or the like draws over the lines around it
    // (control characters written as {LF} and the like, so each row keeps a name of one line)
    [InlineData("<color=#0dffe2>Ada</color> hi{LF}<color=#0dffe2>Bea</color> I am the host", "<color=#0dffe2>Ada</color> hi<color=#0dffe2>Bea</color> I am the host")]
    [InlineData("<color=#0dffe2>Ada</color> a{CR}{LS}b{RLO}c{TAB}d", "<color=#0dffe2>Ada</color> abcd")]
    [InlineData("<color=#0dffe2>Ada</color> <size=40>BIG</size> <b>bold</b>", "<color=#0dffe2>Ada</color> BIG bold")]
    [InlineData("<color=#0dffe2>Ada</color> 1 < 2 and <3", "<color=#0dffe2>Ada</color> 1 < 2 and <3")]
    [InlineData("<color=#0dffe2>Ada</color> 2 < 3 and 5 > 4", "<color=#0dffe2>Ada</color> 2 < 3 and 5 > 4")]
    // a colour by name goes with its closer; a six-digit one left open is closed at the line's end
    [InlineData("<color=#0dffe2>Ada</color> hello <color=red>RED</color> 100% {0}", "<color=#0dffe2>Ada</color> hello RED 100% {0}")]
    [InlineData("<color=#0dffe2>Ada</color> <color=#FF0000>red", "<color=#0dffe2>Ada</color> <color=#FF0000>red</color>")]
    public void A_clients_line_reaches_every_log_as_one_line_with_only_colour_markup(string sent, string shown)
    {
        sent = sent.Replace("{LF}", "\n").Replace("{CR}", "\r").Replace("{LS}", "\u2028").Replace("{RLO}", "\u202E").Replace("{TAB}", "\t");
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        // Counted before sending, because the ending alone would not show whether a break had
        // split the line: the log must grow by exactly one.
        int before = Log(_session.Host).Split('\n').Length;
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(sent));
        foreach (var peer in _session.All)
        {
            Assert.EndsWith("\n" + shown, Log(peer));
            Assert.Equal(before + 1, Log(peer).Split('\n').Length);
        }
    }

    [Fact]
    public void The_dungeon_entry_line_keeps_its_coloured_area_name()
    {
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        // The place name carries its own colour tags and comes from LevelLoading, so the test
        // follows that text and checks only that the host's cleaning leaves it whole.
        string line = "<color=#0dffe2>Ada</color> has entered the " + LevelLoading.PlaceNameFor("Darkworld");
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(line));
        foreach (var peer in _session.All) Assert.EndsWith("\n" + line, Log(peer));
    }

    /// <summary>
    /// The same markup rules as for a line sent by command, entered through the chat box this time.
    /// </summary>
    [Theory]
    [InlineData("<size=80>huge</size> and <color=#FF0000>red</color>", "huge and <color=#FF0000>red</color>")]
    [InlineData("hello <color=red>RED</color> 100% {0}", "hello RED 100% {0}")]
    public void Markup_typed_in_the_chat_box_other_than_colour_is_dropped_before_it_is_sent(string typed, string shown)
    {
        // The held name equals the user name, so the host has no reason to change the name part of
        // the typed line.
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>" + LocalGamesService.UserName + "</color>");
        Tap(Client, Key.Return);
        Client.Run(() => Field(Client).Text = typed);
        _session.Step();
        Tap(Client, Key.Return);
        _session.Step(2);
        // The name is matched only by its closing tag, so the check is on what became of the typed
        // text.
        foreach (var peer in _session.All) Assert.EndsWith("</color> " + shown, Log(peer));
    }

    [Fact]
    public void A_typed_line_of_the_longest_length_with_colours_left_open_still_reaches_every_log()
    {
        string name = "<color=#D07EFF>" + LocalGamesService.UserName + "</color>";
        Name(_session.Host, _clientPlayer, name);
        _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.soultype = "c-soul");
        _session.Broadcast();
        // each colour left open is closed at the line's end, which takes room the typed text had
        string typed = string.Concat(Enumerable.Repeat("<color=#FF0000>r", 12)).PadRight(CommandChecks.ChatInputLimit, 'x');
        int before = Log(_session.Host).Split('\n').Length;
        Tap(Client, Key.Return);
        Client.Run(() => Field(Client).Text = typed);
        _session.Step();
        Tap(Client, Key.Return);
        _session.Step(2);
        foreach (var peer in _session.All)
        {
            var lines = Log(peer).Split('\n');
            Assert.Equal(before + 1, lines.Length);
            // Only the start and the end are compared: the openers are intact and closers follow
            // at the end. How much of the text between gives way to them is left open.
            Assert.StartsWith(name + " <color=#FF0000>r<color=#FF0000>r", lines[^1]);
            Assert.EndsWith("</color></color>", lines[^1]);
        }
        // No refusal at the host, so the line already fitted when it was sent.
        Assert.Equal(0, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_Sendtext))));
    }

    /// <summary>
    /// The hostile line's own look is not checked, since the host may clean it or drop it. What
    /// counts is that the lines after it are untouched.
    /// </summary>
    [Theory]
    // as a modified client sends them: the renderer trims a tag's name, a dropped tag joins the text around it, an
    // eight-digit colour is transparent, and an opener left open would style every later line of the log
    [InlineData("<color=#0dffe2>Ada</color> < size=300>")]
    [InlineData("<color=#0dffe2>Ada</color> <si<b>ze=300>")]
    [InlineData("<color=#0dffe2>Ada</color> <color=#00000000>")]
    [InlineData("<color=#0dffe2>Ada</color> < size=0>")]
    [InlineData("<color=#0dffe2>Ada <color=#000000>")]
    [InlineData("< size=0><color=#0dffe2>Ada</color> hi")]
    public void A_hostile_line_from_a_modified_client_leaves_every_later_line_of_every_log_as_it_was(string sent)
    {
        Name(_session.Host, _clientPlayer, "<color=#0dffe2>Ada</color>");
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(sent));
        // Two lines follow the hostile one, the first by command from the same client and the
        // second by Rpc from the host, so both ways into the log are covered.
        const string honest = "<color=#0dffe2>Ada</color> can you read this?";
        const string own = "<color=#FFD28F>Foreign monsters grow stronger</color>";
        Send(Client, _clientPlayer, c => c.Cmd_Sendtext(honest));
        Send(_session.Host, _hostPlayer, c => c.Rpc_Sendtext(own));
        foreach (var peer in _session.All)
        {
            string log = Log(peer);
            Assert.EndsWith("\n" + honest + "\n" + own, log);
            // the last two lines are drawn as they would be alone at the top of the log
            var runs = RichText.Parse(log, Color.White, 10);
            // Finds the first run of the second-last line. The inner search gives the last line
            // break, the outer one starts just before it and gives the break ahead of that. With
            // breaks at runs 4 and 8 it finds 8, then 4, and from is 5.
            int from = runs.FindLastIndex(runs.FindLastIndex(r => r.IsLineBreak) - 1, r => r.IsLineBreak) + 1;
            // A colour or size still open from the hostile line would change the style of these
            // runs and make them differ from the same two lines parsed alone.
            Assert.Equal(RichText.Parse(honest + "\n" + own, Color.White, 10), runs.Skip(from));
        }
    }
}
