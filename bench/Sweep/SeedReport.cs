/*
 * Turns what a sweep's processes wrote into a report per seed and one table over all of them. Read
 * gathers a seed's peer files, puts their faults in through Add, and for a game played together
 * strikes out the disconnects that a death explains. Short and Details describe one finished
 * report. Table sums a list of them, and uses Shape to group like faults. Counts and Lines hold
 * the same faults in two forms, so code that takes a fault out of one has to take it out of the
 * other.
 */
using System.Globalization;
using System.Text;

/// <summary>The kinds of fault a seed can show, in the table's order.</summary>
static class Faults
{
    /// <summary>
    /// These strings are matched against the second word of a "fault" line, and later begin each
    /// entry of Lines, which is split on spaces. So a kind must stay a single word, spelt as the
    /// writer of the line spells it.
    /// </summary>
    public const string EarlyDeath = "early-death", BossBar = "boss-bar", Stuck = "stuck", Pinned = "pinned", InWall = "in-wall",
        ThroughWall = "through-wall", OffFloor = "off-floor", OutOfWorld = "out-of-world", GaveUp = "gave-up",
        NeverWoke = "never-woke", NoBossWay = "no-boss-way", Error = "error", Warning = "warning", SlowFrame = "slow-frame", CopyApart = "copy-apart",
        Disagree = "disagree", Dropped = "dropped", Crash = "crash";

    /// <summary>
    /// Short and the table's fault columns go through this array alone. A kind missing here would
    /// still be counted and listed, but would get no column.
    /// </summary>
    public static readonly string[] All = { EarlyDeath, BossBar, Stuck, Pinned, InWall, ThroughWall, OffFloor, OutOfWorld, GaveUp,
        NoBossWay, NeverWoke, Error, Warning, SlowFrame, CopyApart, Disagree, Dropped, Crash };
}

