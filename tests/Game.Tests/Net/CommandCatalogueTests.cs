/*
 * Pins the remote calls of NetworkPlayerCommandSync in three ways: by a table of names, kinds and
 * ids, by reflection over the component's attributed methods, and by invoking chosen calls on a
 * side that must refuse them. The table feeds one theory row by row and is also compared as a
 * whole with the reflected methods, so a call that is added, renamed or dropped shows up even if
 * the remaining rows still pass. The role tests look calls up through RemoteCalls.Find and run
 * them through RemoteCalls.Invoke, then judge the outcome by the returned bool, the captured log
 * and heartbeattimer. Tests share only the read-only table; those that need a game build and
 * dispose their own.
 */
using System.Reflection;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>Every call of the player's command component on the wire: its kind and its id, which peers of one build
/// agree on; and the role check that refuses a call read on the wrong side.</summary>
public sealed class CommandCatalogueTests
{
    /// <summary>
    /// One-letter aliases that keep the table rows short. A row boxes the value as object, so code
    /// that reads r[1] has to cast it back to RemoteCallKind before comparing.
    /// </summary>
    const RemoteCallKind C = RemoteCallKind.Command, R = RemoteCallKind.Rpc, T = RemoteCallKind.TargetRpc;

    /// <summary>
    /// Each row is name, kind, id, in the order of the theory's parameters, because xUnit passes
    /// them by position. It must stay public and static for MemberData to reach it. Names are the
    /// call names without the _Body suffix that the attributed methods carry. A new call needs a
    /// row here and new totals in the count checks below.
    /// </summary>
    public static readonly object[][] Catalogue =
    [
        ["Cmd_heartbeat", C, -265570787],
        ["Cmd_DisableInterpolation", C, -477722583],
        ["Cmd_EnableInterpolation", C, -518581306],
        ["Cmd_fastserversenddisconnect", C, -1534129466],
        ["Cmd_GroupWithHost", C, -1273051180],
        ["Cmd_LeaveGroup", C, -516272411],
        ["Cmd_needtimeoutinfo", C, -1954167498],
        ["Cmd_Sendclassandlevelname", C, -1413446791],
        ["Cmd_senddisconnect", C, 1124366727],
        ["Cmd_sendsteamid", C, -1153619262],
        ["Cmd_Sendtext", C, -1866045022],
        ["Cmd_sendticketover", C, -1535637],
        ["Cmd_SetSteamName", C, -232275184],
        ["Cmdserverreloadmyscene", C, 526280398],
        ["Rpc_DisableInterpolation", R, -582504672],
        ["Rpc_EnableInterpolation", R, 184279961],
        ["Rpc_GroupWithHost", R, 1489028859],
        ["Rpc_LeaveGroup", R, 786294392],
        ["Rpc_Sendclassandlevelname", R, -374607606],
        ["Rpc_Sendtext", R, 133540463],
        ["Rpc_SetSteamName", R, -778491623],
        ["Rpcsendtimeoutinfo", R, 899644622],
        ["TargetDoremoval", T, 1493772414],
        ["Cmd_ClientBlock", C, 1868657625],
        ["Cmd_Clienthit", C, 1811257933],
        ["Cmd_ClientTaunt", C, 933490588],
        ["Cmd_Crack", C, -1900237705],
        ["Cmd_passivestun", C, 908315616],
        ["Cmd_SyncronizedBlockStun", C, 1523715790],
        ["Rpc_ClientTaunt", R, -1346241281],
        ["Rpc_Crack", R, 1476865908],
        ["Rpc_HostBlock", R, -135584819],
        ["Rpc_Hosthit", R, -2125351543],
        ["Rpc_passivestun", R, -1706455165],
        ["Rpc_SyncronizedBlockStun", R, -2063681009],
        ["RpcAttackSync", R, -2019060346],
        ["Cmd_Auradisable", C, -1351449496],
        ["Cmd_Auraeneable", C, -425288974],
        ["Cmd_shieldbookaurafunction", C, 1571540160],
        ["Cmd_Shieldbookproc", C, -1418511117],
        ["Rpc_Auraedisable", R, -777403784],
        ["Rpc_Auraeneable", R, -406741079],
        ["Rpc_shieldbookaurafunction", R, -233191267],
        ["Rpc_Shieldbookproc", R, 1281893550],
        ["Cmd_bookmagic", C, 739555113],
        ["Cmd_bookmagic1", C, 2090613448],
        ["Cmd_bookmagic2", C, 2140946305],
        ["Cmd_bookmagic3", C, 2124168686],
        ["Cmd_bookmagic4", C, -2120465753],
        ["Cmd_bookmagic5", C, -2137243372],
        ["Cmd_bookmagic6", C, -2086910515],
        ["Cmd_bookmagic7", C, -2103688134],
        ["Cmd_bookmagic8", C, 1973170115],
        ["Rpc_bookmagic", R, 853422794],
        ["Rpc_bookmagic1", R, 248135969],
        ["Rpc_bookmagic2", R, 197803112],
        ["Rpc_bookmagic3", R, 214580731],
        ["Rpc_bookmagic4", R, 298468826],
        ["Rpc_bookmagic5", R, 315246445],
        ["Rpc_bookmagic6", R, 264913588],
        ["Rpc_bookmagic7", R, 281691207],
        ["Rpc_bookmagic8", R, 97137398],
        ["Cmd_BasicHealing", C, 702157955],
        ["Cmd_Destroymagicbolt", C, 1398819381],
        ["Cmd_DestroySyncedMagic", C, -1756404688],
        ["Cmd_MagicFreeze", C, -567389031],
        ["Cmd_normalmagic", C, 1796867299],
        ["Cmd_Stealth", C, 667546982],
        ["Cmd_UnStealth", C, 1765992631],
        ["Rpc_BasicHealing", R, -1851508762],
        ["Rpc_Destroymagicbolt", R, 1984675880],
        ["Rpc_DestroySyncedMagic", R, 1174487477],
        ["Rpc_MagicFreeze", R, 1813965102],
        ["Rpc_normalmagic", R, -1829191592],
        ["Rpc_Stealth", R, -2108910543],
        ["Rpc_UnStealth", R, -25747512],
        ["Cmd_sendstatsover", C, -1677802006],
        ["CmdGiveMeBoolBowWeaponType", C, -1098529237],
        ["CmdGiveMeBoolOnehandedWeaponType", C, 910233207],
        ["CmdGiveMeBoolShouldenable", C, 2028317793],
        ["CmdGiveMeBoolWeaponTypeDagger", C, 1901273575],
        ["CmdGiveMeBoolWeaponTypeDaggerOff", C, 99909844],
        ["CmdGiveMeBoolWeaponTypeOff", C, 1820558934],
        ["CmdGiveMeBoolWeaponTypeShield", C, 1504127396],
        ["CmdGiveMeBoolWeaponTypeTwoHanded", C, 935190161],
        ["CmdGiveMeIntDamage", C, 1353430763],
        ["CmdGiveMeIntOffDamage", C, -688618982],
        ["CmdGiveMeStringArmor", C, -859767249],
        ["CmdGiveMeStringWeapontypeMain", C, -29349695],
        ["CmdGiveMeStringWeapontypeOff", C, -1836495863],
        ["Cmd_Enchantdisable", C, 601898328],
        ["Cmd_EnchantdisableOff", C, 1549635293],
        ["Cmd_Enchantenable", C, -61051541],
        ["Cmd_EnchantenableOff", C, 1678105928],
        ["Cmd_MainHandAstral", C, 1546680020],
        ["Cmd_MainHandAstraloff", C, -598010663],
        ["Cmd_OffHandAstral", C, -436562618],
        ["Cmd_OffHandAstraloff", C, 1853802467],
        ["Cmd_slashcolor", C, 1635705183],
        ["Cmd_slashcolorOffHand", C, 860048781],
        ["Rpc_Enchantdisable", R, -1077941579],
        ["Rpc_EnchantdisableOff", R, -1979586054],
        ["Rpc_Enchantenable", R, -1726491460],
        ["Rpc_EnchantenableOff", R, -214941375],
        ["Rpc_slashcolor", R, -2134025090],
        ["Rpc_slashcolorOffHand", R, -271012686],
        ["Cmd_canipickupitem", C, -690641703],
        ["Cmd_DestroyThis", C, 849817639],
        ["Cmd_DropItemThis", C, 1081543769],
        ["Cmd_inventoryisfull", C, -2010963280],
        ["Cmd_pickupkey", C, 213752526],
        ["Cmd_playertryingtoopenitem", C, -267085009],
        ["CmdDroppeditem", C, 55884931],
        ["Cmdportallocation", C, 395559311],
        ["Rpc_canipickupitem", R, 144338148],
        ["Rpc_portallocation", R, 1544583527],
        ["RpcDroppeditem", R, -2119772142],
        ["Targetallowpickup", T, -1455734688],
        ["Cmd_DropHeartSoul", C, -1723487579],
        ["Cmd_SendEnteredDungeon", C, -164150486],
        ["CmdSyncCurrentHealth", C, 219408196],
        ["CmdSyncCurrentSoulHealth", C, 80904907],
        ["CmdSyncMaxHealth", C, -1870467065],
        ["Rpc_AllSave", R, 1492813924],
        ["Rpc_BlackCoinCampfire", R, -2122899851],
        ["Rpc_DropHeartSoul", R, 173959454],
        ["Rpc_Mainquestcomplete", R, 152142240],
        ["Rpc_monsterquestcomplete", R, -1807011371],
        ["Rpc_nonhostDropHeartSoul", R, -577115155],
        ["Rpc_RuneAndWeaponQuest", R, 1104252971],
        ["Rpc_SendEnteredDungeon", R, 2098207003],
        ["Rpc_sidequestcomplete", R, -1821057314],
        ["WifeBossVictorySong", R, -690198867],
        ["Cmd_invaderhasloadedplayer", C, -161666632],
        ["Cmd_OnJoinSoultype", C, 554684297],
        ["Cmd_SoulType", C, 1019138464],
        ["CmdRemopveplayerstartingmask", C, -534891019],
        ["Rpc_Screenloadedplayer", R, 1747216726],
        ["Rpc_SoulType", R, 1665894221],
        ["RpcRemopveplayerstartingmask", R, 569812200],
        ["RpcReturnToWorld", R, -1833612342],
        ["RpcReturnToWorlddeath", R, -2103993224],
        ["Cmd_Mount", C, 319633296],
        ["Cmd_UnMount", C, 1867464757],
        ["Rpc_Mount", R, -874392645],
        ["Rpc_UnMount", R, 36638350],
        ["Cmd_Crowndisable", C, -1373234166],
        ["Cmd_Crownenable", C, 486470433],
        ["Cmd_Rebindanimator", C, 1735371564],
        ["Rpc_Crowndisable", R, -724105253],
        ["Rpc_Crownenable", R, 1158106166],
        ["Rpc_Rebindanimator", R, 86596837],
    ];

