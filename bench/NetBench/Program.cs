using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using LiteNetLib;
using Network;

// The frame in which a client link to a relay that is not there fails: how long the UDP transport's early update
// takes in that frame, against its ordinary polls, and beside it what stopping the socket layer's manager on the
// calling thread costs (what that frame used to do). Each round connects both to a loopback port where nothing
// listens, side by side, and waits for the socket layer to give up.
var inv = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 && int.TryParse(args[^1], NumberStyles.None, inv, out int r) ? r : 6;
Console.WriteLine($"failed-connect probe: {rounds} rounds after one of warm-up, each about 5 s (the socket layer's connect tries)");
var failedFrame = new List<double>();
var inlineStop = new List<double>();
var ordinary = new List<double>();
for (int round = 0; round <= rounds; round++)
{
    var (frame, stop, polls) = Round(DeadPort());
    if (round == 0) { Console.WriteLine($"  warm-up: failed-connect frame {frame:0.00} ms, inline stop {stop:0.00} ms"); continue; }
    failedFrame.Add(frame);
    inlineStop.Add(stop);
    ordinary.AddRange(polls);
    Console.WriteLine($"  round {round}: failed-connect frame {frame:0.00} ms, inline stop {stop:0.00} ms, ordinary polls median {Median(polls):0.000} ms");
}
Console.WriteLine($"failed-connect frame: median {Median(failedFrame):0.00} ms, max {failedFrame.Max():0.00} ms");
Console.WriteLine($"the socket layer's stop on the calling thread: median {Median(inlineStop):0.00} ms, max {inlineStop.Max():0.00} ms");
Console.WriteLine($"ordinary polls: median {Median(ordinary):0.000} ms, p99 {Percentile(ordinary, 0.99):0.000} ms");
return 0;

static (double Frame, double Stop, List<double> Polls) Round(int port)
{
    var entity = new Entity("probe");
    var transport = entity.AddComponent<LiteNetTransport>();
    bool failed = false;
    transport.OnClientDisconnected = () => failed = true;
    transport.ClientConnect("127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));

    // a bare manager of the socket layer, stopped in its own disconnect notice
    var events = new EventBasedNetListener();
    var bare = new NetManager(events);
    double stop = -1;
    events.PeerDisconnectedEvent += (_, _) =>
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Stop();
        stop = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    };
    bare.Start();
    bare.Connect("127.0.0.1", port, "emberdeep-net");

    var polls = new List<double>();
    double frame = -1;
    var clock = Stopwatch.StartNew();
    while ((frame < 0 || stop < 0) && clock.Elapsed < TimeSpan.FromSeconds(30))
    {
        if (frame < 0)
        {
            long t0 = Stopwatch.GetTimestamp();
            transport.ClientEarlyUpdate();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (failed) frame = ms; else polls.Add(ms);
        }
        if (stop < 0) bare.PollEvents();
        Thread.Sleep(16);
    }
    EngineObject.Destroy(entity);
    return (frame, stop, polls);
}

static int DeadPort()
{
    using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    return ((IPEndPoint)s.LocalEndPoint!).Port;
}

static double Median(List<double> v) => Percentile(v, 0.5);

static double Percentile(List<double> v, double p)
{
    if (v.Count == 0) return double.NaN;
    var sorted = v.OrderBy(x => x).ToList();
    return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
