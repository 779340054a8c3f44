using Network;

namespace Game.Tests.Net;

/// <summary>Call ids travel on the wire; a renamed class, namespace or call would split peers of two builds.</summary>
public sealed class RemoteCallIdTests
{
    [Theory]
    [InlineData(typeof(Controls), "Rpc_LastBonfireLocation", RemoteCallKind.Rpc, 1144926979)]
    [InlineData(typeof(Controls), "Rpc_settreebeak", RemoteCallKind.Rpc, -1243474498)]
    [InlineData(typeof(Controls), "Rpc_setnotreebeak", RemoteCallKind.Rpc, 703265581)]
    [InlineData(typeof(Controls), "Cmd_settreebeak", RemoteCallKind.Command, 259042069)]
    [InlineData(typeof(Controls), "Cmd_setnotreebeak", RemoteCallKind.Command, -2006085926)]
    [InlineData(typeof(Controls), "Cmd_networkmagicbolt", RemoteCallKind.Command, 947529218)]
    [InlineData(typeof(Controls), "Rpc_networkmagicbolt", RemoteCallKind.Rpc, -1329768445)]
    [InlineData(typeof(Controls), "Cmd_attackingFunction", RemoteCallKind.Command, -1235584456)]
    [InlineData(typeof(Controls), "Rpc_attackingFunction", RemoteCallKind.Rpc, -944600137)]
    [InlineData(typeof(Controls), "Cmd_fastattackingMainFunction", RemoteCallKind.Command, -844632589)]
    [InlineData(typeof(Controls), "Cmd_fastattackingOffFunction", RemoteCallKind.Command, -1846642473)]
    [InlineData(typeof(Controls), "Rpc_fastattackingMainFunction", RemoteCallKind.Rpc, 1608193552)]
    [InlineData(typeof(Controls), "Rpc_fastattackingOffFunction", RemoteCallKind.Rpc, 438385502)]
    [InlineData(typeof(NetworkPlayerCommandSync), "Cmd_sendstatsover", RemoteCallKind.Command, -1677802006)]
    [InlineData(typeof(NetworkPlayerCommandSync), "CmdGiveMeIntDamage", RemoteCallKind.Command, 1353430763)]
    [InlineData(typeof(NetworkPlayerCommandSync), "CmdGiveMeIntOffDamage", RemoteCallKind.Command, -688618982)]
    public void Calls_keep_their_ids(Type cls, string name, RemoteCallKind kind, int id)
    {
        var entry = RemoteCalls.Find(cls, name);
        Assert.NotNull(entry);
        Assert.Equal(id, entry.Id);
        Assert.Equal(kind, entry.Kind);
        Assert.True(entry.RequiresAuthority == (kind == RemoteCallKind.Command));
    }
}
