using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two windows in one session over the relay tool: once B has joined and stands beside A, B says a word in the chat,
/// and from the frame that line shows in each window both players walk (apart, back, up) and swing by the same
/// script, each window taking its screenshots on the same frames after the line, so each pair shows one moment.
/// Each window traces the other player's copy every frame, and the copy must follow its owner smoothly: moving in
/// nearly every frame of the owner's walk, in small steps, walking while it moves and showing the swing.
/// </summary>
public sealed partial class TogetherRunTests
{
    const string Go = "walk now";
    // B's word once it has played the choreography and stands still: A quits only after it, so a window that runs
    // ahead of the other does not end the session while its partner still walks
    const string Done = "standing still";
    // the host's word once its own walk is over: the joiner's window, whose frames may run ahead, stays until then
    const string HostDone = "host stands still";
    // the choreography after the chat line, in frames; both windows play it, mirrored left and right
    // apart for a second, half of it back (so they stand apart for the swing), then up for a second
    const int Apart = 30, Back = 110, Swing = 170, Up = 210, WalkFor = 60, BackFor = 30;
    static readonly int[] Moments = [Apart + 30, Back + 20, Swing + 8, Up + 30, Up + WalkFor + 60];
    static readonly (int At, int For, string Name)[] Walks = [(Apart, WalkFor, "walking away"), (Back, BackFor, "walking back"), (Up, WalkFor, "walking up")];

    Script Together(Script s, string away, string toward, string who)
    {
        var events = new List<(int At, string Line)>
        {
            (Apart, $"Move {away} press"), (Apart + WalkFor, $"Move {away} release"),
            (Back, $"Move {toward} press"), (Back + BackFor, $"Move {toward} release"),
            (Swing, "Action1 press"), (Swing + 3, "Action1 release"),
            (Up, "Move Up press"), (Up + WalkFor, "Move Up release"),
        };
        for (int i = 0; i < Moments.Length; i++) events.Add((Moments[i], "screenshot " + Shot($"{who}-moment{i + 1}")));
        s.Wait("</color> " + Go);
        int at = 0;
        foreach (var (frame, line) in events.OrderBy(e => e.At))
        {
            s.Then(frame - at, line);
            at = frame;
        }
        return s;
    }

    [GeneratedRegex(@"^\[(\d+)\] Info: Trace: (own|other) player \d+ at \((-?[\d.]+), (-?[\d.]+)\), walk (True|False), attack (True|False), clock (\d+) ms$")]
    private static partial Regex SessionPlayerLine();

