/*
 * Turns the argument list into one settings object, in a single left-to-right pass followed by
 * checks that need all options at once. Bad input does not throw: each problem adds a message to
 * the error list and the pass goes on, so one run can report several mistakes, and a caller has to
 * look at that list before relying on the values. A rejected number or range leaves its property
 * as it was, at the default or at an earlier accepted value. GameHost then takes the frame limit,
 * the screenshots, the bake mode and the trace intervals from the finished object.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The command line, parsed. Any error makes <see cref="Errors"/> non-empty and the program exits with 2.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScriptFile { get; private set; }
    /// <summary>
    /// Frames count from 0, as GameHost's loops do. The option may be repeated, and several files
    /// may name the same frame; entries keep the order given.
    /// </summary>
    public List<(int Frame, string File)> Screenshots { get; } = new();
    /// <summary>
    /// Null means no seed was given, which keeps it apart from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }
    public string? SaveDir { get; private set; }
    public string? LogFile { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>"world" or "dungeon" for a bake run; null in normal play.</summary>
    public string? Bake { get; private set; }
    /// <summary>The world numbers a world bake writes (first, last); null takes the preference "prebakedamount".</summary>
    public (int First, int Last)? Worlds { get; private set; }
    /// <summary>The folder a world bake writes "PreBakedWorld/PrebakedWorldN.bytes" into; null is the data folder.</summary>
    public string? BakeOut { get; private set; }
    /// <summary>The dungeon numbers a dungeon bake writes (first, last); null writes all 54.</summary>
    public (int First, int Last)? Dungeons { get; private set; }
    /// <summary>Developer aids on: test spawners placed in scenes do their work.</summary>
    public bool Developer { get; private set; }

    /// <summary>Test aid: every this many frames the log gets the local player's place, area and health; 0 is off.</summary>
    public int TracePlayer { get; private set; }
    /// <summary>Test aid: every this many frames the log gets each player of the session as this peer shows it (its place,
    /// walk and attack); 0 is off.</summary>
    public int TraceSession { get; private set; }
    /// <summary>Every N frames the window logs its frame rate, tick and draw times and resident memory (0: never).</summary>
    public int Figures { get; private set; }
    /// <summary>Test-only direct session: host on this UDP port of 127.0.0.1, or join HOST:PORT.</summary>
    public int? NetHostPort { get; private set; }
    /// <summary>
    /// Holds the whole HOST:PORT text. Parse checks the port but does not split it off, so a reader
    /// has to split at the last colon again.
    /// </summary>
    public string? NetJoin { get; private set; }
    public bool ShowHelp { get; private set; }
    public List<string> Errors { get; } = new();

    /// <summary>
    /// Written by hand, apart from the switch in Parse: an option added or a range changed there
    /// has to be changed here too.
    /// </summary>
    public const string Usage =
        "usage: Desktop [--headless] [--frames N] [--script FILE] [--screenshot FRAME:FILE]... [--seed N]\n" +
        "               [--save-dir DIR] [--log FILE] [--scene NAME] [--bake world|dungeon]\n" +
        "               [--net-host PORT | --net-join HOST:PORT] [--help]\n" +
        "               [--worlds N|FIRST-LAST] [--bake-out DIR]   (world bake: which \"PreBakedWorld/PrebakedWorld\"+N to write,\n" +
        "                101-199 by default the preference \"prebakedamount\", and where; the same N always gives the same file)\n" +
        "               [--developer]   (developer aids: test spawners placed in scenes work)\n" +
        "               [--trace-player N]   (test aid: every N frames the log gets the player's place, area and health)\n" +
        "               [--trace-session N]   (test aid: every N frames the log gets each player of the session: place, walk, attack)\n" +
        "               [--figures N]   (bench aid: every N frames the log gets frames per second, tick, draw and memory)\n" +
        "               [--dungeons N|FIRST-LAST]   (dungeon bake: which \"PreBakeDungeins/PreBakeDungeins\"+N to write, 1-54)";

    /// <summary>
    /// When an option is repeated the last accepted value wins, except for screenshots, which add
    /// up.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            // Both "--frames 10" and "--frames=10".
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=', StringComparison.Ordinal) : -1;
            // Cuts at the first '=', so "--script=a=b" gives the value "a=b". "--log=" gives an
            // empty value, not null, so the argument after it is not taken.
            if (eq > 0) { value = a[(eq + 1)..]; a = a[..eq]; }

            // Fetches the current option's value and may move the loop's own i past it, so a case
            // calls it once and only if the option takes a value. On null the error is already
            // recorded and the case has nothing to add.
            string? Next()
            {
                if (value != null) return value;
                // The next argument is taken as it stands, even with a leading dash; that is what
                // lets "--seed -5" work.
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        // NumberStyles.None allows digits only, so "-5", "+5" and " 5" fail, as
                        // does a number too large for an int. Zero is refused because 0 already
                        // stands for no limit.
                        if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.Frames = n;
                        else o.Errors.Add($"--frames wants a whole number above 0, not '{f}'");
                    }
                    break;
                case "--seed":
                    if (Next() is { } s)
                    {
                        // Unlike the counts, a seed may be negative or zero, hence the leading
                        // sign.
                        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) o.Seed = n;
                        else o.Errors.Add($"--seed wants a whole number, not '{s}'");
                    }
                    break;
                case "--script": if (Next() is { } sc) o.ScriptFile = sc; break;
                case "--save-dir": if (Next() is { } d) o.SaveDir = d; break;
                case "--log": if (Next() is { } l) o.LogFile = l; break;
                case "--scene": if (Next() is { } sn) o.Scene = sn; break;
                case "--net-host":
                    if (Next() is { } port)
                    {
                        if (int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 65535) o.NetHostPort = n;
                        else o.Errors.Add($"--net-host wants a port from 1 to 65535, not '{port}'");
                    }
                    break;
                case "--net-join":
                    if (Next() is { } join)
                    {
                        // The last colon parts host from port, so a host with colons of its own
                        // still works: "::1:7777" splits at index 3 into "::1" and 7777. An index
                        // of 0 would mean an empty host and is refused.
                        int c = join.LastIndexOf(':');
                        if (c > 0 && int.TryParse(join.AsSpan(c + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int jp) && jp is > 0 and <= 65535) o.NetJoin = join;
                        else o.Errors.Add($"--net-join wants HOST:PORT, not '{join}'");
                    }
                    break;
                case "--bake":
                    if (Next() is { } bk)
                    {
                        // Game.GameOptions decides which mode names exist; its parsed result is
                        // dropped here and the text is kept as typed.
                        if (Game.GameOptions.TryParseBakeMode(bk, out _)) o.Bake = bk;
                        else o.Errors.Add($"--bake takes world, dungeon or none, not '{bk}'");
                    }
                    break;
                case "--bake-out": if (Next() is { } bo) o.BakeOut = bo; break;
                case "--developer": o.Developer = true; break;
                case "--trace-player":
                    if (Next() is { } tp)
                    {
                        if (int.TryParse(tp, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.TracePlayer = n;
                        else o.Errors.Add($"--trace-player wants a whole number of frames above 0, not '{tp}'");
                    }
                    break;
                case "--trace-session":
                    if (Next() is { } ts)
                    {
                        if (int.TryParse(ts, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.TraceSession = n;
                        else o.Errors.Add($"--trace-session wants a whole number of frames above 0, not '{ts}'");
                    }
                    break;
                case "--figures":
                    if (Next() is { } fg)
                    {
                        if (int.TryParse(fg, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.Figures = n;
                        else o.Errors.Add($"--figures wants a whole number of frames above 0, not '{fg}'");
                    }
                    break;
                case "--worlds":
                    if (Next() is { } ws)
                    {
                        // Both bounds are inclusive, and the usage text and the error message
                        // repeat them.
                        if (NumberRange(ws, 101, 199) is { } wr) o.Worlds = wr;
                        else o.Errors.Add($"--worlds wants a world number from 101 to 199 or a range FIRST-LAST, not '{ws}'");
                    }
                    break;
                case "--dungeons":
                    if (Next() is { } ds)
                    {
                        if (NumberRange(ds, 1, 54) is { } dr) o.Dungeons = dr;
                        else o.Errors.Add($"--dungeons wants a dungeon number from 1 to 54 or a range FIRST-LAST, not '{ds}'");
                    }
                    break;
                case "--screenshot":
                    if (Next() is { } shot)
                    {
                        // The first colon ends the frame number, so the file may contain colons:
                        // "10:C:\a.png" gives frame 10 and "C:\a.png". Frame 0 is allowed; "10:"
                        // is refused because no file name follows.
                        int colon = shot.IndexOf(':', StringComparison.Ordinal);
                        if (colon > 0 && int.TryParse(shot.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                            && colon < shot.Length - 1)
                            o.Screenshots.Add((frame, shot[(colon + 1)..]));
                        else o.Errors.Add($"--screenshot wants FRAME:FILE, not '{shot}'");
                    }
                    break;
                default:
                    // Reports args[i], since a has lost any "=value" part by now. Next was not
                    // called on this path, so i still points at the option. Plain arguments
                    // without dashes end up here too.
                    o.Errors.Add($"unknown option '{args[i]}'");
                    break;
            }
        }
        // These checks wait until the loop is over because options may come in any order:
        // --screenshot can stand before the --frames that limits it.
        if (o.NetHostPort != null && o.NetJoin != null) o.Errors.Add("--net-host and --net-join exclude each other");
        foreach (var (frame, file) in o.Screenshots)
        {
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                o.Errors.Add($"screenshot '{file}' must be a .png file");
            // With --frames 10 the frames run from 0 to 9, so a screenshot at 10 would never be
            // reached. Without a limit any frame passes.
            if (o.Frames > 0 && frame >= o.Frames)
                o.Errors.Add($"screenshot at frame {frame.ToString(CultureInfo.InvariantCulture)} comes after the last frame ({(o.Frames - 1).ToString(CultureInfo.InvariantCulture)})");
        }
        return o;
    }

    /// <summary>"N" or "FIRST-LAST" with every number in [min, max] and FIRST not above LAST; null otherwise.</summary>
    static (int First, int Last)? NumberRange(string text, int min, int max)
    {
        // The dash is only a separator here: "-5" splits into an empty part and "5", and the empty
        // part fails the number check below. "1-2-3" gives three parts and is refused.
        var parts = text.Split('-');
        if (parts.Length is not (1 or 2)) return null;
        var n = new int[parts.Length];
        for (int k = 0; k < parts.Length; k++)
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out n[k]) || n[k] < min || n[k] > max) return null;
        // For a single number n[^1] is n[0], so "105" gives (105, 105) and callers always get a
        // range. "120-110" gives null.
        return n[0] <= n[^1] ? (n[0], n[^1]) : null;
    }
}
