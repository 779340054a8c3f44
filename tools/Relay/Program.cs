using Relay;

var options = RelayOptions.Parse(args);
if (options.Errors.Count > 0)
{
    foreach (var e in options.Errors) Console.Error.WriteLine("relay: " + e);
    Console.Error.WriteLine(RelayOptions.Usage);
    return 2;
}
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
using var relay = new RelayServer(options, Console.Out);
if (!relay.Start()) return 1;
relay.Run(stop.Token);
return 0;
