/*
 * Turns the command line into the relay's settings. Parse starts from the field defaults,
 * overwrites one for each option it knows, and gathers complaints in Errors instead of throwing,
 * so one run can report several mistakes. The caller has to look at Errors before using the
 * result, because a refused value leaves a default or a 0 behind.
 */
using System.Globalization;
using System.Net;

namespace Relay;

/// <summary>What the relay listens on and what it asks of its peers; all from the command line.</summary>
public sealed class RelayOptions
{
    /// <summary>The game's built-in key, so a game with default settings is let in.</summary>
    public const string DefaultKey = "amber deep keys";

    public IPAddress Bind = IPAddress.Loopback;
    public int Port = 7777;
    public int PunchPort = 7778;
    public int HttpPort = 8080;
    /// <summary>0 switches the load balancer's port off.</summary>
    public int BalancerPort = 7070;
    public string Key = DefaultKey;
    /// <summary>The UDP layer's own connection key; the game's transport sends this one.</summary>
    public string ConnectionKey = "emberdeep-net";
    /// <summary>Seconds without a message after which a peer is dropped.</summary>
    public float Timeout = 20f;
    public bool Direct = true;
    public List<string> Errors = new();

    public const string Usage =
        "Relay [--bind ADDRESS] [--port N] [--punch-port N] [--http-port N] [--balancer-port N|0]\n" +
        "      [--key TEXT] [--connection-key TEXT] [--timeout SECONDS] [--no-direct]\n" +
        "A port of 0 for --port or --punch-port takes a free one; the ready line names the ports in use.";

    public static RelayOptions Parse(string[] args)
    {
        var o = new RelayOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the option's value by moving i onto it, so the loop does not read it as an
            // option. Whatever comes next is taken: in "--bind --port 5" the address is "--port",
            // and "5" is then an unknown option. At the end it gives null and i stays put.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--bind":
                    if (IPAddress.TryParse(Next() ?? "", out var ip)) o.Bind = ip;
                    else o.Errors.Add("--bind wants an IP address");
                    break;
                // A refused port is stored as 0 too, so just the entry in Errors tells it from a 0
                // that was asked for.
                case "--port": o.Port = PortOf(a, Next(), o, allowZero: true); break;
                case "--punch-port": o.PunchPort = PortOf(a, Next(), o, allowZero: true); break;
                case "--http-port": o.HttpPort = PortOf(a, Next(), o, allowZero: false); break;
                case "--balancer-port": o.BalancerPort = PortOf(a, Next(), o, allowZero: true); break;
                case "--key":
                    var key = Next();
                    if (string.IsNullOrEmpty(key)) o.Errors.Add("--key wants a text");
                    else o.Key = key;
                    break;
                case "--connection-key": o.ConnectionKey = Next() ?? o.ConnectionKey; break;
                case "--timeout":
                    // The invariant culture reads "2.5" alike on every machine; NaN fails the t >
                    // 0 test.
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t > 0) o.Timeout = t;
                    else o.Errors.Add("--timeout wants a positive number of seconds");
                    break;
                case "--no-direct": o.Direct = false; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        return o;
    }

    static int PortOf(string name, string? text, RelayOptions o, bool allowZero)
    {
        // NumberStyles.None takes digits alone, so "-1", "+80" and " 80" fail to parse and p is
        // never negative. "65536" parses but is over the range; "0" passes where allowZero is set.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535 && (p > 0 || allowZero)) return p;
        o.Errors.Add($"{name} wants a port{(allowZero ? " from 0" : " from 1")} to 65535, not '{text}'");
        return 0;
    }
}
