/*
 * Runs a host and two clients in one process and checks that the host turns down forged commands
 * while still accepting honest ones. The constructor builds the world that the tests start from
 * and keeps the network ids of its players and objects in fields; entities are then looked up by
 * id in the peer being examined. Send runs an action in the first client's world and steps the
 * session until its effects have spread, and Probe condenses a peer's state into one string for
 * comparison before and after. Forged commands come from a table and commands without arguments
 * are flooded through reflection. A further reflection check requires that a command found in the
 * game is named in one of the lists.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Items;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>
/// A host and two joined players with real player templates, each in its own world. The attacker forges every client
/// command it can send; the host refuses each, and neither the host nor the bystander changes. Beside them, the
/// honest forms of the same commands are taken.
/// </summary>
public sealed partial class ClientCommandGuardTests : IDisposable
{
    /// <summary>
    /// Used to register the template, to list it as spawnable and to spawn it, so the three have to
    /// agree.
    /// </summary>
    const string MonsterPath = "Prefab/Enemy/guard_test_monster";
    /// <summary>
    /// Added to the first client's position to put objects beyond its reach.
    /// </summary>
    static readonly Vector3 Far = new(5000, 0, 0);

    /// <summary>
    /// Created before the session, because the peers are set up on top of it, and disposed after
    /// it.
    /// </summary>
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    /// <summary>
    /// One network id names the same object on all three peers, although the entities differ. Tests
    /// therefore keep ids and not entities.
    /// </summary>
    readonly uint _host, _attacker, _bystander, _near, _far, _horse, _item;

    /// <summary>
    /// The order matters: templates first, then scene objects, then the start, then the players,
    /// and last the objects placed around them. A later stage looks up what an earlier one made.
    /// </summary>
    public ClientCommandGuardTests()
    {
        // Registered before the session is built, since the manager's list of spawnable templates
        // names this path.
        Templates.Register(MonsterPath, BuildMonster);
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.AddRange([MonsterPath, HorseTemplates.Path, DroppedItemTemplates.Path]);
        });
        PlayerPeers.PlaceSceneObjects(_session, palette: true);
        _session.Start();
        // Waits until each peer sees all three players. Reading the ids sooner could make the
        // Single calls below throw.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        // A player's id is taken from the peer that owns it, because only there is it marked as
        // the local player.
        _host = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _attacker = Attacker.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _bystander = Bystander.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // Each peer gets its own save manager and Globals. This comes after the players have
        // spawned because Globals needs that peer's local player.
        _session.OnEachPeer(p =>
        {
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            var globals = new Entity("Globals").AddComponent<Globals>();
            Globals.instance = globals;
            globals.localplayer = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        });
        _session.Step(2);
        var at = _session.Host.Run(() => _session.Host.Find(_attacker)!.Transform.Position);
        // Thirty units below the first client, which is the monster in reach; the next three
        // objects stand 5,000 units away.
        _near = Spawn(MonsterPath, at + new Vector3(0, -30, 0));
        _far = Spawn(MonsterPath, at + Far);
        _horse = Spawn(HorseTemplates.Path, at + Far);
        _item = Spawn(DroppedItemTemplates.Path, at + Far);
        // Three players plus the two monsters, the horse and the item make seven. A test that
        // began earlier could fail to find one of them on a client.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 7)), "the world objects did not reach every peer");
        // both monsters hunt the host's player, so a taunt would turn them
        _session.OnEachPeer(p =>
        {
            foreach (var id in new[] { _near, _far }) p.Find<Enemy>(id)!.player = p.Find(_host)!.Entity;
        });
        _session.Step(4);
    }

    /// <summary>
    /// Undoes the set-up in reverse, so the peers are gone before the game they run on.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Attacker => _session.Clients[0];
    Peer Bystander => _session.Clients[1];
    /// <summary>
    /// Leaves out the sending client, whose own world may already show what it claims. What the
    /// host and an uninvolved client hold is what counts.
    /// </summary>
    IEnumerable<Peer> Watchers => [_session.Host, Bystander];

    /// <summary>
    /// Creates the object in the host's world, hands it to the server and returns its network id.
    /// Clients have it only after further steps, so callers wait before they use the id there.
    /// </summary>
    uint Spawn(string path, Vector3 at) => _session.Host.Run(() =>
    {
        var e = Templates.Instantiate(path, at, Quaternion.Identity)!;
        _session.Host.Server.Spawn(e, path);
        return e.GetComponent<NetworkIdentity>()!.NetId;
    });

    /// <summary>
    /// Builds the enemy that the hit tests count from: it starts at 100 current health, so an
    /// accepted hit of 5 leaves 95. Changing that value breaks the expected numbers in both groups
    /// of tests.
    /// </summary>
    static Entity BuildMonster()
    {
        var e = Entity.CreateTemplate("guard_test_monster");
        e.Tag = "Enemy";
        e.AddComponent<NetworkIdentity>().TemplatePath = MonsterPath;
        e.AddComponent<CharacterSheet>().health = 87;
        var enemy = e.AddComponent<Enemy>();
        enemy.enemytype = 1;
        enemy.currenthealth = 100;
        e.AddComponent<BoxCollider2D>().Size = new Vector2(8, 8);
        return e;
    }

    /// <summary>
    /// The mount commands take ids as text, and the invariant culture keeps that text the same on
    /// any machine.
    /// </summary>
    static string Id(uint id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a forged command must leave alone, read on one peer.</summary>
    string Probe(Peer p)
    {
        // Players and monsters have to exist, so a lookup that fails breaks the test. The horse
        // and the dropped item are read so that their absence becomes part of the result.
        var host = p.Find<Controls>(_host)!;
        var attacker = p.Find<Controls>(_attacker)!;
        var sheet = p.Find<CharacterSheet>(_attacker)!;
        var near = p.Find<Enemy>(_near)!;
        var far = p.Find<Enemy>(_far)!;
        // May be null if a forged command removed the item, which then reads as "gone" in the
        // string.
        var dropped = p.Find<Droppeditem>(_item);
        // An enchant that does not exist or was destroyed reads as "-"; otherwise its active state
        // and colour are recorded, so switching it on or recolouring it both show.
        string glows = string.Join(",", new[] { attacker.weapon_01_enchant, attacker.weapon_02_enchant }
            .Select(g => g.IsAlive() ? g!.ActiveSelf + ":" + g.GetComponent<SpriteRenderer>()?.Color : "-"));
        // The strings are compared for equality after many steps, so only values that stay still
        // by themselves belong here. The counts at the end catch portals, bolts, drops and souls
        // that a command would have created.
        return string.Join("|",
            host.stamina, host.truebossstun, host.currentpvpsoulhealth, host.currenthealth, host.mount, host.Transform.Parent?.Entity.Name,
            attacker.currenthealth, attacker.currentpvpsoulhealth, attacker.health, attacker.mount, attacker.sendkillmessageonlyonce,
            attacker.MainHandFlashColor, attacker.OffHandFlashColor, attacker.shieldorbookaura?.ActiveSelf, glows, attacker.stealthed,
            string.Join(",", CharacterSheet.StatNames.Select(n => Fmt.Float(sheet.GetStat(n)))),
            near.currenthealth, near.stun, near.TimerforTaunt, near.player?.Name, far.currenthealth, far.stun, far.TimerforTaunt, far.player?.Name,
            p.Find(_horse)?.Transform.Parent?.Entity.Name, dropped == null ? "gone" : dropped.itempickuphasbeenassigned.ToString(),
            World.FindComponents<portal>().Count(), World.FindComponents<LightningProc>().Count(), World.FindComponents<MagicBolt>().Count(),
            World.FindComponents<Droppeditem>().Count(), World.FindComponents<HeartSoul>().Count());
    }

    /// <summary>
    /// Runs the action with the sender's own components, steps four times for delivery, broadcasts,
    /// and steps twice more for the spread. One Send thus costs six steps, which timers and budgets
    /// also feel.
    /// </summary>
    void Send(Action<NetworkPlayerCommandSync, Controls> forge)
    {
        Attacker.Run(() => forge(Attacker.Find<NetworkPlayerCommandSync>(_attacker)!, Attacker.Find<Controls>(_attacker)!));
        _session.Step(4);
        _session.Broadcast();
        _session.Step(2);
    }

    /// <summary>
    /// Command must be the exact name the guard counts refusals under, since the theory looks it up
    /// by that text. The delegate takes the test instance because the table is static.
    /// </summary>
    public sealed record Forged(string Command, string What, Action<ClientCommandGuardTests, NetworkPlayerCommandSync, Controls> Send)
    {
        /// <summary>
        /// Shown as the test's name and in the failure message, so a failing row can be recognised
        /// by command and case.
        /// </summary>
        public override string ToString() => Command + ": " + What;
    }

    /// <summary>
    /// Fills the vector argument of Cmd_Clienthit in tests where the place of the effect does not
    /// matter.
    /// </summary>
    static readonly Vector3 Nowhere = Vector3.Zero;

    /// <summary>Every forged row; the command a row names is the one the host must refuse.</summary>
    public static readonly Forged[] ForgedRows =
    [
        new("Cmd_ClientBlock", "the host's player, which is not blocking", (t, s, _) => s.Cmd_ClientBlock(t._host, true)),
        new("Cmd_SyncronizedBlockStun", "the host's player", (t, s, _) => s.Cmd_SyncronizedBlockStun(t._host)),
        new("Cmd_ClientTaunt", "a monster far out of reach", (t, s, _) => s.Cmd_ClientTaunt(t._far)),
        new("Cmd_ClientTaunt", "the host's player", (t, s, _) => s.Cmd_ClientTaunt(t._host)),
        new("Cmd_passivestun", "a monster far out of reach", (t, s, _) => s.Cmd_passivestun(t._far)),
        new("Cmd_passivestun", "a monster in reach that no hit of its own follows", (t, s, _) => s.Cmd_passivestun(t._near)),
        new("Cmd_Mount", "its own player on the host's horse", (t, s, _) => s.Cmd_Mount(Id(t._horse), Id(t._attacker))),
        new("Cmd_Mount", "the host's player as its horse", (t, s, _) => s.Cmd_Mount(Id(t._host), Id(t._attacker))),
        new("Cmd_UnMount", "the host's horse", (t, s, _) => s.Cmd_UnMount(Id(t._horse), Id(t._host))),
        new("Cmd_Rebindanimator", "an arena return outside the guild hall", (_, s, _) => s.Cmd_Rebindanimator()),
        new("Cmd_Clienthit", "int.MaxValue on the host's player after claiming that damage", (t, s, _) =>
        {
            // The damage is claimed first, and the hit of 2,000,000,000 stays just below the
            // claimed 2,147,483,647. The hit thus agrees with the claim, and the host has to
            // refuse it on other grounds.
            s.CmdGiveMeIntDamage(int.MaxValue);
            s.Cmd_Clienthit(2_000_000_000, t._host, t._attacker, "none", "hit", Nowhere, null, null);
        }),
        new("Cmd_Clienthit", "100,000 on a monster", (t, s, _) => s.Cmd_Clienthit(100_000, t._near, t._attacker, "none", "hit", Nowhere, null, null)),
        new("Cmd_Clienthit", "99,999 on a monster in reach", (t, s, _) => s.Cmd_Clienthit(99_999, t._near, t._attacker, "normal", "crit", Nowhere, null, null)),
        new("Cmd_Clienthit", "a monster 5,000 units away", (t, s, _) => s.Cmd_Clienthit(5, t._far, t._attacker, "normal", "hit", Nowhere, null, null)),
        new("Cmd_Stealth", "with nothing in its hand", (_, s, _) => s.Cmd_Stealth()),
        new("Cmd_DropHeartSoul", "forty of them", (_, s, _) => { for (int i = 0; i < 40; i++) s.Cmd_DropHeartSoul(); }),
        new("Cmd_Clienthit", "the host's player as the striker", (t, s, _) => s.Cmd_Clienthit(5, t._near, t._host, "none", "hit", Nowhere, null, null)),
        new("Cmd_Clienthit", "a slash effect that is a path", (t, s, _) => s.Cmd_Clienthit(5, t._near, t._attacker, "none", "hit", Nowhere, "../../Prefab/Enemy/x", null)),
        new("Cmd_Clienthit", "a sound no hit plays", (t, s, _) => s.Cmd_Clienthit(5, t._near, t._attacker, "none", "Music/anything", Nowhere, null, null)),
        new("Cmd_Clienthit", "a peaceful player on a peaceful player", (t, s, _) => s.Cmd_Clienthit(5, t._bystander, t._attacker, "none", "hit", Nowhere, null, null)),
        new("Cmd_sendstatsover", "1e30 str", (_, s, _) => s.Cmd_sendstatsover(1e30f, "str")),
        new("Cmd_sendstatsover", "a dodge above its cap", (_, s, _) => s.Cmd_sendstatsover(76, "dodge")),
        new("Cmd_sendstatsover", "a negative armour", (_, s, _) => s.Cmd_sendstatsover(-3, "armor")),
        new("CmdGiveMeIntDamage", "a negative damage", (_, s, _) => s.CmdGiveMeIntDamage(-5)),
        new("CmdGiveMeIntOffDamage", "int.MaxValue", (_, s, _) => s.CmdGiveMeIntOffDamage(int.MaxValue)),
        new("CmdSyncCurrentHealth", "1e30", (_, s, _) => s.CmdSyncCurrentHealth(1e30f)),
        new("CmdSyncCurrentHealth", "-1e30", (_, s, _) => s.CmdSyncCurrentHealth(-1e30f)),
        new("CmdSyncCurrentSoulHealth", "1e30", (_, s, _) => s.CmdSyncCurrentSoulHealth(1e30f)),
        new("CmdSyncMaxHealth", "1e30", (_, s, _) => s.CmdSyncMaxHealth(1e30f)),
        new("CmdSyncMaxHealth", "not a number", (_, s, _) => s.CmdSyncMaxHealth(float.NaN)),
        new("Cmd_Enchantenable", "a colour of 5", (_, s, _) => s.Cmd_Enchantenable(new Color(5, 0, 0, 1))),
        new("Cmd_EnchantenableOff", "a colour that is not a number", (_, s, _) => s.Cmd_EnchantenableOff(new Color(float.NaN, 0, 0, 1))),
        new("Cmd_slashcolor", "a colour of infinity", (_, s, _) => s.Cmd_slashcolor(new Color(float.PositiveInfinity, 0, 0, 1))),
        new("Cmd_slashcolorOffHand", "a negative colour", (_, s, _) => s.Cmd_slashcolorOffHand(new Color(-1, 0, 0, 1))),
        new("Cmd_shieldbookaurafunction", "an aura set that is a path", (_, s, _) => s.Cmd_shieldbookaurafunction("../../Sprites/Humanoid")),
        new("Cmd_shieldbookaurafunction", "an aura set the game does not have", (_, s, _) => s.Cmd_shieldbookaurafunction("aura_99")),
        new("Cmd_Shieldbookproc", "a flash far from its player", (_, s, c) => s.Cmd_Shieldbookproc(c.Transform.Position + Far, "magic_bolt_01", 0)),
        new("Cmd_Shieldbookproc", "a flash at infinity", (_, s, _) => s.Cmd_Shieldbookproc(new Vector3(float.PositiveInfinity, 0, 0), "magic_bolt_01", 0)),
        new("Cmd_SendEnteredDungeon", "dungeon 9", (_, s, _) => s.Cmd_SendEnteredDungeon(9)),
        new("Cmdportallocation", "a portal far from its player", (_, s, c) => s.Cmdportallocation(c.Transform.Position.X + 5000, 0, "soul")),
        new("Cmd_canipickupitem", "an item far out of reach", (t, s, _) => s.Cmd_canipickupitem(t._item)),
        new("Cmd_inventoryisfull", "an item it holds no claim on", (t, s, _) => s.Cmd_inventoryisfull(t._item)),
        new("Cmd_DestroyThis", "an item it holds no claim on", (t, s, _) => s.Cmd_DestroyThis(t._item)),
        new("Cmd_pickupkey", "a key it does not stand at", (_, s, _) => s.Cmd_pickupkey(3)),
        new("Cmd_DestroySyncedMagic", "a cast it never made", (_, s, _) => s.Cmd_DestroySyncedMagic(12345)),
        new("Cmd_networkmagicbolt", "a bolt that starts far from its caster", (_, _, c) =>
            c.Cmd_networkmagicbolt(Vector2.One, new Vector2(c.Transform.Position.X + 5000, 0), Vector2.Zero, 0, false, 7)),
        new("Cmd_fastattackingMainFunction", "a state the game does not play", (_, _, c) => c.Cmd_fastattackingMainFunction("../x")),
        new("Cmd_fastattackingOffFunction", "a state the game does not play", (_, _, c) => c.Cmd_fastattackingOffFunction("bogus")),
    ];

    public static TheoryData<Forged> Forgeries() => new(ForgedRows);

    /// <summary>
    /// Takes a snapshot of the host and the bystander, sends the row, and requires the same
    /// snapshot afterwards together with a sign of refusal. Both parts are needed: a command that
    /// was silently lost would leave the state unchanged too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public void The_host_refuses_a_forged_command_and_no_peer_changes(Forged row)
    {
        // Each snapshot is taken inside its own peer's Run and stored by peer name, so it is
        // compared with the same peer later.
        var before = Watchers.ToDictionary(p => p.Name, p => p.Run(() => Probe(p)));
        int refusedBefore = _session.Host.Run(() => CommandGuard.Refused(row.Command));
        // Capturing starts before the command is sent, because a warning is accepted as proof of
        // refusal where the counter did not move.
        using var log = Log.Capture();

        Send((s, c) => row.Send(this, s, c));
        // a stun that waits for its hit is refused once its second has passed
        _session.Step(8);
        // Sends another stun after the wait, so the host handles such a command again once the
        // first has outlived its second. It is aimed at the far monster, so it should leave the
        // state unchanged.
        if (row.Command == "Cmd_passivestun") Send((s, _) => s.Cmd_passivestun(_far));

        // Exact equality of the text, so the smallest change in any listed value fails the row.
        foreach (var p in Watchers) Assert.Equal(before[p.Name], p.Run(() => Probe(p)));
        // Compared with the count taken before the row was sent, so only refusals that came after
        // it are credited.
        bool counted = _session.Host.Run(() => CommandGuard.Refused(row.Command)) > refusedBefore;
        Assert.True(counted || log.Entries.Any(e => e.Level == LogLevel.Warning), "the host logged no refusal of " + row);
    }

    // ---------------------------------------------------------------- commands that carry nothing: their budget

    /// <summary>Commands without arguments: refused past their budget, so a flood changes nothing more.</summary>
    public static readonly string[] WithoutArguments =
    [
        "Cmd_Auraeneable", "Cmd_Auradisable", "Cmd_Enchantdisable", "Cmd_EnchantdisableOff", "Cmd_MainHandAstral", "Cmd_MainHandAstraloff",
        "Cmd_OffHandAstral", "Cmd_OffHandAstraloff", "Cmd_Stealth", "Cmd_UnStealth", "Cmd_playertryingtoopenitem", "Cmd_settreebeak",
        "Cmd_setnotreebeak", "Cmd_attackingFunction",
        "Cmd_heartbeat", "Cmd_DisableInterpolation", "Cmd_EnableInterpolation", "Cmd_GroupWithHost", "Cmd_LeaveGroup", "Cmd_needtimeoutinfo",
        "Cmdserverreloadmyscene", "Cmd_bookmagic1", "Cmd_bookmagic2", "Cmd_bookmagic3", "Cmd_bookmagic4", "Cmd_bookmagic5", "Cmd_bookmagic6",
        "Cmd_bookmagic7", "Cmd_bookmagic8", "Cmd_DropHeartSoul", "Cmd_invaderhasloadedplayer", "CmdRemopveplayerstartingmask",
        "Cmd_Crownenable", "Cmd_Crowndisable",
    ];

    /// <summary>
    /// The same list feeds the coverage check below, so a command added there is both flooded and
    /// counted as covered.
    /// </summary>
    public static TheoryData<string> Floods() => new(WithoutArguments);

    /// <summary>
    /// Sends the burst plus twenty. With a burst of 10 that is 30 commands, of which 20 to 30 have
    /// to be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_of_a_command_is_cut_at_its_budget(string command)
    {
        var budget = CommandRates.Of(command);
        // The lower bound has no slack, so the whole flood must be sent in one Run. Spreading it
        // over steps would let the budget refill and admit more.
        int sent = (int)budget.Burst + 20;
        Attacker.Run(() =>
        {
            var sync = Attacker.Find<NetworkPlayerCommandSync>(_attacker)!;
            var controls = Attacker.Find<Controls>(_attacker)!;
            // The list holds plain names, so the owner is found by looking for a method without
            // parameters on the first component and falling back to the other. A misspelled name
            // is found on neither and fails the test.
            object target = typeof(NetworkPlayerCommandSync).GetMethod(command, Type.EmptyTypes) != null ? sync : controls;
            var send = target.GetType().GetMethod(command, Type.EmptyTypes)!;
            for (int i = 0; i < sent; i++) send.Invoke(target, null);
        });
        _session.Step(3);
        Assert.InRange(_session.Host.Run(() => CommandGuard.Refused(command)), 20, sent);
    }

    /// <summary>
    /// Nine commands sent 120 times each make 1080. None exceeds its own burst, so the refusals
    /// have to come from the budget that covers the sender as a whole.
    /// </summary>
    [Fact]
    public void A_flood_spread_over_many_commands_is_cut_at_the_senders_whole_budget()
    {
        // each command within its own budget, together past the sender's
        string[] spread = ["Cmd_heartbeat", "Cmd_GroupWithHost", "Cmd_LeaveGroup", "Cmd_EnableInterpolation", "Cmd_DisableInterpolation",
            "Cmd_playertryingtoopenitem", "Cmd_settreebeak", "Cmd_setnotreebeak", "Cmd_needtimeoutinfo"];
        const int each = 120;
        // Checks that assumption first. If a command's burst were lowered below 120, its own
        // budget would start to refuse and the count further down would be wrong.
        Assert.All(spread, c => Assert.True(CommandRates.Of(c).Burst >= each, c));
        using var log = Log.Capture();
        Attacker.Run(() =>
        {
            var sync = Attacker.Find<NetworkPlayerCommandSync>(_attacker)!;
            var controls = Attacker.Find<Controls>(_attacker)!;
            // The commands are sent one kind after another in a single Run, so the host receives
            // them together.
            foreach (var command in spread)
            {
                object target = typeof(NetworkPlayerCommandSync).GetMethod(command, Type.EmptyTypes) != null ? sync : controls;
                var send = target.GetType().GetMethod(command, Type.EmptyTypes)!;
                for (int i = 0; i < each; i++) send.Invoke(target, null);
            }
        });
        _session.Step(3);
        // The number that should be left over. If the sender's burst were 600, then 1080 - 600 =
        // 480 would be expected, give or take five.
        int over = (int)(spread.Length * each - CommandRates.PerSender.Burst);
        // Refusals under the sender's overall budget are counted under this key and not under the
        // name of the command sent.
        Assert.InRange(_session.Host.Run(() => CommandGuard.Refused("all commands")), over - 5, over + 5);
        // the line is written a few times, not once a command
        Assert.InRange(log.Entries.Count(e => e.Message.Contains("commands together", StringComparison.Ordinal)), 1, 5);
    }

    // ---------------------------------------------------------------- every command has its refusal

    /// <summary>Commands whose refusal is shown by the tests of their own feature, with the world they need.</summary>
    static readonly Dictionary<string, string> RefusedElsewhere = new()
    {
        ["Cmd_OpenStoreChest"] = nameof(StoreChestNetworkTests),
        ["CmdDroppeditem"] = nameof(DroppedItemCheckTests),
        // a leave closes the sender's connection at once, so a flood ends with its first command: its refusal is the role's
        ["Cmd_senddisconnect"] = nameof(CommandCatalogueTests), ["Cmd_fastserversenddisconnect"] = nameof(CommandCatalogueTests),
        ["Cmd_SoulType"] = nameof(PlayerCallNetworkTests), ["Cmd_sendticketover"] = nameof(PlayerCallNetworkTests),
        ["Cmd_SyncPosition"] = nameof(Sync.PositionSyncTests), ["CmdOnAnimationServerMessage"] = nameof(Sync.ThreePeerSyncTests),
        ["CmdOnAnimationParametersServerMessage"] = nameof(Sync.ThreePeerSyncTests),
        ["CmdOnAnimationTriggerServerMessage"] = nameof(Sync.ThreePeerSyncTests),
        ["CmdOnAnimationResetTriggerServerMessage"] = nameof(Sync.ThreePeerSyncTests), ["Cmd_askforresynic"] = nameof(Sync.ThreePeerSyncTests),
    };

    /// <summary>
    /// Collects the command names by reflection and fails for those that no list mentions, so a new
    /// command cannot be added without a refusal test being named for it.
    /// </summary>
    [Fact]
    public void Every_client_command_has_a_refused_case()
    {
        // Picks non-public methods that carry the command attribute and end in "_Body", and cuts
        // that ending off: Cmd_Mount_Body becomes Cmd_Mount, the form used in the lists.
        var commands = typeof(Globals).Assembly.GetTypes()
            .Where(t => typeof(NetworkBehaviour).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(m => m.Name.EndsWith("_Body", StringComparison.Ordinal) && m.GetCustomAttributes(typeof(CommandAttribute), false).Length > 0)
            .Select(m => m.Name[..^"_Body".Length])
            .ToHashSet();
        // If the naming changed and nothing matched, the comparison below would pass with an empty
        // set. This stops that.
        Assert.NotEmpty(commands);
        // Only the keys of RefusedElsewhere are read; its values just tell the reader which test
        // class to look in.
        var covered = ForgedRows.Select(r => r.Command).Concat(WithoutArguments).Concat(RefusedElsewhere.Keys)
            .Concat(PlayerCallNetworkTests.ForgedCommands).ToHashSet();
        // Compares in one direction only: commands without coverage fail, while a listed name that
        // no longer exists goes unnoticed.
        Assert.Empty(commands.Except(covered).Order());
    }

    // ---------------------------------------------------------------- honest play

    Peer ClientOf(uint player) => player == _attacker ? Attacker : Bystander;

    /// <summary>
    /// Two peaceful players can hurt each other here only because of the arena around them. The
    /// second half moves one of them out and repeats the same hit.
    /// </summary>
    [Fact]
    public void A_duel_hit_inside_the_guild_hall_arena_lowers_only_the_soul_health()
    {
        // The arena is built in each peer's world, since entities made by hand are not spawned
        // through the server.
        _session.OnEachPeer(p =>
        {
            var a = p.Find(_attacker)!.Entity;
            var arena = new Entity("pvparea");
            arena.Transform.Position = a.Transform.Position;
            arena.AddComponent<BoxCollider2D>().Size = new Vector2(400, 400);
            foreach (var id in new[] { _attacker, _bystander })
            {
                var player = p.Find(id)!.Entity;
                (player.GetComponent<SubScene>() ?? player.AddComponent<SubScene>()).debugcurrentscene = "GuildHall";
                // The sender is moved first, to -10, and the other is then placed 10 to the right
                // of that new position. It ends at -10 + 10 = 0, so the two stand 10 units apart.
                player.Transform.Position = a.Transform.Position + new Vector3(id == _attacker ? -10 : 10, 0, 0);
            }
        });
        // Both are set peaceful, so the fighting flag cannot be what permits the hit.
        _session.Host.Run(() => { foreach (var id in new[] { _attacker, _bystander }) _session.Host.Find<Controls>(id)!.ispeacefull = true; });
        _session.Step(2);
        Send((s, _) => s.Cmd_Clienthit(9, _bystander, _attacker, "none", "hit", Nowhere, null, null));
        foreach (var p in _session.All)
            p.Run(() =>
            {
                var victim = p.Find<Controls>(_bystander)!;
                // 100 - 9 = 91 on the soul health, while the real health stays at 100. Both are
                // checked on all three peers.
                Assert.Equal(91, victim.currentpvpsoulhealth);
                Assert.Equal(100, victim.currenthealth);
            });

        // the same two outside the ring are two peaceful players: nothing
        _session.OnEachPeer(p => p.Find(_bystander)!.Entity.Transform.Position += new Vector3(1000, 0, 0));
        // The second player is now 1,000 units further right, well outside a ring that reaches 200
        // units from its centre.
        _session.Step(2);
        Send((s, _) => s.Cmd_Clienthit(9, _bystander, _attacker, "none", "hit", Nowhere, null, null));
        // Still 91, so the second hit took nothing more.
        Assert.Equal(91, _session.Host.Run(() => _session.Host.Find<Controls>(_bystander)!.currentpvpsoulhealth));
    }

    /// <summary>
    /// One case for each sheet a player's bolt can use, so a new sheet is tested without changing
    /// this code.
    /// </summary>
    public static TheoryData<string> BoltSheets() => new(MagicBolt.PlayerSheets);

    /// <summary>A charged bolt's gore is its first sprite's name, which the host must know as the game's own.</summary>
    [Theory]
    [MemberData(nameof(BoltSheets))]
    public void A_charged_bolts_hit_is_taken_with_the_gore_its_sprite_names(string sheet)
    {
        // Worked out in the sender's world from the first sprite of the sheet, the way a name is
        // formed for a real charged hit.
        string gib = Attacker.Run(() => Melee.ChargedGib(MagicBolt.SpriteSet(sheet)[0].Name));
        Send((s, _) => s.Cmd_Clienthit(5, _near, _attacker, gib, "hit", Nowhere, null, null));
        Assert.Equal(95, _session.Host.Run(() => _session.Host.Find<Enemy>(_near)!.currenthealth));
        // The damage alone could hide a refusal followed by another path, so the counter must also
        // be zero.
        Assert.Equal(0, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_Clienthit))));
    }

    /// <summary>
    /// The flag is changed on the host before the hit, because the host decides whether these two
    /// may fight. The effect must then reach all peers as 100 - 6 = 94.
    /// </summary>
    [Fact]
    public void An_invaders_hit_on_the_host_lowers_its_soul_health_everywhere()
    {
        _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.ispeacefull = false);
        _session.Step(2);
        Send((s, _) => s.Cmd_Clienthit(6, _host, _attacker, "none", "hit", Nowhere, null, "dodge_smoke"));
        foreach (var p in _session.All) Assert.Equal(94, p.Run(() => p.Find<Controls>(_host)!.currentpvpsoulhealth));
    }

    /// <summary>
    /// Repeats an invader's hit of 6 from 4,996 units away, so only the distance differs from the
    /// hit that is accepted.
    /// </summary>
    [Fact]
    public void An_invaders_hit_on_the_host_from_afar_is_refused()
    {
        _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.ispeacefull = false);
        // Moves the host's player in each world, so the sender and the host measure the same
        // distance.
        _session.OnEachPeer(p => p.Find(_host)!.Entity.Transform.Position = p.Find(_attacker)!.Entity.Transform.Position + new Vector3(4996, 0, 0));
        _session.Step(2);
        Send((s, _) => s.Cmd_Clienthit(6, _host, _attacker, "none", "hit", Nowhere, null, null));
        foreach (var p in _session.All) Assert.Equal(100, p.Run(() => p.Find<Controls>(_host)!.currentpvpsoulhealth));
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_Clienthit))) > 0);
    }

    /// <summary>
    /// Tries the same hit twice, before and after a bolt has flown towards the target. The first
    /// must fail and the second succeed, which shows that the bolt's position extends the reach.
    /// </summary>
    [Fact]
    public void A_bolts_hit_far_from_its_caster_is_taken_where_the_bolt_flies()
    {
        var at = _session.Host.Run(() => _session.Host.Find(_attacker)!.Transform.Position);
        uint target = Spawn(MonsterPath, at + new Vector3(1200, 0, 0));
        // The new monster has to exist in the sender's world before it can be named as a target.
        Assert.True(_session.StepUntil(() => Attacker.Find(target) != null));
        // Set in each world, so the host and the sender agree on the weapon in hand.
        _session.OnEachPeer(p => p.Find<Controls>(_attacker)!.networkweaponspritenameMain = "Broken_Cross_Staff");
        // a hit on it before any bolt flies there is out of reach
        Send((s, _) => s.Cmd_Clienthit(5, target, _attacker, "normal", "hit", Nowhere, null, null));
        // Establishes that 1,200 units is out of reach without a bolt; otherwise the later success
        // would prove nothing.
        Assert.Equal(100, _session.Host.Run(() => _session.Host.Find<Enemy>(target)!.currenthealth));

        Attacker.Run(() =>
        {
            var c = Attacker.Find<Controls>(_attacker)!;
            var from = new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
            // Casts through the ordinary method and not a raw command, so the host learns of the
            // bolt as it would in play.
            c.networkmagicbolt(new Vector2(at.X + 1200, at.Y), from, from, 0, false, Controls.DrawMagicIdentifier());
        });
        // Waits until the bolt has passed 820 units, which leaves less than 380 to the monster.
        // The limit of 120 keeps a bolt that does not fly from hanging the test.
        Assert.True(_session.StepUntil(() => Attacker.Run(() => World.FindComponents<MagicBolt>().Any(b => b.Transform.Position.X > at.X + 820)), 120),
            "the bolt never flew near the monster");
        Send((s, _) => s.Cmd_Clienthit(5, target, _attacker, "normal", "hit", Nowhere, null, null));
        foreach (var p in Watchers) Assert.Equal(95, p.Run(() => p.Find<Enemy>(target)!.currenthealth));
    }

    /// <summary>
    /// Checks that stealth starts on the watchers before the monster arrives, so its end can be put
    /// down to the touch.
    /// </summary>
    [Fact]
    public void A_charged_blades_stealth_hides_its_player_until_a_monster_touches_it()
    {
        _session.OnEachPeer(p => p.Find<Controls>(_attacker)!.networkweaponspritenameMain = "Blade_02");
        Send((s, _) => s.Cmd_Stealth());
        foreach (var p in Watchers) Assert.True(p.Run(() => p.Find<Controls>(_attacker)!.stealthed), p.Name);

        // a monster walks into the stealthed player on the host: stealth ends there and everywhere
        var at = _session.Host.Run(() => _session.Host.Find(_attacker)!.Transform.Position);
        _session.Host.Run(() =>
        {
            var monster = _session.Host.Find(_near)!.Entity;
            // Makes the monster a moving body so that the overlap is handled as a contact, and
            // takes its gravity away so that it does not fall off the player first.
            var body = monster.GetComponent<Body2D>() ?? monster.AddComponent<Body2D>();
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 0;
            monster.Transform.Position = at;
        });
        // The contact needs some steps on the host before the broadcast, or the state sent out
        // would still say stealthed.
        _session.Step(6);
        _session.Broadcast();
        _session.Step(2);
        foreach (var p in Watchers) Assert.False(p.Run(() => p.Find<Controls>(_attacker)!.stealthed), p.Name);
    }

    /// <summary>
    /// These texts are compared literally in the test below. One that matches neither of the first
    /// two branches is treated as a weapon swap.
    /// </summary>
    public static TheoryData<string> StealthEnds => new() { "an attack", "a cast", "a weapon swap" };

    /// <summary>
    /// The client performs an act that should break stealth but does not send Cmd_UnStealth, so the
    /// end has to come from the host's own handling of that act.
    /// </summary>
    [Theory]
    [MemberData(nameof(StealthEnds))]
    public void The_host_ends_a_stealth_the_client_never_reports_ending(string end)
    {
        _session.OnEachPeer(p => p.Find<Controls>(_attacker)!.networkweaponspritenameMain = "Bow_01");
        Send((s, _) => s.Cmd_Stealth());
        // Without this check a stealth that never started would pass the final assertion.
        Assert.True(_session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.stealthed));
        // a modified client does what ends stealth and never sends its end
        Send((s, c) =>
        {
            // The cast starts at the sender's own position, so it is not turned down for its
            // origin.
            var from = new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
            if (end == "an attack") c.Cmd_attackingFunction();
            else if (end == "a cast") c.Cmd_networkmagicbolt(from + Vector2.UnitX, from, from, 0, true, 77);
            else s.CmdGiveMeStringWeapontypeMain("Sword_01");
        });
        foreach (var p in Watchers) Assert.False(p.Run(() => p.Find<Controls>(_attacker)!.stealthed), p.Name + " after " + end);
    }

    /// <summary>
    /// A report of 180 has to be accepted here, although absurd values such as 1e30 are refused in
    /// the forged rows. A tighter limit on health reports must keep letting this one through.
    /// </summary>
    [Fact]
    public void A_heal_above_the_hosts_stale_maximum_is_taken()
    {
        Send((s, _) => s.CmdSyncCurrentHealth(180));
        Assert.Equal(180, _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.currenthealth));
    }

    /// <summary>
    /// Guards against budgets that are too tight: twelve monsters get a taunt and a hit each, so 24
    /// commands leave in one Run and none may be lost.
    /// </summary>
    [Fact]
    public void A_shield_wave_over_many_monsters_sends_its_whole_burst()
    {
        var at = _session.Host.Run(() => _session.Host.Find(_attacker)!.Transform.Position);
        // A row from -60 to +50 in steps of 10, at 20 units above the player, so all twelve are
        // close by.
        var monsters = Enumerable.Range(0, 12).Select(i => Spawn(MonsterPath, at + new Vector3(-60 + 10 * i, 20, 0))).ToList();
        Assert.True(_session.StepUntil(() => monsters.All(m => Attacker.Find(m) != null)));
        // Points the monsters at the host's player first, so a taunt that worked is visible as a
        // change of target.
        _session.OnEachPeer(p => { foreach (var m in monsters) p.Find<Enemy>(m)!.player = p.Find(_host)!.Entity; });
        Send((s, _) =>
        {
            foreach (var m in monsters)
            {
                s.Cmd_ClientTaunt(m);
                s.Cmd_Clienthit(12, m, _attacker, "normal", "blocked", Nowhere, null, null);
            }
        });
        // The hit of 12 leaves 100 - 12 = 88. The target is compared with the sender's entity in
        // that same peer's world, since the entities differ between peers.
        foreach (var p in Watchers)
            p.Run(() => Assert.All(monsters, m =>
            {
                var e = p.Find<Enemy>(m)!;
                Assert.Equal(88, e.currenthealth);
                Assert.Same(p.Find(_attacker)!.Entity, e.player);
            }));
    }

    /// <summary>
    /// The stun is sent before the hit that justifies it, in the same Run. The host has to hold it
    /// until the hit arrives, while the forged row sends the stun without a hit and must see it
    /// refused.
    /// </summary>
    [Fact]
    public void A_passive_stun_sent_before_its_hit_lands_with_the_hit()
    {
        Send((s, _) =>
        {
            s.Cmd_passivestun(_near);
            s.Cmd_Clienthit(4, _near, _attacker, "normal", "hit", Nowhere, null, null);
        });
        foreach (var p in Watchers) Assert.True(p.Run(() => p.Find<Enemy>(_near)!.stun) > 0, p.Name);
    }

    [Fact]
    public void A_high_level_characters_real_hit_is_taken()
    {
        // the stats push of a strong character, every value within what the game gives
        var strong = new Dictionary<string, float> { ["damage"] = 900, ["str"] = 400, ["dex"] = 300, ["intel"] = 200, ["spi"] = 150, ["crit"] = 40 };
        // The stats have to arrive before the damage limit is read, since the host computes it
        // from the sheet it was sent.
        Send((s, _) => { foreach (var (name, v) in strong) s.Cmd_sendstatsover(v, name); });
        double max = _session.Host.Run(() =>
            NetworkPlayerCommandSync.MaximumDamage(_session.Host.Find(_attacker)!.Entity, _session.Host.Find(_host)!.Entity));
        // Makes sure the hit of 1,000,000 below lies under the host's own limit; if not, a refusal
        // there would be correct.
        Assert.True(max > 1_000_000, "a strong character's largest hit: " + max);
        _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.ispeacefull = false);
        _session.Step(2);
        Send((s, _) => s.Cmd_Clienthit(1_000_000, _near, _attacker, "normal", "crit", Nowhere, null, null));
        // Below zero means the hit was taken, as the monster had only 100 health.
        Assert.True(_session.Host.Run(() => _session.Host.Find<Enemy>(_near)!.currenthealth) < 0);
    }

    [Fact]
    public void A_black_coin_in_reach_is_taken_without_a_claim()
    {
        var at = _session.Host.Run(() => _session.Host.Find(_attacker)!.Transform.Position);
        uint coin = Spawn(DroppedItemTemplates.Path, at);
        // The name is changed on the host's copy alone, and this is where the pick-up is judged.
        _session.Host.Run(() => _session.Host.Find(coin)!.Entity.Name = "black_coin(Clone)");
        // a coin holds no item: the dropped item's part is taken off, as a coin has none
        _session.Host.Run(() => EngineObject.Destroy(_session.Host.Find<Droppeditem>(coin)!));
        _session.Step(2);
        // No claim is made beforehand, in contrast to the forged row, where destroying an
        // unclaimed item is refused.
        Send((s, _) => s.Cmd_DestroyThis(coin));
        // The removal has to reach the bystander too, so it is given up to twenty steps to
        // disappear from both worlds.
        Assert.True(_session.StepUntil(() => _session.Host.Find(coin) == null && Bystander.Find(coin) == null, 20), "the coin is still there");
    }
}