/// <summary>What one seed's processes wrote: "fault KIND SECONDS TEXT" and "info KEY VALUE" lines, peer by peer.</summary>
sealed class SeedReport
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public int Seed;
    /// <summary>
    /// An entry is taken out when its count falls to zero, as Short and the tally of faulty seeds
    /// only ask whether this is empty.
    /// </summary>
    public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    public readonly List<string> Lines = new();
    /// <summary>
    /// When played together, the keys read from files carry the peer's name, as in "host.deaths";
    /// alone they are bare. A key written twice keeps its last value.
    /// </summary>
    public readonly Dictionary<string, string> Info = new(StringComparer.Ordinal);

    public static SeedReport Read(string dir, int seed, bool together)
    {
        var r = new SeedReport { Seed = seed };
        for (int k = 0; k < (together ? 3 : 1); k++)
        {
            string who = together ? (k == 0 ? "host" : "client" + k.ToString(Inv)) : "alone";
            string file = Path.Combine(dir, $"peer{k.ToString(Inv)}.txt");
            if (!File.Exists(file)) r.Add(Faults.Crash, $"{who}: wrote no figures");
            else
                foreach (var line in File.ReadLines(file))
                {
                    // Four parts at most, so a fault's text keeps its spaces in w[3]. An info
                    // value may hold spaces from its first word on, so it is cut from the line
                    // itself: for "info world Green Hill" it starts at 6 + 5 = 11, giving "Green
                    // Hill".
                    var w = line.Split(' ', 4);
                    if (w[0] == "fault" && w.Length >= 3) r.Add(w[1], $"{who} {w[2]} s: {(w.Length > 3 ? w[3] : "")}");
                    else if (w[0] == "info" && w.Length >= 3) r.Info[(together ? who + "." : "") + w[1]] = line[(6 + w[1].Length)..].Trim();
                }
            string err = Path.Combine(dir, $"peer{k.ToString(Inv)}.err");
            if (File.Exists(err))
                foreach (var line in File.ReadLines(err).Where(l => l.Trim().Length > 0 && !l.StartsWith("[", StringComparison.Ordinal)))
                {
                    // Any other exit code falls through and counts as a crash, as does each
                    // remaining line of error output.
                    if (line == "sweep: exit code 0") continue;
                    r.Add(Faults.Crash, $"{who}: {line}");
                }
        }
        if (together)
        {
            // Comes after the loop, when r holds the lines of all three peers, and before the
            // disconnects are sorted out, so one added here would be judged with the rest.
            PeerRest.Compare(dir, r);
            // a host that dies sends its guests home, as the game means it to: the session ends there, not by a fault
            if (int.TryParse(r.Info.GetValueOrDefault("host.deaths"), out int hostDeaths) && hostDeaths > 0 && r.Counts.Remove(Faults.Dropped))
            {
                // The condition has already removed the count, so the lines must go too. With the
                // count gone, the clients' step below is passed over.
                r.Lines.RemoveAll(l => l.StartsWith(Faults.Dropped + " ", StringComparison.Ordinal));
                r.Info["session"] = "the guests went home after the host's death";
            }
            // a joined player that dies leaves for its own world, as the game means it to: it sees itself alone, the
            // others one player less
            var died = new[] { "client1", "client2" }.Where(c => int.TryParse(r.Info.GetValueOrDefault(c + ".deaths"), out int d) && d > 0).ToList();
            if (died.Count > 0 && r.Counts.ContainsKey(Faults.Dropped))
            {
                bool Left(string line)
                {
                    // An entry reads "dropped client1 12.5 s: ...", so w[1] is the peer. With one
                    // client dead, a peer that still sees 2 players is excused, while one that
                    // sees 1 stays a fault. Without a number after "sees" the value is -1, which
                    // excuses only the dead client's own lines.
                    var w = line.Split(' ');
                    int sees = Array.IndexOf(w, "sees") is int at and > 0 && int.TryParse(w[at + 1], Inv, out int n) ? n : -1;
                    return died.Contains(w[1]) || sees >= 3 - died.Count;
                }
                int left = r.Lines.RemoveAll(l => l.StartsWith(Faults.Dropped + " ", StringComparison.Ordinal) && Left(l));
                // Only the excused lines are subtracted, so disconnects that the deaths do not
                // explain stay counted.
                if ((r.Counts[Faults.Dropped] -= left) <= 0) r.Counts.Remove(Faults.Dropped);
                if (left > 0) r.Info["session"] = $"{string.Join(" and ", died)} went home after dying";
            }
        }
        return r;
    }

    public void Add(string kind, string text)
    {
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
        Lines.Add(kind + " " + text);
    }

    public string Short() => Counts.Count == 0 ? "no faults" : string.Join(", ", Faults.All.Where(Counts.ContainsKey).Select(k => $"{Counts[k]} {k}"));

    /// <summary>
    /// The heading, the seeds' rows and the total row all walk this list, so a new pair adds its
    /// column to each.
    /// </summary>
    static readonly (string Key, string Head)[] ReachedKeys =
    {
        ("reached.areas", "areas"), ("reached.dungeons", "dungeons"), ("reached.keys", "keys"), ("reached.bossrooms", "boss rooms"),
        ("reached.bosses", "bosses"), ("reached.pickedup", "picked up"), ("reached.equipped", "equipped"), ("reached.chests", "chests"),
        ("reached.rested", "rests"), ("reached.level", "level"), ("reached.pointsspent", "points spent"), ("reached.quests", "quests"),
        ("reached.better", "better in bag"), ("reached.bagequipped", "equipped from bag"), ("reached.bought", "bought"),
    };

    /// <summary>The number an info line starts with (0 when the seed wrote none).</summary>
    int Count(string key, bool together) => int.TryParse(I(key, together).Split(' ')[0], NumberStyles.Integer, Inv, out int n) ? n : 0;

    /// <summary>
    /// Played together, the table shows the host's figures only. The "-" for a missing key does not
    /// parse as a number, so it adds 0 to the sums.
    /// </summary>
    string I(string key, bool together) => Info.TryGetValue(together ? "host." + key : key, out var v) ? v : "-";

    public static string Table(List<SeedReport> reports, bool together)
    {
        var sb = new StringBuilder();
        // The cells of each row and of the total below are added in this same order: five fixed
        // columns, then ReachedKeys, then the faults. A column put in here needs its cell in both.
        string[] head = ["seed", "world", "played", "deaths", "game overs", .. ReachedKeys.Select(k => k.Head), .. Faults.All];
        sb.AppendLine(string.Join(" | ", head));
        sb.AppendLine(string.Join(" | ", head.Select(_ => "---")));
        foreach (var r in reports)
        {
            var row = new List<string> { r.Seed.ToString(Inv), r.I("world", together), r.I("played", together) + " s", r.I("deaths", together), r.I("gameovers", together) };
            row.AddRange(ReachedKeys.Select(k => r.Count(k.Key, together).ToString(Inv)));
            row.AddRange(Faults.All.Select(k => r.Counts.TryGetValue(k, out int n) ? n.ToString(Inv) : "0"));
            sb.AppendLine(string.Join(" | ", row));
        }
        var total = new List<string> { "all", "", "", reports.Sum(r => int.TryParse(r.I("deaths", together), out int d) ? d : 0).ToString(Inv),
            reports.Sum(r => int.TryParse(r.I("gameovers", together), out int d) ? d : 0).ToString(Inv) };
        // Levels of different seeds make no meaningful sum, so that cell is left blank to keep the
        // columns in line.
        total.AddRange(ReachedKeys.Select(k => k.Key == "reached.level" ? "" : reports.Sum(r => r.Count(k.Key, together)).ToString(Inv)));
        total.AddRange(Faults.All.Select(k => reports.Sum(r => r.Counts.GetValueOrDefault(k)).ToString(Inv)));
        sb.AppendLine(string.Join(" | ", total));
        // Counts seeds, not amounts: three chests opened on one seed add 1. The level is tested
        // apart below, against 1 instead of 0.
        int Seeds(string key) => reports.Count(r => r.Count(key, together) > 0);
        sb.AppendLine(Inv, $"seeds where the {(together ? "host's " : "")}player entered a dungeon: {Seeds("reached.dungeons")}, took a key: {Seeds("reached.keys")}, reached a boss room: {Seeds("reached.bossrooms")}, "
            + $"beat a dungeon boss: {Seeds("reached.bosses")}, picked up an item: {Seeds("reached.pickedup")}, equipped one: {Seeds("reached.equipped")}, "
            + $"opened a chest: {Seeds("reached.chests")}, rested: {Seeds("reached.rested")}, rose a level: {reports.Count(r => r.Count("reached.level", together) > 1)}, spent stat points: {Seeds("reached.pointsspent")}, took a quest: {Seeds("reached.quests")}, had a better item in the bag: {Seeds("reached.better")}, equipped from the bag: {Seeds("reached.bagequipped")}, bought: {Seeds("reached.bought")}; of {reports.Count}");
        sb.AppendLine(Inv, $"seeds with a fault: {reports.Count(r => r.Counts.Count > 0)} of {reports.Count}");
        // the same fault on many seeds: its text without numbers, counted
        var kinds = reports.SelectMany(r => r.Lines.Select(l => (r.Seed, Text: Shape(l)))).GroupBy(x => x.Text)
            .OrderByDescending(g => g.Select(x => x.Seed).Distinct().Count()).Take(25);
        sb.AppendLine("most common (seeds, times, what):");
        // A fault seen ten times on a single seed prints "1 10" and ranks below one seen once on
        // each of two seeds, "2 2".
        foreach (var g in kinds) sb.AppendLine(Inv, $"  {g.Select(x => x.Seed).Distinct().Count()} {g.Count()} {g.Key}");
        return sb.ToString();
    }

    /// <summary>A fault line with its times, places and numbers taken out, so the same fault groups across seeds.</summary>
    public static string Shape(string line)
    {
        var sb = new StringBuilder();
        bool inNumber = false;
        foreach (char c in line)
        {
            // A dot or minus belongs to a number only after a digit, so "12.5" becomes "#" but
            // "-3,40" becomes "-#,#". "client1" and "client2" both become "client#", which groups
            // the same fault from either.
            bool digit = char.IsDigit(c) || (inNumber && (c == '.' || c == '-'));
            if (digit) { if (!inNumber) sb.Append('#'); inNumber = true; }
            else { inNumber = false; sb.Append(c); }
        }
        string s = sb.ToString();
        // Texts that differ only past 160 characters fall into one group.
        return s.Length > 160 ? s[..160] : s;
    }

    public IEnumerable<string> Details()
    {
        yield return $"seed {Seed.ToString(Inv)}: " + string.Join(", ", Info.Select(kv => kv.Key + " " + kv.Value));
        foreach (var l in Lines) yield return "  " + l;
    }
}
