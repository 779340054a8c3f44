using System.Runtime.CompilerServices;
using Fixtures;

namespace Game.Tests;

static class StartUp
{
    // The start-up state is taken when the assembly loads, before any test has changed anything.
    [ModuleInitializer]
    internal static void CaptureProcessState() => _ = ProcessState.StartUp;
}
