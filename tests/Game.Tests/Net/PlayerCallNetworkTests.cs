/*
 * Drives player calls between a host and one joined client in one process and checks what each
 * peer's copy of a player shows afterwards. Everywhere puts the same starting state on the peers'
 * copies, Send runs a call in one peer's world and steps frames so it can arrive, and the
 * assertions then read the copies. Many tests pair a call the host must refuse with a close
 * neighbour it must accept, so a refusal can't pass merely because nothing works. The forged-call
 * theory does the refusing half from a table, using the guard's refusal counter and a snapshot of
 * the sender.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>The player's calls seen on the other peer of a host-and-client session, and the host's refusal of what a
/// client could not have sent honestly.</summary>
public sealed class PlayerCallNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    /// <summary>
    /// Network ids are the same on both peers, so one id finds the host's copy and the client's
    /// copy of a player.
    /// </summary>
    readonly uint _hostPlayer, _clientPlayer;

    public PlayerCallNetworkTests()
    {
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient(p => ChatInterface.Build(Entity.Find("Canvas")!));
        // past the client's look pushes of its first frames
        _session.Step(4);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    Peer Host => _session.Host;

    /// <summary>
    /// The sending peer and the player are separate choices: the host may also run a call on its
    /// copy of the client's player. Tests pass one frame when they need to look right after the
    /// call, before more frames change the scene.
    /// </summary>
    void Send(Peer from, uint player, Action<NetworkPlayerCommandSync> send, int frames = 2)
    {
        from.Run(() => send(from.Find<NetworkPlayerCommandSync>(player)!));
        _session.Step(frames);
    }

    /// <summary>The same change on every peer's copy of a player.</summary>
    void Everywhere(uint player, Action<Controls> set) => _session.OnEachPeer(p => set(p.Find<Controls>(player)!));

    static string ChatLog(Peer peer) => peer.Run(() => NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text);

    // ---------------------------------------------------------------- healing and freezing

    [Fact]
    public void A_clients_healing_bolt_heals_the_host_on_every_peer_by_its_spi_and_a_forged_amount_heals_nobody()
    {
        // Both health values are set below the heal's result and differ from each other, so each
        // can be followed separately.
        Everywhere(_hostPlayer, c => { c.ispeacefull = true; c.currenthealth = 50; c.currentpvpsoulhealth = 40; });
        Everywhere(_clientPlayer, c => { c.ispeacefull = true; c.GetComponent<CharacterSheet>()!.spi = 20; });
        // Integer division: a spi of 20 gives 20 / 6 = 3, plus 4 makes 7. That is the 7 in the
        // "+7{" text expected further down.
        int amount = 20 / 6 + 4;
        var target = Client.Find(_hostPlayer)!.Entity;
        using var log = Log.Capture();
        // Asks for 57 where the sheet allows 7. Health must stay at exactly 50, so the amount is
        // refused outright and not cut down to 7.
        Send(Client, _clientPlayer, c => c.Cmd_BasicHealing(amount + 50, target));
        Assert.All(_session.All, p => Assert.Equal(50, p.Find<Controls>(_hostPlayer)!.currenthealth));
        Assert.True(log.Contains("Cmd_BasicHealing from", LogLevel.Warning));

        Send(Client, _clientPlayer, c => c.Cmd_BasicHealing(amount, target));
        foreach (var peer in _session.All)
        {
            var healed = peer.Find<Controls>(_hostPlayer)!;
            Assert.Equal(50 + amount, healed.currenthealth);
            Assert.Equal(40 + amount, healed.currentpvpsoulhealth);
            // The floating text is looked for in each peer's own world, so the heal must be shown
            // there as well as counted.
            peer.Run(() => Assert.Contains(World.FindComponents<TextMesh>(), t => t.Text == "+7{" && t.Color == Colors.Green));
        }
    }

    [Fact]
    public void An_invader_can_be_frozen_but_not_a_peaceful_player_by_a_peaceful_one()
    {
        Everywhere(_hostPlayer, c => c.ispeacefull = true);
        Everywhere(_clientPlayer, c => c.ispeacefull = true);
        var target = Client.Find(_hostPlayer)!.Entity;
        // the freezing bolt flies from beside the host's player
        void Beside() => _session.OnEachPeer(p => p.Find<Controls>(_clientPlayer)!.Transform.Position = p.Find<Controls>(_hostPlayer)!.Transform.Position + new Vector3(40, 0, 0));
        Beside();
        // Both players are peaceful and no arena exists yet, so the timer must still be 0.
        Send(Client, _clientPlayer, c => c.Cmd_MagicFreeze(target));
        Assert.All(_session.All, p => Assert.Equal(0, p.Find<Controls>(_hostPlayer)!.frozentimer));

        // two peaceful duellists inside the guild hall's arena may fight
        var arena = Host.Run(() =>
        {
            // The arena exists in the host's world only, so the freeze that follows shows that the
            // host's surroundings decide. Its box is 2000 by 2000 around the host's player, and
            // the client's player, 40 units away, is well inside.
            var a = new Entity("pvparea");
            a.Transform.Position = Host.Find<Controls>(_hostPlayer)!.Transform.Position;
            a.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 2000);
            return a;
        });
        Send(Client, _clientPlayer, c => c.Cmd_MagicFreeze(target));
        // The range leaves room for the timer to run down a little from 10 during the frames that
        // Send steps.
        Assert.All(_session.All, p => Assert.InRange(p.Find<Controls>(_hostPlayer)!.frozentimer, 9, 10));
        // With the arena gone, the next freeze can succeed only because the client's player is no
        // longer peaceful.
        Host.Run(() => EngineObject.Destroy(arena));
        _session.Step(12);

        Everywhere(_clientPlayer, c => c.ispeacefull = false);
        Beside();
        Send(Client, _clientPlayer, c => c.Cmd_MagicFreeze(target));
        Assert.All(_session.All, p => Assert.InRange(p.Find<Controls>(_hostPlayer)!.frozentimer, 9, 10));
        // a freeze sets the timer back to 10, it does not add
        _session.Step(8);
        Beside();
        // If freezes added up, the timer would now be well past 10 and fall outside the range.
        Send(Client, _clientPlayer, c => c.Cmd_MagicFreeze(target));
        Assert.All(_session.All, p => Assert.InRange(p.Find<Controls>(_hostPlayer)!.frozentimer, 9, 10));
    }

    // ---------------------------------------------------------------- book magic

    static List<MagicBolt> BookBolts(Peer peer, uint player)
    {
        var owner = peer.Find<Controls>(player)!.Transform;
        // Templates are left out because they carry the same components as real bolts. A bolt
        // belongs to the player whose transform is its Melee's root; one without a Melee compares
        // null with the owner and drops out.
        return peer.Run(() => World.FindComponents<MagicBolt>().Where(b => !b.Entity.IsTemplate && b.book && b.GetComponent<Melee>()?.RootTransform == owner).ToList());
    }

    /// <summary>
    /// Each row gives the off-hand book, the number of anchors it fills and the bolt type expected
    /// on the host. Book_05, for example, must give 6 bolts of type 5.
    /// </summary>
    [Theory]
    [InlineData("Book_01", 4, 1)]
    [InlineData("Book_05", 6, 5)]
    [InlineData("Book_07", 8, 7)]
    public void A_clients_book_cast_fills_the_anchors_on_every_peer_and_only_its_own_bolts_hit(string book, int slots, int kind)
    {
        Everywhere(_clientPlayer, c => c.networkweaponspritenameOff = book);
        using var log = Log.Capture();
        // This is the client's own cast, not the command: it makes the client's bolts locally and
        // also has to reach the host.
        Send(Client, _clientPlayer, c => c.bookmagic());
        var own = BookBolts(Client, _clientPlayer);
        Assert.Equal(slots, own.Count);
        Assert.All(own, b => Assert.True(b.islocalplaymagicbolt));
        // Keyed by anchor position so that the host's copies can be matched one by one.
        // ToDictionary throws on a repeated key, so this also proves that no two bolts share an
        // anchor.
        var ids = own.ToDictionary(b => b.bookmagicboltintialposition, b => b.clientmagicidentifier);
        // An identifier of 0 would make the host refuse the cast, as the next test shows.
        Assert.DoesNotContain(0, ids.Values);
        var copies = BookBolts(Host, _clientPlayer);
        // On a wrong count the failure message lists the logged warnings, which is where a refusal
        // by the host would show.
        Assert.True(slots == copies.Count, string.Join("\n", log.AtLeast(LogLevel.Warning).Select(e => e.Message)));
        Host.Run(() =>
        {
            foreach (var b in copies)
            {
                // Only the caster's bolts carry the local flag; the host's copies must not, or one
                // bolt could hit from both peers.
                Assert.False(b.islocalplaymagicbolt);
                Assert.Equal(kind, b.bookmagicType);
                // Client and host must agree on the identifier of the bolt at each anchor, since
                // it is what ties the two copies together.
                Assert.Equal(ids[b.bookmagicboltintialposition], b.clientmagicidentifier);
                // Each copy carries a child whose name is built from its identifier, so the bolt
                // can also be found by name.
                Assert.NotNull(b.Transform.Find(Controls.MagicBoltMarkerName(b.clientmagicidentifier)));
            }
            Assert.Equal(slots, Host.Find<Controls>(_clientPlayer)!.numObjectsmagicboltrotation);
        });

        // anchors that still hold a bolt are passed over: a second cast adds nothing
        Send(Client, _clientPlayer, c => c.bookmagic());
        Assert.Equal(slots, BookBolts(Host, _clientPlayer).Count);
    }

    [Fact]
    public void A_cast_without_a_book_or_with_an_identifier_of_0_is_refused()
    {
        // The off hand holds a shield, so even eight good identifiers must give no bolts.
        Everywhere(_clientPlayer, c => c.networkweaponspritenameOff = "Shield_03");
        Send(Client, _clientPlayer, c => c.Cmd_bookmagic(1, 2, 3, 4, 5, 6, 7, 8));
        Assert.Empty(BookBolts(Host, _clientPlayer));
        Everywhere(_clientPlayer, c => c.networkweaponspritenameOff = "Book_01");
        // The third identifier is 0. The whole cast is refused: the anchors with good identifiers
        // stay empty too.
        Send(Client, _clientPlayer, c => c.Cmd_bookmagic(1, 2, 0, 4, 5, 6, 7, 8));
        Assert.Empty(BookBolts(Host, _clientPlayer));
        // The same call with a 3 in place of the 0 works, which pins the refusal on the 0. Eight
        // identifiers are passed though Book_01 fills only four anchors.
        Send(Client, _clientPlayer, c => c.Cmd_bookmagic(1, 2, 3, 4, 5, 6, 7, 8));
        Assert.Equal(4, BookBolts(Host, _clientPlayer).Count);
    }

    [Fact]
    public void A_refill_makes_one_bolt_on_the_host_only_and_a_second_within_5_s_is_refused()
    {
        Everywhere(_clientPlayer, c => c.networkweaponspritenameOff = "Book_02");
        Send(Client, _clientPlayer, c => c.Cmd_bookmagic2());
        var made = BookBolts(Host, _clientPlayer);
        Assert.Single(made);
        // Cmd_bookmagic2 fills the second anchor: position 2, parented to magic_02. Its identifier
        // is 0, unlike the bolts of a full cast.
        Assert.Equal(2, made[0].bookmagicboltintialposition);
        Assert.Equal(0, made[0].clientmagicidentifier);
        Host.Run(() => Assert.Equal(Host.Find<Controls>(_clientPlayer)!.magic_02!.Transform, made[0].Transform.Parent));
        // Aims at a different, still empty anchor, so an occupied place can't be the reason for
        // the refusal. Only the time since the first refill can.
        Send(Client, _clientPlayer, c => c.Cmd_bookmagic1());
        Assert.Single(BookBolts(Host, _clientPlayer));
    }

    // ---------------------------------------------------------------- the shield wave and the attack sync

    [Fact]
    public void A_clients_shield_wave_shows_on_every_peer_owned_by_the_client_and_one_without_a_shield_is_refused()
    {
        // Starts with a book in the off hand and an armor of 12, so the first wave has an
        // acceptable damage of 8 but no shield behind it.
        Everywhere(_clientPlayer, c => { c.networkweaponspritenameOff = "Book_01"; c.GetComponent<CharacterSheet>()!.armor = 12; });
        Send(Client, _clientPlayer, c => c.Cmd_Crack(8), 1);
        Assert.Empty(Host.Run(() => World.FindComponents<Melee>().Where(m => m.Entity.Name.StartsWith("shield_shock_wave", StringComparison.Ordinal) && !m.Entity.IsTemplate).ToList()));

        Everywhere(_clientPlayer, c => c.networkweaponspritenameOff = "Shield_02");
        // With a shield now held, 20 is still too much for an armor of 12 and must make no wave.
        // The Single below would otherwise find two.
        Send(Client, _clientPlayer, c => c.Cmd_Crack(20), 1);
        Send(Client, _clientPlayer, c => c.Cmd_Crack(8), 1);
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var waves = World.FindComponents<Melee>().Where(m => m.Entity.Name.StartsWith("shield_shock_wave", StringComparison.Ordinal) && !m.Entity.IsTemplate).ToList();
                // Exactly one wave of damage 8 proves both that the 20 was refused and that the 8
                // went through.
                var wave = Assert.Single(waves);
                Assert.Equal(8, wave.damage);
                Assert.True(wave.shieldstun);
                Assert.Equal("melee", wave.Entity.Tag);
                // The root is compared with this peer's own copy of the client's player, so hits
                // count as that player's on either peer.
                Assert.Equal(peer.Find<Controls>(_clientPlayer)!.Transform, wave.RootTransform);
                Assert.NotNull(Entity.Find("shield_crack(Clone)"));
            });
    }

    // ---------------------------------------------------------------- the look push

    [Fact]
    public void A_clients_look_reaches_the_hosts_copy_and_a_path_or_a_flag_of_2_changes_nothing()
    {
        Client.Run(() =>
        {
            var c = Client.Find<Controls>(_clientPlayer)!;
            c.networkbow = 1;
            c.networkshield = 0;
        });
        // Sends the look fields as they now stand on the client, so the host's copy must take over
        // both the 1 and the 0.
        Send(Client, _clientPlayer, c => c.someMethodCalledOnClient());
        Host.Run(() =>
        {
            var c = Host.Find<Controls>(_clientPlayer)!;
            Assert.Equal(1, c.networkbow);
            Assert.Equal(0, c.networkshield);
        });
        // The flag of 2 and the path are refused, while the plain name sent last is taken. This
        // shows that one bad value doesn't stop the calls after it.
        Send(Client, _clientPlayer, c => { c.CmdGiveMeBoolBowWeaponType(2); c.CmdGiveMeStringArmor("../../helm_01"); c.CmdGiveMeStringArmor("helmet_demon_01"); });
        Host.Run(() =>
        {
            var c = Host.Find<Controls>(_clientPlayer)!;
            Assert.Equal(1, c.networkbow);
            // One armour name sets both the helm and the face sprite on the host's copy.
            Assert.Equal("helmet_demon_01", c.networkarmorspritenamehelm);
            Assert.Equal("helmet_demon_01", c.networkarmorspritenameface);
        });
    }

    // ---------------------------------------------------------------- joining

    // the arrival's report has come: a later one changes nothing but a regained soul (JoinSoulTypeTests)
    [Theory]
    [InlineData("soulless", null)]
    [InlineData("redsoul", null)]
    [InlineData("ghost", null)]
    public void A_joined_players_soul_type_is_one_of_the_five_or_none(string sent, string? kept)
    {
        // Taken from the host before sending, because a row whose kept value is null expects the
        // soul type to stay as it was.
        string before = Host.Find<Controls>(_clientPlayer)!.soultype ?? "";
        Send(Client, _clientPlayer, c => c.Cmd_OnJoinSoultype(sent));
        _session.Broadcast();
        Assert.All(_session.All, p => Assert.Equal(kept ?? before, p.Find<Controls>(_clientPlayer)!.soultype));
    }

    [Fact]
    public void A_joined_players_arrival_and_mask_reach_every_peer_once()
    {
        // Puts both copies back to the state before arrival, with the mask shown, so the values
        // checked below must come from the two commands.
        Everywhere(_clientPlayer, c => { c.invaderhasloaded = false; c.disablemask = false; c.StartingMask?.SetActive(true); });
        Send(Client, _clientPlayer, c => { c.Cmd_invaderhasloadedplayer(); c.CmdRemopveplayerstartingmask(); });
        foreach (var peer in _session.All)
        {
            var c = peer.Find<Controls>(_clientPlayer)!;
            Assert.True(c.invaderhasloaded, peer.Name);
            Assert.True(c.disablemask);
            Assert.False(c.StartingMask!.ActiveSelf);
        }
    }

    [Fact]
    public void A_client_asking_for_the_loading_allowance_gets_the_hosts()
    {
        // Set on the host before the client asks, so the 7 read on the client afterwards has to be
        // the host's answer.
        Host.Run(() => NetworkForceTimeout.howlongtoloadoverworld = 7);
        Send(Client, _clientPlayer, c => c.Cmd_needtimeoutinfo());
        Assert.Equal(7, Client.Run(() => NetworkForceTimeout.howlongtoloadoverworld));
    }

    [Fact]
    public void A_class_label_only_in_the_sheets_form_reaches_the_peers()
    {
        Send(Client, _clientPlayer, c => c.Cmd_Sendclassandlevelname(" <color=#FFD28F>Lvl 12 NG0 Ghost Wizard Knight</color>"));
        Assert.All(_session.All, p => Assert.Equal(" <color=#FFD28F>Lvl 12 NG0 Ghost Wizard Knight</color>", p.Find<Controls>(_clientPlayer)!.classname));
        // Differs from the accepted label only in its class words, and the copies must keep the
        // earlier label rather than go blank.
        Send(Client, _clientPlayer, c => c.Cmd_Sendclassandlevelname(" <color=#FFD28F>Lvl 12 NG0 Ghost Emperor</color>"));
        Assert.All(_session.All, p => Assert.Equal(" <color=#FFD28F>Lvl 12 NG0 Ghost Wizard Knight</color>", p.Find<Controls>(_clientPlayer)!.classname));
    }

    // ---------------------------------------------------------------- world events

    [Fact]
    public void A_main_quest_reward_reaches_a_joined_player_and_not_the_host()
    {
        // Both players start from 0 experience, so the final numbers are the reward itself.
        Host.Run(() => Host.Find<CharacterSheet>(_hostPlayer)!.ExpGlobal = 0);
        _session.OnEachPeer(p => p.Find<CharacterSheet>(_clientPlayer)!.difficultybae = 3);
        Client.Run(() =>
        {
            var sheet = Client.Find<CharacterSheet>(_clientPlayer)!;
            sheet.ExpGlobal = 0;
            // The requirement is far above the 750 expected below, which keeps the reward clear of
            // it.
            sheet.NewExpreq = 1e6f;
        });
        Send(Host, _hostPlayer, c => c.Rpc_Mainquestcomplete());
        Assert.Equal(750, Client.Run(() => Client.Find<CharacterSheet>(_clientPlayer)!.ExpGlobal));
        Assert.Equal(0, Host.Run(() => Host.Find<CharacterSheet>(_hostPlayer)!.ExpGlobal));
    }

    [Fact]
    public void A_heart_soul_the_host_drops_lies_at_the_client_on_every_peer_in_purple_and_the_clients_own_makes_none()
    {
        // The host runs this on its copy of the client's player, which is why the sender and the
        // player id belong to different peers.
        Send(Host, _clientPlayer, c => c.Rpc_nonhostDropHeartSoul());
        // no client drops one: forty of its commands add nothing
        Send(Client, _clientPlayer, c => { for (int i = 0; i < 40; i++) c.Cmd_DropHeartSoul(); });
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                // Single counts souls of this name in the peer's world: none would mean that the
                // host's drop was lost, two or more that a client command made one.
                var soul = Assert.Single(World.FindComponents<HeartSoul>().Select(h => h.Entity), e => e.Name == "corrupted_soul");
                Assert.Equal(Colors.purple, soul.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!.Color);
            });
    }

    // ---------------------------------------------------------------- leaving

    [Fact]
    public void An_orderly_leave_removes_the_clients_player_at_once_and_closes_its_connection()
    {
        // One frame must be enough for the host to remove the player; closing the connection gets
        // four more below.
        Send(Client, _clientPlayer, c => c.Cmd_senddisconnect(), 1);
        Assert.Null(Host.Find(_clientPlayer));
        _session.Step(4);
        Assert.False(Client.Client.IsConnected);
    }

    [Fact]
    public void An_identity_child_takes_a_plain_name_and_never_one_the_game_finds_objects_by()
    {
        // Only the first name is acceptable, since its trailing x keeps it from being a bare
        // number. Objects are looked up by name: "player" could be taken for a player, and "123"
        // for a network id such as those Rpc_Mount receives.
        Send(Client, _clientPlayer, c => { c.Cmd_sendsteamid("76561190000000001x"); c.Cmd_sendsteamid("player"); c.Cmd_sendsteamid("123"); });
        Host.Run(() =>
        {
            var t = Host.Find<Controls>(_clientPlayer)!.Transform;
            Assert.NotNull(t.Find("76561190000000001x"));
            Assert.Null(t.Find("player"));
            Assert.Null(t.Find("123"));
        });
    }

    // ---------------------------------------------------------------- forged calls

    public sealed record Forged(string Command, string What, Action<NetworkPlayerCommandSync, uint> Send, string? CountedAs = null)
    {
        /// <summary>
        /// Replaces the record's generated text, which would include the delegate, so a failing row
        /// reads as command and forgery.
        /// </summary>
        public override string ToString() => Command + ": " + What;
    }

    /// <summary>
    /// Each row holds one call the host must refuse. Send receives the client's command component
    /// and the host player's NetId, which only rows aimed at that player use. CountedAs is set
    /// where the guard counts the refusal under another command's name, as Cmd_DropItemThis does
    /// under Cmd_DestroyThis. A new row needs a call that is refused from the state the constructor
    /// leaves.
    /// </summary>
    static readonly Forged[] ForgedRows =
    [
        new("Cmd_Destroymagicbolt", "the host's player as its bolt", (c, host) => c.Cmd_Destroymagicbolt(host)),
        new("Cmd_normalmagic", "a facing that is no word of the four", (c, _) => c.Cmd_normalmagic("../up")),
        new("Cmd_DropItemThis", "an object it holds no claim on", (c, host) => c.Cmd_DropItemThis(host), "Cmd_DestroyThis"),
        new("CmdGiveMeStringWeapontypeMain", "a path for a sprite name", (c, _) => c.CmdGiveMeStringWeapontypeMain("../Sword_01")),
        new("CmdGiveMeStringWeapontypeOff", "a path for a sprite name", (c, _) => c.CmdGiveMeStringWeapontypeOff("a/b")),
        new("CmdGiveMeBoolOnehandedWeaponType", "a flag of 3", (c, _) => c.CmdGiveMeBoolOnehandedWeaponType(3)),
        new("CmdGiveMeBoolWeaponTypeOff", "a flag of -1", (c, _) => c.CmdGiveMeBoolWeaponTypeOff(-1)),
        new("CmdGiveMeBoolWeaponTypeTwoHanded", "a flag of 2", (c, _) => c.CmdGiveMeBoolWeaponTypeTwoHanded(2)),
        new("CmdGiveMeBoolWeaponTypeDagger", "a flag of 9", (c, _) => c.CmdGiveMeBoolWeaponTypeDagger(9)),
        new("CmdGiveMeBoolWeaponTypeDaggerOff", "a flag of 9", (c, _) => c.CmdGiveMeBoolWeaponTypeDaggerOff(9)),
        new("CmdGiveMeBoolWeaponTypeShield", "a flag of 9", (c, _) => c.CmdGiveMeBoolWeaponTypeShield(9)),
        new("CmdGiveMeBoolShouldenable", "a flag of 9", (c, _) => c.CmdGiveMeBoolShouldenable(9)),
        new("CmdGiveMeBoolBowWeaponType", "a flag of 9", (c, _) => c.CmdGiveMeBoolBowWeaponType(9)),
        new("CmdGiveMeStringArmor", "a path for an armour name", (c, _) => c.CmdGiveMeStringArmor("../../helm_01")),
        new("Cmd_sendsteamid", "the name of a bolt's marker", (c, _) => c.Cmd_sendsteamid("MagicBoltID12")),
        new("Cmd_OnJoinSoultype", "a soul type the game has not", (c, _) => c.Cmd_OnJoinSoultype("angel")),
        new("Cmd_SetSteamName", "a name in no soul colour", (c, _) => c.Cmd_SetSteamName("<b>Admin</b>")),
        new("Cmd_Sendclassandlevelname", "a class word the game has not", (c, _) => c.Cmd_Sendclassandlevelname(" <color=#FFD28F>Lvl 1 NG0 Ghost King</color>")),
        new("Cmd_Sendtext", "a line past the limit", (c, _) => c.Cmd_Sendtext(new string('x', 300))),
        new("Cmd_BasicHealing", "a heal on itself", (c, _) => c.Cmd_BasicHealing(4, c.Entity)),
        new("Cmd_MagicFreeze", "a freeze on itself", (c, _) => c.Cmd_MagicFreeze(c.Entity)),
        new("Cmd_bookmagic", "a cast without a book", (c, _) => c.Cmd_bookmagic(1, 2, 3, 4, 5, 6, 7, 8)),
        new("Cmd_Crack", "a wave without a shield", (c, _) => c.Cmd_Crack(5)),
    ];

    public static TheoryData<Forged> Forgeries() => new(ForgedRows);
    public static IEnumerable<string> ForgedCommands => ForgedRows.Select(r => r.Command);

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void The_host_refuses_a_forged_call_and_its_copy_of_the_sender_keeps_its_look(Forged row)
    {
        // Joins the host's view of the sender into one string, so a single comparison covers all
        // of it. ChildCount notices an added child such as an identity entity, and the last value
        // notices if a forged call destroyed the host's player.
        string Look() => Host.Run(() =>
        {
            var c = Host.Find<Controls>(_clientPlayer)!;
            return string.Join("|", c.networkweaponspritenameMain, c.networkweaponspritenameOff, c.networkonehanded, c.networkoffhand, c.networktwohanded,
                c.networkdaggeronehanded, c.networkdaggeroffhand, c.networkshield, c.networkshoulderenable, c.networkbow, c.networkarmorspritenamehelm,
                c.soultype, c.steamname, c.classname, c.currenthealth, c.frozentimer, c.Transform.ChildCount, Host.Find(_hostPlayer) != null);
        });
        string before = Look();
        string counted = row.CountedAs ?? row.Command;
        // Read before sending, so the test checks that the count grows and doesn't depend on
        // earlier refusals.
        int refused = Host.Run(() => CommandGuard.Refused(counted));
        var host = Client.Find(_hostPlayer)!.NetId;
        // The forgery runs on the client's copy of its own player, so it travels to the host as an
        // ordinary command would.
        Client.Run(() => row.Send(Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!, host));
        _session.Step(2);
        Assert.Equal(before, Look());
        // An unchanged look alone would also fit a call that never arrived; the higher count
        // proves that the host received it and refused it.
        Assert.True(Host.Run(() => CommandGuard.Refused(counted)) > refused, "the host did not refuse " + row);
    }

    [Fact]
    public void Calls_that_only_log_or_do_nothing_are_cut_at_their_budget()
    {
        var budget = CommandRates.Of("Cmd_SoulType");
        // Goes 20 calls past what the command's burst allows. A burst of 10, for example, would
        // mean 30 calls.
        int Sent(string command) => (int)CommandRates.Of(command).Burst + 20;
        using var log = Log.Capture();
        // Both loops finish within one Run, with no frame stepped between calls, so the budget has
        // no time to refill while they are made.
        Client.Run(() =>
        {
            var c = Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
            for (int i = 0; i < Sent("Cmd_SoulType"); i++) c.Cmd_SoulType(true);
            for (int i = 0; i < Sent("Cmd_sendticketover"); i++) c.Cmd_sendticketover([1, 2, 3], 3, 76561190000000001UL);
        });
        _session.Step(3);
        // At least the 20 surplus calls must be refused for each command; the upper bound is the
        // number sent.
        foreach (var command in new[] { "Cmd_SoulType", "Cmd_sendticketover" })
            Assert.InRange(Host.Run(() => CommandGuard.Refused(command)), 20, Sent(command));
        // the host and the client each log the ones let through
        Assert.Equal(2 * (int)budget.Burst, log.Entries.Count(e => e.Message == "True"));
    }

    // ---------------------------------------------------------------- the horse

    [Fact]
    public void While_ridden_the_horses_hit_box_counts_as_the_riders_and_after_as_its_own()
    {
        // Spawned on the host so that it gets a NetId, from which the name used by the mount calls
        // is made.
        var horse = Host.Run(() =>
        {
            var h = EngineObject.Instantiate(Templates.Get(HorseTemplates.Path)!, new Vector3(40, 0, 0), Quaternion.Identity);
            Host.Server.Spawn(h);
            return h;
        });
        _session.Step(2);
        // The Melee on one of the horse's children is its hit box. Its RootTransform says whose
        // hits it deals, and that is what mounting has to change.
        var hooves = Host.Run(() => horse.GetComponentInChildren<Melee>()!);
        Assert.NotNull(hooves);
        string horseId = Host.Run(() => horse.GetComponent<Network.NetworkIdentity>()!.NetId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string riderId = _hostPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The mount calls find the horse through a child named by its id, so one is made here
        // unless the horse already has it.
        Host.Run(() => horse.Transform.Find(horseId) ?? new Entity(horseId, horse.Transform).Transform);
        Send(Host, _hostPlayer, c => c.Rpc_Mount(horseId, riderId));
        // While mounted, the hit box must point to the rider, so that the horse's hits count as
        // the player's.
        Host.Run(() => Assert.Equal(Host.Find<Controls>(_hostPlayer)!.Transform, hooves.RootTransform));
        Send(Host, _hostPlayer, c => c.Rpc_UnMount(horseId, riderId));
        // After dismounting, the root must be the horse again and not stay with the former rider.
        Host.Run(() => Assert.Equal(horse.Transform, hooves.RootTransform));
    }
}