    /// <summary>
    /// Runs once per table row, so a failure names the single call whose registration moved. It
    /// checks only calls that have a row; a call missing from the table is caught by the set
    /// comparison in the next test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_call_is_registered_with_its_kind_and_keeps_its_id(string name, RemoteCallKind kind, int id)
    {
        var entry = RemoteCalls.Find(typeof(NetworkPlayerCommandSync), name);
        // Comes first so that an unregistered name fails as a missing entry, not as a null
        // dereference on the lines after it.
        Assert.NotNull(entry);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(id, entry.Id);
        // Authority is expected exactly for commands: Cmd_heartbeat must have it, while Rpc_Mount
        // and TargetDoremoval must not. A command registered without the requirement fails here
        // even when its kind and id are right.
        Assert.Equal(kind == C, entry.RequiresAuthority);
    }

    /// <summary>
    /// Compares names in both directions, so neither side can grow or shrink unnoticed: a method
    /// without a row and a row without a method both fail.
    /// </summary>
    [Fact]
    public void The_component_carries_the_catalogue_and_one_call_of_its_own()
    {
        // Collects instance methods, public or not, that carry one of the three call attributes; a
        // static method would not be seen. The last five characters are cut from each name, so
        // TargetDropRefused_Body becomes TargetDropRefused. The cut goes by length and does not
        // check the suffix, so a method named otherwise would turn up as a mangled name in the
        // comparison.
        var declared = typeof(NetworkPlayerCommandSync).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(m => m.GetCustomAttributes().Any(a => a is CommandAttribute or RpcAttribute or TargetRpcAttribute))
            .Select(m => m.Name[..^"_Body".Length]).ToHashSet();
        var catalogue = Catalogue.Select(r => (string)r[0]).ToHashSet();
        // The set drops repeated names while the three counts below go over rows. As 86 + 64 + 2
        // is also 152, a duplicated row cannot slip through.
        Assert.Equal(152, catalogue.Count);
        Assert.Equal(86, Catalogue.Count(r => (RemoteCallKind)r[1] == C));
        Assert.Equal(64, Catalogue.Count(r => (RemoteCallKind)r[1] == R));
        Assert.Equal(2, Catalogue.Count(r => (RemoteCallKind)r[1] == T));
        // the refused drop goes back to its sender: ours, beside the catalogue
        Assert.Equal(["TargetDropRefused"], declared.Except(catalogue));
        // The reverse direction: a row whose method was removed or renamed is left over here.
        Assert.Empty(catalogue.Except(declared));
        Assert.Equal(RemoteCallKind.TargetRpc, RemoteCalls.Find(typeof(NetworkPlayerCommandSync), "TargetDropRefused")!.Kind);
    }