    /// <summary>One window's own player (<paramref name="own"/>) or its copy of the other, frame by frame, with the
    /// machine's clock at each frame.</summary>
    static SortedDictionary<int, Seen> Traced(string log, bool own)
    {
        var seen = new SortedDictionary<int, Seen>();
        foreach (var m in File.ReadLines(log).Select(l => SessionPlayerLine().Match(l)).Where(m => m.Success && (m.Groups[2].Value == "own") == own))
            seen[RunLog.I(m.Groups[1])] = new(new Vector2(RunLog.F(m.Groups[3]), RunLog.F(m.Groups[4])), m.Groups[5].Value == "True",
                m.Groups[6].Value == "True", long.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture));
        return seen;
    }

    readonly record struct Seen(Vector2 At, bool Walk, bool Attack, long Ms);

    // the copy walks towards points its owner sends as it goes (a tenth of a second apart, over the relay), so it
    // starts a little after its owner and may be this far behind it at any moment
    const long Lag = 250;

    /// <summary>
    /// How one window showed one walk of the other player, against where that player really went: null when the copy
    /// followed smoothly, else what was wrong. The walk's frames count from the owner's end of the wait for the chat
    /// line; the copy's frames are those its window drew, by the machine's clock, while the owner walked (a lag later).
    /// Scripted windows step a fixed time a frame, so on a loaded machine one window falls behind the other in game
    /// time: its frame counts drift apart, and the other window's copy waits for points the slow one has not yet
    /// walked. The copy stands too long only where its owner had gone further a lag before.
    /// </summary>
    static string? Rough(SortedDictionary<int, Seen> owner, int ownerGo, SortedDictionary<int, Seen> copy, int walk, int walkFor, string what)
    {
        int press = ownerGo + walk, release = ownerGo + walk + walkFor;
        if (!owner.TryGetValue(press, out var start) || !owner.TryGetValue(release + 5, out var stop))
            return $"{what}: the owner's trace has no frame {press} or {release + 5}";
        float walked = 0;
        for (int f = press + 1; f <= release + 5; f++)
            if (owner.TryGetValue(f, out var now) && owner.TryGetValue(f - 1, out var before)) walked += Vector2.Distance(now.At, before.At);
        if (walked < 20) return $"{what}: the owner itself went only {walked:0.0} units";
        var way = Vector2.Normalize(stop.At - start.At);
        float Along(Vector2 at) => Vector2.Dot(at - start.At, way);
        var ownerFrames = owner.Values.ToList();
        // how far the owner had gone by a moment of the clock
        float OwnerAlong(long ms)
        {
            int i = ownerFrames.FindLastIndex(s => s.Ms <= ms);
            return i < 0 ? 0 : Along(ownerFrames[i].At);
        }

        long from = start.Ms + Lag, to = owner[release].Ms + Lag;
        var frames = copy.Where(f => f.Value.Ms >= from && f.Value.Ms < to).Select(f => f.Key).ToList();
        if (frames.Count < walkFor / 4) return $"{what}: the copy's window drew only {frames.Count} frames while its owner walked";
        int still = 0, run = 0, longestRun = 0, moved = 0, walking = 0;
        float longest = 0;
        foreach (int f in frames)
        {
            if (!copy.TryGetValue(f - 1, out var before)) return $"{what}: no trace of the copy at frame {f - 1}";
            var now = copy[f];
            float step = Vector2.Distance(now.At, before.At);
            longest = Math.Max(longest, step);
            if (step >= 0.05f)
            {
                moved++;
                if (now.Walk) walking++;
                run = 0;
            }
            // standing while the owner had already gone further a lag before is a stall
            else if (OwnerAlong(now.Ms - Lag) - Along(now.At) > 4f && Vector2.Distance(now.At, stop.At) > 4f)
            {
                still++;
                longestRun = Math.Max(longestRun, ++run);
            }
        }
        // a walk covers about a unit a frame; a jump is many times that (a catch-up after a hold is a few). A point that
        // comes a frame late holds the copy for a frame or two (the points travel on their own, each walked over the
        // time its owner took); a copy that waits for its next point longer than that is seen to stand
        if (longest > 8f) return $"{what}: the copy jumped {longest:0.0} units in a frame";
        if (longestRun > 15 || still > frames.Count * 30 / 100)
            return $"{what}: the copy stood still in {still} of {frames.Count} frames short of where its owner had gone, {longestRun} on end";
        if (walking < moved * 8 / 10) return $"{what}: the copy showed its walk in only {walking} of the {moved} frames it moved";
        return null;
    }

    /// <summary>At the end of the run both players have long stood still: the copy stands where its owner stopped,
    /// give or take the walk's overshoot. (Frames of two windows line up only while both keep the same pace, so the
    /// rest is read at the end, not at a frame count after the walk.)</summary>
    static string? RestsApart(SortedDictionary<int, Seen> owner, SortedDictionary<int, Seen> copy, string what)
    {
        var stop = owner.Values.Last().At;
        var end = copy.Values.Last().At;
        if (Vector2.Distance(end, stop) > 3f) return $"{what}: the copy rests at {end}, {Vector2.Distance(end, stop):0.0} units from its owner at {stop}";
        return null;
    }

    [SkippableFact]
    public void Two_windows_show_each_other_walking_and_swinging_smoothly()
    {
        ExecutableRun.SkipWithoutDisplay();
        using var relay = new RelayProcess("127.0.0.1", null, "--no-direct");
        string aDir = SessionWindows.SaveDir(_dir, "A", relay), bDir = SessionWindows.SaveDir(_dir, "B", relay);
        var aScript = Together(CasualIntoTheWorld().Wait("2 players in the session, hosting"), "Left", "Right", "a")
            .Then(60, "key Return").Then(20, "type " + HostDone).Then(20, "key Return")
            .Wait("</color> " + Done).Then(120, "quit");
        var bDone = new SessionWindows.PartnerDone();
        var a = Task.Run(() => ExecutableRun.RunWindowedUntil(bDone.AndGraceOver, Log("a"), TimeSpan.FromMinutes(15),
            Arguments("a", aScript, aDir, 3).Concat(["--trace-session", "1"])));
        Assert.True(WaitFor(() => relay.Lines.Any(l => l.Contains("opened room", StringComparison.Ordinal)), a),
            "the first window opened no room: " + string.Join("\n", relay.Lines) + SessionWindows.Ended(a) + Kept);

        // B joins through the book, comes to stand just right of A and says the word both scripts wait for
        var bScript = CasualIntoTheWorld().UseTheBook("Join another world").Wait(Playable).Wait("2 players in the session, joined")
            .Pause(120).Aid("F1").Then(60, "key Return").Then(20, "type " + Go).Then(20, "key Return");
        bScript = Together(bScript, "Right", "Left", "b").Then(60, "key Return").Then(20, "type " + Done).Then(20, "key Return")
            .Wait("</color> " + HostDone).Then(60, "quit");
        var (code, output) = ExecutableRun.RunWindowedWithin(TimeSpan.FromMinutes(10), Arguments("b", bScript, bDir, 5).Concat(["--trace-session", "1"]));
        bDone.Set();
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);
        var (aCode, aOut) = a.Result;
        Assert.True(aCode == 0, $"exit code {aCode}\n{aOut}" + Kept);

        var problems = new List<string>();
        var go = new Dictionary<string, int>();
        foreach (var who in new[] { "a", "b" })
        {
            Assert.DoesNotContain(File.ReadLines(Log(who)), ExecutableRun.IsErrorLine);
            // the frame the wait for the chat line ended: the script's later lines count from there
            go[who] = RunLog.FirstFrame(File.ReadAllLines(Log(who)), $"\"</color> {Go}\" came");
            for (int i = 0; i < Moments.Length; i++)
                Assert.True(File.Exists(Shot($"{who}-moment{i + 1}")), $"{who} took no screenshot {i + 1}" + Kept);
        }
        foreach (var (who, other) in new[] { ("a", "b"), ("b", "a") })
        {
            var copy = Traced(Log(who), own: false);
            var owner = Traced(Log(other), own: true);
            foreach (var (walk, walkFor, name) in Walks)
                problems.Add(Rough(owner, go[other], copy, walk, walkFor, $"{who} showing {other} {name}") ?? "");
            problems.Add(RestsApart(owner, copy, $"{who} showing {other} at the end") ?? "");
            // the swing reaches the copy a little after the owner pressed, by the machine's clock (the windows' frame
            // counts drift apart on a loaded machine): after the walk back
            if (!owner.TryGetValue(go[other] + Back + BackFor, out var walkedBack)) problems.Add($"{other}'s trace has no frame {go[other] + Back + BackFor}");
            else if (!copy.Values.Any(f => f.Ms >= walkedBack.Ms && f.Attack)) problems.Add($"{who}: {other}'s swing never showed");
        }
        problems.RemoveAll(p => p.Length == 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + Kept);
        foreach (var shot in Directory.GetFiles(_dir, "*moment*.png"))
            Assert.True(Screenshot.Load(shot).Colours() >= 4, $"{shot} looks blank" + Kept);
        _passed = true;
    }
}
