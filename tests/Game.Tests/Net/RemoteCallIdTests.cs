/*
 * Pins the numeric ids of remote calls by looking each one up by class and name in RemoteCalls and
 * comparing it with a literal. KeepsItsId does the lookup and the checks for the theories that
 * pass a kind; the stat reports are commands throughout and are checked in place. The expected ids
 * are written out and not computed, because a computed value would move together with the rename
 * it is meant to catch.
 */
using Network;

namespace Game.Tests.Net;

/// <summary>Call ids travel on the wire; a renamed class, namespace or call would split peers of two builds.</summary>
public sealed class RemoteCallIdTests
{
    /// <summary>
    /// The two halves of one action have unrelated ids: settreebeak is 259042069 as a command and
    /// -1243474498 as an Rpc. Ids are signed, so a negative one is ordinary.
    /// </summary>
    [Theory]
    [InlineData("Rpc_LastBonfireLocation", RemoteCallKind.Rpc, 1144926979)]
    [InlineData("Rpc_settreebeak", RemoteCallKind.Rpc, -1243474498)]
    [InlineData("Rpc_setnotreebeak", RemoteCallKind.Rpc, 703265581)]
    [InlineData("Cmd_settreebeak", RemoteCallKind.Command, 259042069)]
    [InlineData("Cmd_setnotreebeak", RemoteCallKind.Command, -2006085926)]
    [InlineData("Cmd_networkmagicbolt", RemoteCallKind.Command, 947529218)]
    [InlineData("Rpc_networkmagicbolt", RemoteCallKind.Rpc, -1329768445)]
    [InlineData("Cmd_attackingFunction", RemoteCallKind.Command, -1235584456)]
    [InlineData("Rpc_attackingFunction", RemoteCallKind.Rpc, -944600137)]
    [InlineData("Cmd_fastattackingMainFunction", RemoteCallKind.Command, -844632589)]
    [InlineData("Cmd_fastattackingOffFunction", RemoteCallKind.Command, -1846642473)]
    [InlineData("Rpc_fastattackingMainFunction", RemoteCallKind.Rpc, 1608193552)]
    [InlineData("Rpc_fastattackingOffFunction", RemoteCallKind.Rpc, 438385502)]
    public void Player_calls_keep_their_ids(string name, RemoteCallKind kind, int id) => KeepsItsId(typeof(Controls), name, kind, id);

    /// <summary>
    /// Takes the expected kind from the row and does not read it from the name's prefix. A null
    /// entry stops the test at the first assertion, so a renamed call is reported as missing and
    /// not as a wrong number.
    /// </summary>
    static void KeepsItsId(Type type, string name, RemoteCallKind kind, int id)
    {
        var entry = RemoteCalls.Find(type, name);
        Assert.NotNull(entry);
        // A mismatch here means the id on the wire has moved. Editing the literal would turn the
        // test green while peers of the two builds still disagree.
        Assert.Equal(id, entry.Id);
        Assert.Equal(kind, entry.Kind);
        // Authority must be required exactly when the call is a command: true for Command, false
        // for Rpc and TargetRpc. A command open to callers without authority would not pass this
        // helper.
        Assert.True(entry.RequiresAuthority == (kind == RemoteCallKind.Command));
    }

    /// <summary>
    /// Names have to be given exactly as the methods are written: the first has an underscore after
    /// its prefix, the other two have none.
    /// </summary>
    [Theory]
    [InlineData("Cmd_sendstatsover", -1677802006)]
    [InlineData("CmdGiveMeIntDamage", 1353430763)]
    [InlineData("CmdGiveMeIntOffDamage", -688618982)]
    public void Stat_report_commands_keep_their_ids(string name, int id)
    {
        var entry = RemoteCalls.Find(typeof(NetworkPlayerCommandSync), name);
        Assert.NotNull(entry);
        Assert.Equal(id, entry.Id);
        Assert.Equal(RemoteCallKind.Command, entry.Kind);
        Assert.True(entry.RequiresAuthority);
    }

