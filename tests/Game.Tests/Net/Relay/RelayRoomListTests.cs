using System.Diagnostics;
using Fixtures.Net;

namespace Game.Tests.Net.Relay;

/// <summary>
/// Many peers behind one address open public rooms with huge names and data: the relay's list stays small enough for
/// the game to decode, lists only so many rooms of one address, and many readers at once leave its memory small.
/// </summary>
public sealed class RelayRoomListTests
{
    // the relay's bounds: a room's name and data, and the rooms one address lists
    const int MostName = 64, MostData = 256, MostListedPerAddress = 64;

    [Fact]
    public async Task Rooms_with_huge_texts_from_one_address_give_a_list_the_game_reads_and_the_relay_stays_small()
    {
        using var relay = new RelayProcess();
        var hosts = Enumerable.Range(0, MostListedPerAddress + 6).Select(_ => new Speaker(relay, "127.0.0.3")).ToList();
        try
        {
            Speaker.SignIn(relay, [.. hosts]);
            var rng = new Random(74);
            string Text(int n) => string.Create(n, rng, (span, r) => { for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + r.Next(26)); });
            foreach (var h in hosts) h.Send(Speaker.CreateRoom, 10, Text(500), true, Text(32_000), false, "0.0.0.0", false, 1);
            Assert.True(Speaker.Poll(hosts, () => hosts.All(h => h.Count(Speaker.RoomCreated) == 1), 60), string.Join("\n", relay.Lines.TakeLast(20)));
            long before = relay.ResidentBytes;

            // twelve games behind one address asking for the list over and over for five seconds: fewer than the
            // directory's open requests an address, since a game's next request can come before its last is closed
            string url = "http://" + relay.Address + ":" + relay.HttpPort + "/api/compressed/servers";
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            var clock = Stopwatch.StartNew();
            var lists = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(async () =>
            {
                var got = new List<Room[]>();
                while (clock.Elapsed < TimeSpan.FromSeconds(5))
                    got.Add(JsonUtilityHelper.FromJson<Room>(CompressorExtensions.Decompress(await http.GetStringAsync(url))));
                return got;
            })));
            var every = lists.SelectMany(l => l).ToList();
            Assert.NotEmpty(every);
            Assert.All(every, list =>
            {
                Assert.Equal(MostListedPerAddress, list.Length);
                Assert.All(list, r => Assert.True(r.serverName.Length == MostName && r.serverData.Length == MostData));
            });
            Assert.True(relay.ResidentBytes < before + 100L * 1024 * 1024, $"the relay grew from {before >> 20} MB to {relay.ResidentBytes >> 20} MB");
            Assert.True(relay.Said("is open but not listed"), string.Join("\n", relay.Lines.TakeLast(20)));
            Assert.True(relay.Said("characters was cut to"), string.Join("\n", relay.Lines.TakeLast(20)));
            Assert.True(relay.Lines.Count < 60, relay.Lines.Count + " log lines");
        }
        finally
        {
            foreach (var h in hosts) h.Dispose();
        }
    }

    [Fact]
    public async Task Nine_addresses_filling_the_list_with_their_longest_rooms_leave_a_room_of_a_tenth_listed()
    {
        using var relay = new RelayProcess();
        // eight addresses of rooms with the longest texts, outside ASCII so that each character is a six-byte escape
        // in the list, then a ninth with small ones, then one room of a tenth
        var hosts = Enumerable.Range(1, 9).SelectMany(a => Enumerable.Range(0, MostListedPerAddress).Select(_ => (Address: a, Host: new Speaker(relay, "127.0.1." + a)))).ToList();
        var tenth = new Speaker(relay, "127.0.1.10");
        var all = hosts.Select(h => h.Host).Append(tenth).ToList();
        try
        {
            Speaker.SignIn(relay, [.. all]);
            foreach (var (address, host) in hosts)
                if (address < 9) host.Send(Speaker.CreateRoom, 10, new string('Ж', 500), true, new string('Ж', 2000), false, "0.0.0.0", false, 1);
                else host.Send(Speaker.CreateRoom, 10, "room", true, "", false, "0.0.0.0", false, 1);
            Assert.True(Speaker.Poll(all, () => hosts.All(h => h.Host.Count(Speaker.RoomCreated) == 1), 120), string.Join("\n", relay.Lines.TakeLast(20)));
            string opened = tenth.Open(4, "My awesome server!", "Map 1");

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
            string text = CompressorExtensions.Decompress(await http.GetStringAsync("http://" + relay.Address + ":" + relay.HttpPort + "/api/compressed/servers"));
            var list = JsonUtilityHelper.FromJson<Room>(text);
            Assert.True(System.Text.Encoding.UTF8.GetByteCount(text) <= 1024 * 1024, text.Length + " characters");
            Assert.Contains(list, r => r.serverId == opened && r.serverName == "My awesome server!" && r.serverData == "Map 1");
            Assert.All(list.Where(r => r.serverName.Contains('Ж')), r => Assert.True(
                System.Text.Json.JsonSerializer.Serialize(r.serverName).Length - 2 <= MostName && System.Text.Json.JsonSerializer.Serialize(r.serverData).Length - 2 <= MostData));
            Assert.True(relay.Lines.Count < 60, relay.Lines.Count + " log lines");
        }
        finally
        {
            foreach (var s in all) s.Dispose();
        }
    }

    [Fact]
    public async Task A_host_that_renames_its_room_without_pause_is_held_to_a_few_changes_and_counted_while_another_renames_its_own()
    {
        using var relay = new RelayProcess();
        using var renamer = new Speaker(relay, "127.0.0.3");
        using var other = new Speaker(relay, "127.0.0.4");
        Speaker.SignIn(relay, renamer, other);
        string flooded = renamer.Open(4);
        string renamed = other.Open(4);
        const byte Update = 18;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 500; i++) renamer.Send(Update, true, "name " + i, false, false, false);
        other.Send(Update, true, "My awesome server!", false, false, false);
        Assert.True(Speaker.Poll([renamer, other], () => renamer.Peer!.GetPacketsCountInReliableQueue(0, true) == 0, 60), "the updates never went out");

        string url = "http://" + relay.Address + ":" + relay.HttpPort + "/api/compressed/servers";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Room[] list = [];
        for (int i = 0; i < 100 && !list.Any(r => r.serverId == renamed && r.serverName == "My awesome server!"); i++)
        {
            list = JsonUtilityHelper.FromJson<Room>(CompressorExtensions.Decompress(await http.GetStringAsync(url)));
            await Task.Delay(50);
        }
        Assert.Contains(list, r => r.serverId == renamed && r.serverName == "My awesome server!");
        Assert.True(relay.Said("room changes from 1 host in"), string.Join("\n", relay.Lines.TakeLast(20)));
        var line = relay.Lines.First(l => l.Contains("room changes from 1 host in", StringComparison.Ordinal));
        int dropped = int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // at most a burst of four and two a second were taken: the rest are counted in one line
        Assert.InRange(dropped, 500 - 4 - (int)(clock.Elapsed.TotalSeconds * 2) - 1, 500 - 4);
        Assert.DoesNotContain(list, r => r.serverId == flooded && r.serverName == "name 499");
        Assert.True(relay.Lines.Count < 30, relay.Lines.Count + " log lines:\n" + string.Join("\n", relay.Lines));
    }
}
