/*
 * Passes the assembly that holds NetworkServer to StaticState.AssertOnly, with a table of the
 * static fields that may be shared by the whole process.
 */
using Fixtures;

namespace Network.Tests;

/// <summary>What the networking layer keeps process-wide, with its reason; the broadcast gate is each world's.</summary>
public class StaticStateTests
{
    /// <summary>
    /// Entries are plain strings of the form Type.Field, a nested type joined by a plus sign, so
    /// the compiler won't catch a stale one after a rename.
    /// </summary>
    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("the loopback hub that links the peers of one process", ["LoopbackTransport.Servers"]),
        ("the calls registered once for the process, and the pools of writers and readers", [
            "RemoteCalls.ById", "RemoteCalls.Gate", "NetworkWriterPool.Pool", "NetworkWriterPool.Gate",
            "NetworkReaderPool.Pool", "NetworkReaderPool.Gate"]),
        ("fixed encoders, predicates and tables", [
            "NetworkReader.Utf8", "NetworkWriter.Utf8", "NetworkServer.NotReady", "LiteNetTransport+QuietSocketLog.KindEnd"]),
    ];

    [Fact]
    public void Only_the_listed_statics_remain_process_wide() => StaticState.AssertOnly(typeof(NetworkServer).Assembly, Allowed);
}
