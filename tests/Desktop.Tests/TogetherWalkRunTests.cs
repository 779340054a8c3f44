using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>
/// Two windows in one session over the relay tool: once B has joined and stands beside A, B says a word in the chat,
/// and from the frame that line shows in each window the players walk in turn (apart, back, up), each window watching
/// while the other's player walks, and both swing. Each window traces the other player's copy every frame, and the
/// copy must follow its owner smoothly: moving in nearly every frame of the owner's walk, in small steps, walking
/// while it moves and showing the swing. A walk goes on until the watching window says it has drawn the frames the
/// check needs: on a loaded machine one window may draw several times fewer frames than the other, and a walk of so
/// many of its owner's frames would be over before the watcher had drawn enough of it to judge.
/// </summary>
public sealed partial class TogetherRunTests
{
    const string Go = "walk now";
    // B's word once it has played the choreography and stands still: A quits only after it, so a window that runs
    // ahead of the other does not end the session while its partner still walks
    const string Done = "standing still";
    // the host's word once its own part is over: the joiner's window, whose frames may run ahead, stays until then
    const string HostDone = "host stands still";
    // each walk in turn, mirrored left and right: apart for a second, half of it back (so the two stand apart for the
    // swing), then up for a second; a walk lasts until its watcher has seen it, and its frames more
    static readonly (string Who, string Way, int For, string Name)[] Walks =
        [("a", "Left", 60, "away"), ("b", "Right", 60, "away"), ("a", "Right", 30, "back"), ("b", "Left", 30, "back"),
         ("a", "Up", 60, "up"), ("b", "Up", 60, "up")];
    // the swing comes after the walks back
    const int SwingAfter = 4;
    // each window's screenshots, midway through its own walks, after the swing and at the end
    static readonly string[] Moments = ["away", "back", "swing", "up", "end"];
    // the watcher draws this many frames of a walk beyond the quarter of its frames the check asks for: the copy's
    // frames count from a lag after the press, a few frames of a window that draws slower than the walker's (one that
    // draws faster has drawn many more by the time the walk ends); a walk the watcher holds up longer than it needs
    // is one a slow watcher's copy falls further behind in
    const int WatchMargin = 5;

    static string Word(string who, string name) => who + " " + name;

    string Moment(string who, string name) => Shot($"{who}-moment-{name}");

