using System.Diagnostics;
using System.Globalization;
using Fixtures.Net;

// Plays the real game headless, from the title and with no developer aids, on many world seeds, and reports per
// seed what a player would call a fault. Every seed is a process of its own (so seeds never share statics);
// "--together" plays each seed as a host and two joined players over the relay tool.
var inv = CultureInfo.InvariantCulture;
int firstSeed = 1, seeds = 40, jobs = 6, peer = -1, seed = 0;
List<int>? seedList = null;
double minutes = 5;
bool together = false;
string? outFile = null, dir = null, relay = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seeds":
            // N seeds from 1, FIRST-LAST, or a list of seeds and ranges: 1,6,11-13
            var list = args[++i];
            if (list.Contains(','))
            {
                seedList = list.Split(',').SelectMany(part => part.Split('-') is [var a, var b]
                    ? Enumerable.Range(int.Parse(a, inv), int.Parse(b, inv) - int.Parse(a, inv) + 1) : [int.Parse(part, inv)]).ToList();
                break;
            }
            var s = list.Split('-');
            if (s.Length == 2) { firstSeed = int.Parse(s[0], inv); seeds = int.Parse(s[1], inv) - firstSeed + 1; }
            else seeds = int.Parse(s[0], inv);
            break;
        case "--minutes": minutes = double.Parse(args[++i], inv); break;
        case "--jobs": jobs = Math.Clamp(int.Parse(args[++i], inv), 1, 6); break;
        case "--together": together = true; break;
        case "--out": outFile = args[++i]; break;
        // one seed's process, started by the sweep itself
        case "--seed": seed = int.Parse(args[++i], inv); break;
        case "--peer": peer = int.Parse(args[++i], inv); break;
        case "--dir": dir = args[++i]; break;
        case "--relay": relay = args[++i]; break;
        // the table again from a run's folder, as this build reads it
        case "--report": return SweepRun.Report(args[++i], args.Contains("--together"));
        default:
            Console.Error.WriteLine("Sweep [--seeds N|FIRST-LAST|A,B,C-D] [--minutes M] [--jobs J (at most 6)] [--together] [--out FILE]");
            return 2;
    }
}
if (dir != null) return peer < 0 ? SeedPlay.Alone(seed, minutes, dir) : SeedPlay.Peer(seed, peer, minutes, dir, relay!);
return SweepRun.Run(seedList ?? Enumerable.Range(firstSeed, seeds).ToList(), minutes, jobs, together, outFile);

/// <summary>Starts the seeds' processes, at most <c>jobs</c> at once, and prints the table.</summary>
static class SweepRun
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(List<int> seedList, double minutes, int jobs, bool together, string? outFile)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sweep-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // made now, so a long sweep does not end by losing its table to a folder that is not there
        if (outFile != null && Path.GetDirectoryName(Path.GetFullPath(outFile)) is { } outDir) Directory.CreateDirectory(outDir);
        string self = typeof(SweepRun).Assembly.Location;
        Console.WriteLine($"sweep: {seedList.Count} seeds ({Seeds(seedList)}), {minutes.ToString(Inv)} minutes of play each, {(together ? "a host and two joined players" : "alone")}, {jobs} jobs; files in {dir}");
        var clock = Stopwatch.StartNew();
        // together, a seed is three processes: the jobs count processes
        int perSeed = together ? 3 : 1, atOnce = Math.Max(1, jobs / perSeed);
        Parallel.ForEach(seedList, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, s =>
        {
            string seedDir = Path.Combine(dir, "seed" + s.ToString(Inv));
            Directory.CreateDirectory(seedDir);
            // a seed that hangs is ended: loading, play and the rest at the end take far less
            var limit = TimeSpan.FromMinutes(minutes * (together ? 1.5 : 3) + 6);
            if (!together)
            {
                RunChild(self, seedDir, limit, "--seed", s.ToString(Inv), "--minutes", minutes.ToString(Inv), "--dir", seedDir);
            }
            else
            {
                using var relay = new RelayProcess();
                string at = $"{relay.Address}:{relay.Port.ToString(Inv)}:{relay.HttpPort.ToString(Inv)}";
                var peers = Enumerable.Range(0, 3).Select(k => Task.Run(() =>
                    RunChild(self, seedDir, limit, "--seed", s.ToString(Inv), "--peer", k.ToString(Inv), "--minutes", minutes.ToString(Inv), "--dir", seedDir, "--relay", at))).ToArray();
                Task.WaitAll(peers);
            }
            var r = SeedReport.Read(seedDir, s, together);
            lock (seedList) Console.WriteLine($"  seed {s}: {r.Short()} ({clock.Elapsed.TotalMinutes:0.0} min)");
        });
        var reports = seedList.Select(s => SeedReport.Read(Path.Combine(dir, "seed" + s.ToString(Inv)), s, together)).ToList();
        string table = SeedReport.Table(reports, together);
        Console.WriteLine();
        Console.WriteLine(table);
        string details = string.Join(Environment.NewLine, reports.SelectMany(r => r.Details()));
        outFile ??= Path.Combine(dir, together ? "sweep-together.txt" : "sweep-alone.txt");
        File.WriteAllText(outFile, table + Environment.NewLine + Environment.NewLine + details + Environment.NewLine);
        Console.WriteLine($"sweep: {clock.Elapsed.TotalMinutes:0.0} minutes; the table and every fault in {outFile}");
        return 0;
    }

    public static int Report(string dir, bool together)
    {
        var seedDirs = Directory.GetDirectories(dir, "seed*").Select(d => int.Parse(Path.GetFileName(d)[4..], Inv)).Order().ToList();
        var reports = seedDirs.Select(s => SeedReport.Read(Path.Combine(dir, "seed" + s.ToString(Inv)), s, together)).ToList();
        Console.WriteLine(SeedReport.Table(reports, together));
        Console.WriteLine(string.Join(Environment.NewLine, reports.SelectMany(r => r.Details())));
        return 0;
    }

    static string Seeds(List<int> l) => l.Count > 1 && l[^1] - l[0] == l.Count - 1
        ? $"{l[0].ToString(Inv)}-{l[^1].ToString(Inv)}" : string.Join(",", l.Select(x => x.ToString(Inv)));

    static void RunChild(string self, string seedDir, TimeSpan limit, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(self);
        foreach (var a in args) info.ArgumentList.Add(a);
        int k = Array.IndexOf(args, "--peer") is var p and >= 0 ? int.Parse(args[p + 1], Inv) : 0;
        using var err = new StreamWriter(Path.Combine(seedDir, $"peer{k.ToString(Inv)}.err")) { AutoFlush = true };
        using var proc = Process.Start(info)!;
        proc.OutputDataReceived += (_, _) => { };
        proc.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (err) err.WriteLine(l); };
        proc.BeginOutputReadLine();
        proc.BeginErrorReadLine();
        if (!proc.WaitForExit(limit))
        {
            try { proc.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            proc.WaitForExit();
            lock (err) err.WriteLine("sweep: the process hung and was ended");
        }
        proc.WaitForExit();
        lock (err) err.WriteLine($"sweep: exit code {proc.ExitCode.ToString(Inv)}");
    }
}