    /// <summary>
    /// TargetRpc counts as a kind of its own, so turning one of these calls into the other kind
    /// fails even where the id is right.
    /// </summary>
    [Theory]
    [InlineData("Rpc_SenditemDataToClients", RemoteCallKind.Rpc, 1461580070)]
    [InlineData("TargetSenditemDataToClient", RemoteCallKind.TargetRpc, 1899633868)]
    public void Item_calls_keep_their_ids(string name, RemoteCallKind kind, int id) => KeepsItsId(typeof(Item), name, kind, id);

    /// <summary>
    /// The rows cover two classes, so each names its own. The lookup uses that class, which means a
    /// call moved between the two fails although its name is unchanged.
    /// </summary>
    [Theory]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_Clienthit", RemoteCallKind.Command, 1811257933)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_Hosthit", RemoteCallKind.Rpc, -2125351543)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_ClientBlock", RemoteCallKind.Command, 1868657625)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_HostBlock", RemoteCallKind.Rpc, -135584819)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_SyncronizedBlockStun", RemoteCallKind.Command, 1523715790)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_SyncronizedBlockStun", RemoteCallKind.Rpc, -2063681009)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_ClientTaunt", RemoteCallKind.Command, 933490588)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_ClientTaunt", RemoteCallKind.Rpc, -1346241281)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_passivestun", RemoteCallKind.Command, 908315616)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_passivestun", RemoteCallKind.Rpc, -1706455165)]
    [InlineData(typeof(Enemy), "Rpc_updateenemyhealth", RemoteCallKind.Rpc, -2120281538)]
    [InlineData(typeof(Enemy), "Rpc_teleportanddestroy", RemoteCallKind.Rpc, -1147829881)]
    [InlineData(typeof(Enemy), "Rpc_playerpositionupdate", RemoteCallKind.Rpc, -356314334)]
    [InlineData(typeof(Enemy), "Rpc_monadforcesync", RemoteCallKind.Rpc, -1160143880)]
    public void Hit_calls_keep_their_ids(Type cls, string name, RemoteCallKind kind, int id)
        => KeepsItsId(cls, name, kind, id);

    /// <summary>
    /// Requests from a player and the answers to them are separate rows: Cmd_canipickupitem is a
    /// command, while Targetallowpickup is a TargetRpc. Each has an id that must hold by itself,
    /// since a peer looks up just the call it receives.
    /// </summary>
    [Theory]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_canipickupitem", RemoteCallKind.Command, -690641703)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Targetallowpickup", RemoteCallKind.TargetRpc, -1455734688)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_inventoryisfull", RemoteCallKind.Command, -2010963280)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_DestroyThis", RemoteCallKind.Command, 849817639)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_pickupkey", RemoteCallKind.Command, 213752526)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_Rebindanimator", RemoteCallKind.Command, 1735371564)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_Rebindanimator", RemoteCallKind.Rpc, 86596837)]
    public void Life_calls_keep_their_ids(Type cls, string name, RemoteCallKind kind, int id)
        => KeepsItsId(cls, name, kind, id);

    /// <summary>
    /// The first call belongs to the bolt itself and the others to the player's command class. The
    /// destroy and shield pairs each need both rows, as a change to one half leaves the id of the
    /// other untouched.
    /// </summary>
    [Theory]
    [InlineData(typeof(MagicBolt), "RpcSetCorrectRoot", RemoteCallKind.Rpc, 1124999946)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_DestroySyncedMagic", RemoteCallKind.Command, -1756404688)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_DestroySyncedMagic", RemoteCallKind.Rpc, 1174487477)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_Shieldbookproc", RemoteCallKind.Command, -1418511117)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Rpc_Shieldbookproc", RemoteCallKind.Rpc, 1281893550)]
    public void Bolt_calls_keep_their_ids(Type cls, string name, RemoteCallKind kind, int id)
        => KeepsItsId(cls, name, kind, id);
}
