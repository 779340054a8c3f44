using System.Runtime.InteropServices;
using Relay;

var options = RelayOptions.Parse(args);
if (options.Errors.Count > 0)
{
    foreach (var e in options.Errors) Console.Error.WriteLine("relay: " + e);
    Console.Error.WriteLine(RelayOptions.Usage);
    return 2;
}
using var stop = new CancellationTokenSource();
// Ctrl+C and TERM end the run loop, which then closes the relay; a signal that comes once the loop is over
// (the source already disposed) has nothing left to stop
void Stop()
{
    try { stop.Cancel(); }
    catch (ObjectDisposedException) { }
}
Console.CancelKeyPress += (_, e) => { e.Cancel = true; Stop(); };
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Stop(); });
using var relay = new RelayServer(options, Console.Out);
if (!relay.Start()) return 1;
relay.Run(stop.Token);
return 0;
