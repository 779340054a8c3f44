using Engine;
using Fixtures.Net;

namespace Network.Tests;

/// <summary>Each peer of a loopback session starts from a copy of the world it was made in and keeps its own.</summary>
public class PeerWorldTests
{
    sealed class CopiedPart : WorldPart
    {
        internal List<string> Items = new();
        internal int Count;

        protected override WorldPart Fork()
        {
            var copy = (CopiedPart)base.Fork();
            copy.Items = new List<string>(Items);
            return copy;
        }
    }

    // forgets to copy its list in a fork
    sealed class SharingPart : WorldPart
    {
        internal List<string> Items = new();
    }

    [Fact]
    public void Peers_start_from_the_world_they_were_made_in_and_change_only_their_own()
    {
        WorldPart<CopiedPart>.Current.Items.Add("before");
        WorldPart<CopiedPart>.Current.Count = 1;
        using (var s = LoopbackSession.TwoPeers<RecordingManager>())
        {
            s.Clients[0].Run(() => { WorldPart<CopiedPart>.Current.Items.Add("client"); WorldPart<CopiedPart>.Current.Count = 5; });
            s.Step();
            Assert.Equal(["before"], s.Host.Run(() => WorldPart<CopiedPart>.Current.Items));
            Assert.Equal(["before", "client"], s.Clients[0].Run(() => WorldPart<CopiedPart>.Current.Items));
            Assert.Equal((1, 5), (s.Host.Run(() => WorldPart<CopiedPart>.Current.Count), s.Clients[0].Run(() => WorldPart<CopiedPart>.Current.Count)));
        }
        // the world the session was made in is as it was
        Assert.Equal(["before"], WorldPart<CopiedPart>.Current.Items);
        Assert.Equal(1, WorldPart<CopiedPart>.Current.Count);
    }

    [Fact]
    public void A_session_is_refused_when_a_part_would_leave_its_peers_a_list_in_common()
    {
        WorldPart<SharingPart>.Current.Items.Add("shared");
        var ex = Assert.Throws<InvalidOperationException>(() => LoopbackSession.TwoPeers<RecordingManager>());
        Assert.Contains("SharingPart.Items", ex.Message);
    }
}