    /// <summary>
    /// One identity serves both directions because it is active nowhere: a command misses its
    /// server and logs "called on client", while an RPC or target RPC misses its client and logs
    /// "called on server".
    /// </summary>
    [Theory]
    [InlineData("Cmd_heartbeat", RemoteCallKind.Command, "Command Cmd_heartbeat called on client.")]
    [InlineData("Cmd_bookmagic", RemoteCallKind.Command, "Command Cmd_bookmagic called on client.")]
    [InlineData("Cmd_senddisconnect", RemoteCallKind.Command, "Command Cmd_senddisconnect called on client.")]
    [InlineData("Cmd_fastserversenddisconnect", RemoteCallKind.Command, "Command Cmd_fastserversenddisconnect called on client.")]
    [InlineData("Cmd_bookmagic1", RemoteCallKind.Command, "Command Cmd_bookmagic1 called on client.")]
    [InlineData("Rpc_bookmagic", RemoteCallKind.Rpc, "RPC Rpc_bookmagic called on server.")]
    [InlineData("Rpc_bookmagic1", RemoteCallKind.Rpc, "RPC Rpc_bookmagic1 called on server.")]
    [InlineData("Targetallowpickup", RemoteCallKind.TargetRpc, "TargetRPC Targetallowpickup called on server.")]
    public void A_call_read_on_the_wrong_side_logs_its_role_text_and_runs_nothing(string name, RemoteCallKind kind, string text)
    {
        using var game = new HeadlessGame();
        // an identity that is spawned on no side: neither its server nor its client is active
        var player = new Entity("player");
        player.AddComponent<NetworkIdentity>();
        var sync = player.AddComponent<NetworkPlayerCommandSync>();
        // Read before the call so the end of the test can show it unchanged; running Cmd_heartbeat
        // would write this field, as the last test shows.
        float timer = sync.heartbeattimer;
        using var log = Log.Capture();
        var entry = RemoteCalls.Find(typeof(NetworkPlayerCommandSync), name)!;
        var args = new NetworkWriter();
        // Only these two names get the eight integers 1 to 8, and Targetallowpickup gets one uint;
        // the other rows send an empty payload. The values are never checked, they only give the
        // reader something to read.
        if (name == "Cmd_bookmagic" || name == "Rpc_bookmagic") for (int i = 0; i < 8; i++) args.WriteInt(i + 1);
        if (name == "Targetallowpickup") args.WriteUInt(7);
        // The kind passed in matches the entry's own kind in each row, so the refusal comes from
        // the role and not from a mismatch of kinds.
        Assert.False(RemoteCalls.Invoke(entry, kind, sync, new NetworkReader(args.ToArraySegment()), null));
        Assert.True(log.Contains(text, LogLevel.Error));
        Assert.Equal(timer, sync.heartbeattimer);
    }

