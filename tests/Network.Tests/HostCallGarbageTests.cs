using Fixtures.Net;

namespace Network.Tests;

/// <summary>Every game is a host, and its objects' calls reach its own copy many times a frame (the monsters'
/// animators): once the pools are warm, packing, queueing and reading them back makes no garbage.</summary>
public sealed class HostCallGarbageTests : IDisposable
{
    readonly LoopbackSession _s;

    public HostCallGarbageTests()
    {
        _s = LoopbackSession.Create<PlayerManager>(0, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.Host.Client.LocalPlayer != null);
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Calls_to_the_hosts_own_copy_arrive_whole_and_leave_no_garbage()
    {
        var host = _s.Host;
        var me = host.Find<TestStats>(host.Client.LocalPlayer!.NetId)!;
        // a round queues calls of several sizes before any is read, so a buffer handed back too early would show
        long Round() => host.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 40; i++) me.Rpc_Tally(i);
            host.Client.EarlyUpdate();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Round();
        Assert.Equal(820, me.Tally);
        // garbage of the calls shows in every try; a one-off of the loaded machine (a timer, a pool's first use on this
        // thread) lands in one
        long bytes = long.MaxValue;
        for (int tries = 0; tries < 3 && bytes > 0; tries++)
        {
            bytes = Math.Min(bytes, Round() + Round());
            Assert.Equal((3 + 2 * tries) * 820, me.Tally);
        }
        Assert.True(bytes == 0, $"80 calls to the host's own copy made {bytes} bytes in each of three tries");
    }
}
