using System.Runtime.CompilerServices;
using Engine;
using Network;

namespace Fixtures;

/// <summary>
/// Runs every type initializer of the engine, networking and game assemblies and of those built on them, once for the
/// process, while the process's own world is current: an initializer that registers something then registers it
/// where every test's world starts from, not in whichever test's world touched the type first.
/// </summary>
public static class TypeInitializers
{
    static readonly Lazy<bool> Done = new(RunAll);

    public static void Run() => _ = Done.Value;

    static bool RunAll()
    {
        string[] owned = [typeof(World).Assembly.GetName().Name!, typeof(NetworkServer).Assembly.GetName().Name!, typeof(Game.Globals).Assembly.GetName().Name!];
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!owned.Contains(asm.GetName().Name) && !asm.GetReferencedAssemblies().Any(r => owned.Contains(r.Name))) continue;
            if (asm.GetReferencedAssemblies().Any(r => r.Name == "Raylib-cs")) continue; // the window's types need a display
            foreach (var t in StaticState.Types(asm))
            {
                if (t.ContainsGenericParameters) continue;
                try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
                catch (TypeInitializationException ex) { throw new InvalidOperationException($"type initializer of {t.FullName} failed", ex); }
            }
        }
        return true;
    }
}