    /// <summary>
    /// Uses a live session, unlike the test above, to show the same entry refused on a client and
    /// accepted on the host.
    /// </summary>
    [Fact]
    public void A_client_reading_a_command_refuses_it_and_the_host_runs_it()
    {
        using var game = new HeadlessGame();
        var (session, hostPlayer, clientPlayer) = PlayerSession.HostAndClient();
        // Here _ is a real variable, not a discard: the session came out of a tuple, so it needs
        // its own using to be disposed. Disposal runs in reverse order: log, session, game.
        using var _ = session;
        using var log = Log.Capture();
        var entry = RemoteCalls.Find(typeof(NetworkPlayerCommandSync), "Cmd_heartbeat")!;
        var client = session.Clients[0];
        client.Run(() =>
        {
            // Looks up the client's own copy of the host's player; the call must be made on that
            // copy for the client's role to decide.
            var copy = client.Find<NetworkPlayerCommandSync>(hostPlayer)!;
            Assert.False(RemoteCalls.Invoke(entry, RemoteCallKind.Command, copy, new NetworkReader(Array.Empty<byte>()), null));
        });
        Assert.True(log.Contains("Command Cmd_heartbeat called on client.", LogLevel.Error));
        session.Host.Run(() =>
        {
            var copy = session.Host.Find<NetworkPlayerCommandSync>(clientPlayer)!;
            // Sets a known value first, so that finding HeartbeatAllowance afterwards shows the
            // body ran and was not just left over.
            copy.heartbeattimer = 3;
            Assert.True(RemoteCalls.Invoke(entry, RemoteCallKind.Command, copy, new NetworkReader(Array.Empty<byte>()), null));
            Assert.Equal(NetworkPlayerCommandSync.HeartbeatAllowance, copy.heartbeattimer);
        });
    }
}
