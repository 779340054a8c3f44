using System.Runtime.CompilerServices;
using Fixtures;

namespace Game.Tests;

static class StartUp
{
    // Every type initializer runs when the assembly loads, in the process's world, before any test has its own.
    [ModuleInitializer]
    internal static void RunTypeInitializers() => TypeInitializers.Run();
}