    /// <summary>One window's part after the chat line: its own walks, each said in the chat as it starts and held until
    /// the other window says it has seen it, and its frames more; the other's walks watched, a quarter of each
    /// walk's frames and a margin, then said seen; and the swing.</summary>
    Script Together(Script s, string who)
    {
        s.Wait("</color> " + Go).Pause(30);
        for (int i = 0; i < Walks.Length; i++)
        {
            if (i == SwingAfter) s.Then(10, "Action1 press").Then(3, "Action1 release").Then(8, "screenshot " + Moment(who, "swing")).Pause(30);
            var (owner, way, walkFor, name) = Walks[i];
            string word = Word(owner, name);
            // a wait hears only lines that come after the wait before it ended: the wait for the watcher's word comes
            // straight after the press, so the word after it (the watcher's own walk said, which this window's next
            // wait is for) is heard however soon it follows, and a window lets 60 frames go by before it says its
            // own walk, so the two never come in one frame of a slower walker's window. The walk then goes on for
            // its frames: a walker whose window draws slower than its watcher's hears the word soon.
            if (owner == who)
                s.Then(60, "key Return").Then(10, "type " + word).Then(10, "key Return")
                    .Then(5, $"Move {way} press").Mark(word + " press").Wait("</color> seen " + word)
                    .Then(walkFor / 2, "screenshot " + Moment(who, name)).Then(walkFor - walkFor / 2, $"Move {way} release")
                    .Mark(word + " release").Pause(20);
            else
                s.Wait("</color> " + word).Pause(walkFor / 4 + WatchMargin)
                    .Then(0, "key Return").Then(5, "type seen " + word).Then(5, "key Return");
        }
        return s.Then(60, "screenshot " + Moment(who, "end"));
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

    // the owner sends its place again at the latest once it has walked this many units since the last it sent: between two
    // points the copy has nothing to walk to, and a copy whose window runs ahead of its owner's (whose steps take
    // longer by the clock than they do in game time) walks each point over the owner's game time and stands until
    // the next comes
    const float ReportStep = 10f;

    /// <summary>
    /// How one window showed one walk of the other player, against where that player really went: null when the copy
    /// followed smoothly, else what was wrong. The walk runs from the owner's frame <paramref name="press"/> to its
    /// frame <paramref name="release"/>; the copy's frames are those its window drew, by the machine's clock, while the
    /// owner walked (a lag later), at least a quarter as many as the walk's own <paramref name="walkFor"/> frames (the
    /// walk lasts until its watcher has drawn them). Scripted windows step a fixed time a frame, so on a loaded machine
    /// one window falls behind the other in game time: its frame counts drift apart, and the other window's copy waits
    /// for points the slow one has not yet walked. The copy stands too long only where its owner had gone further than
    /// its next point a lag before.
    /// </summary>
    static string? Rough(SortedDictionary<int, Seen> owner, int press, int release, SortedDictionary<int, Seen> copy, int walkFor, string what)
    {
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
        float longest = 0, longestAllowed = 0;
        foreach (int f in frames)
        {
            if (!copy.TryGetValue(f - 1, out var before)) return $"{what}: no trace of the copy at frame {f - 1}";
            var now = copy[f];
            float step = Vector2.Distance(now.At, before.At);
            // each point is walked from where the copy stands over its owner's time between reports (a tenth of a
            // second, six frames): a copy its window left far behind closes that gap in steps of a sixth of it
            float allowed = MathF.Max(8f, MathF.Abs(OwnerAlong(now.Ms) - Along(before.At)) / 4f);
            // the copy walks by the clock: a frame its busy window took longer to draw carries it that much further
            allowed *= MathF.Max(1f, (now.Ms - before.Ms) / (1000f / 60f));
            if (step - allowed > longest - longestAllowed) (longest, longestAllowed) = (step, allowed);
            if (step >= 0.05f)
            {
                moved++;
                if (now.Walk) walking++;
                run = 0;
            }
            // standing while the owner had already gone further than its next point a lag before is a stall
            else if (OwnerAlong(now.Ms - Lag) - Along(now.At) > 4f + ReportStep && Vector2.Distance(now.At, stop.At) > 4f)
            {
                still++;
                longestRun = Math.Max(longestRun, ++run);
            }
        }
        // a walk covers about a unit a frame; a jump is many times that, and more than the catch-up the gap allows. A point that
        // comes a frame late holds the copy for a frame or two (the points travel on their own, each walked over the
        // time its owner took); a copy that waits for its next point longer than that is seen to stand
        if (longest > longestAllowed) return $"{what}: the copy jumped {longest:0.0} units in a frame ({longestAllowed:0.0} allowed by how far behind it was and how long the frame took)";
        if (longestRun > 15 || still > frames.Count * 30 / 100)
            return $"{what}: the copy stood still in {still} of {frames.Count} frames short of where its owner had gone, {longestRun} on end";
        if (walking < moved * 8 / 10) return $"{what}: the copy showed its walk in only {walking} of the {moved} frames it moved";
        return null;
    }

    /// <summary>
    /// The judgement of one walk on made-up traces: an owner whose window draws 4 frames a second walks 60 frames left
    /// at about a unit a frame, sending its place every 10 frames (the most the game lets it walk between two); the
    /// copy's window draws 20 a second, gets each point a tenth of a second after it was sent and walks it over the
    /// owner's game time (10 frames), as the game's copies do.
    /// </summary>
    [Theory]
    // the copy walks each point at once and waits for the next: what its window shows of a slower owner
    [InlineData("every point", null)]
    // two points in a row never come: the copy stands while its owner walks on
    [InlineData("points lost", "stood still")]
    // the copy's window draws a frame every two seconds: too few to judge the walk by
    [InlineData("copy barely drawn", "drew only")]
    // the copy stands, then is put where its owner stopped in one frame
    [InlineData("copy snaps", "jumped")]
    public void A_walk_is_judged_by_what_the_copy_window_drew_of_it(string copyKind, string? fault)
    {
        const int press = 100, release = 160, ownerMs = 250, every = 10;
        const float speed = 1.15f;
        var owner = new SortedDictionary<int, Seen>();
        for (int f = 0; f <= 220; f++)
        {
            float x = 200 - speed * Math.Clamp(f - press, 0, release - press);
            owner[f] = new(new Vector2(x, 0), f > press && f <= release, false, f * ownerMs);
        }
        var sent = Enumerable.Range(0, (release - press) / every + 1).Select(k => press + k * every)
            .Where(f => copyKind != "points lost" || f < 120 || f > 135).Select(f => (Ms: f * (long)ownerMs + 100, At: owner[f].At)).ToList();
        int copyMs = copyKind == "copy barely drawn" ? 2000 : 50;
        var copy = new SortedDictionary<int, Seen>();
        Vector2 at = owner[0].At, from = at, to = at;
        int next = 0;
        float t = 1;
        for (int f = 0; f * copyMs <= 220 * ownerMs; f++)
        {
            long ms = f * (long)copyMs;
            for (; next < sent.Count && sent[next].Ms <= ms; next++)
            {
                from = at;
                var gap = sent[next].At - at;
                to = sent[next].At + (gap.LengthSquared() > 0 ? Vector2.Normalize(gap) * 2 : Vector2.Zero);
                t = 0;
            }
            bool walking = t < 1;
            if (walking)
            {
                t = Math.Min(1, t + 1f / every);
                at = Vector2.Lerp(from, to, t);
            }
            if (copyKind == "copy snaps") at = ms < release * (long)ownerMs ? owner[0].At : owner[release].At;
            copy[f] = new(at, walking, false, ms);
        }
        string? found = Rough(owner, press, release, copy, release - press, "the walk");
        if (fault == null) Assert.Null(found);
        else Assert.Contains(fault, found ?? "(judged smooth)", StringComparison.Ordinal);
    }

    /// <summary>At the end of the run both players have long stood still: the copy stands where its owner stopped,
    /// give or take the walk's overshoot. (Frames of two windows line up only while both keep the same pace, so the
    /// rest is read at the end, not at a frame count after the walk; and by the clock, as the owner was when the
    /// copy's window drew its last frame: a window that quits first sends its partner home, into a world of its own.)</summary>
    static string? RestsApart(SortedDictionary<int, Seen> owner, SortedDictionary<int, Seen> copy, string what)
    {
        var last = copy.Values.Last();
        var end = last.At;
        var stop = owner.Values.LastOrDefault(s => s.Ms <= last.Ms, owner.Values.First()).At;
        if (Vector2.Distance(end, stop) > 3f) return $"{what}: the copy rests at {end}, {Vector2.Distance(end, stop):0.0} units from its owner at {stop}";
        return null;
    }

    [SkippableFact]
    public void Two_windows_show_each_other_walking_and_swinging_smoothly()
    {
        ExecutableRun.SkipWithoutDisplay();
        using var relay = new RelayProcess("127.0.0.1", null, "--no-direct");
        string aDir = SessionWindows.SaveDir(_dir, "A", relay), bDir = SessionWindows.SaveDir(_dir, "B", relay);
        var aScript = Together(CasualIntoTheWorld().Wait("2 players in the session, hosting"), "a")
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
        bScript = Together(bScript, "b").Then(60, "key Return").Then(20, "type " + Done).Then(20, "key Return")
            .Wait("</color> " + HostDone).Then(60, "quit");
        var (code, output) = ExecutableRun.RunWindowedWithin(TimeSpan.FromMinutes(10), Arguments("b", bScript, bDir, 5).Concat(["--trace-session", "1"]));
        bDone.Set();
        Assert.True(code == 0, $"exit code {code}\n{output}" + Kept);
        var (aCode, aOut) = a.Result;
        Assert.True(aCode == 0, $"exit code {aCode}\n{aOut}" + Kept);

        var problems = new List<string>();
        var scripts = new Dictionary<string, Script> { ["a"] = aScript, ["b"] = bScript };
        foreach (var who in new[] { "a", "b" })
        {
            Assert.DoesNotContain(File.ReadLines(Log(who)), ExecutableRun.IsErrorLine);
            foreach (var name in Moments)
                Assert.True(File.Exists(Moment(who, name)), $"{who} took no screenshot {name}" + Kept);
        }
        foreach (var (who, other) in new[] { ("a", "b"), ("b", "a") })
        {
            var copy = Traced(Log(who), own: false);
            var owner = Traced(Log(other), own: true);
            // the frames the owner's window pressed and let go of each of its walks
            int At(string mark) => scripts[other].PlayedAt(Log(other), mark);
            foreach (var (_, _, walkFor, name) in Walks.Where(w => w.Who == other))
            {
                string word = Word(other, name);
                problems.Add(Rough(owner, At(word + " press"), At(word + " release"), copy, walkFor, $"{who} showing {other} {name}") ?? "");
            }
            problems.Add(RestsApart(owner, copy, $"{who} showing {other} at the end") ?? "");
            // the swing reaches the copy a little after the owner pressed, by the machine's clock (the windows' frame
            // counts drift apart on a loaded machine): after the walk back
            int back = At(Word(other, "back") + " release");
            if (!owner.TryGetValue(back, out var walkedBack)) problems.Add($"{other}'s trace has no frame {back}");
            else if (!copy.Values.Any(f => f.Ms >= walkedBack.Ms && f.Attack)) problems.Add($"{who}: {other}'s swing never showed");
        }
        problems.RemoveAll(p => p.Length == 0);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + Kept);
        foreach (var shot in Directory.GetFiles(_dir, "*moment*.png"))
            Assert.True(Screenshot.Load(shot).Colours() >= 4, $"{shot} looks blank" + Kept);
        _passed = true;
    }
}
