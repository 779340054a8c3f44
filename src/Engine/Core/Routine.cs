using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled time. Reusable: each yield starts a fresh wait.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits a number of seconds of real (unscaled) time. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : IWaitInstruction
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWaitInstruction
{
    public bool KeepWaiting => condition();
}

public sealed class WaitPhysicsStep { internal WaitPhysicsStep() { } }
public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }

public static class Wait
{
    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();
    /// <summary>Resumes at the end of the current frame, after rendering.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
}

/// <summary>A running resumable routine. Yield it from another routine to wait for it.</summary>
public sealed class Routine : IWaitInstruction
{
    internal enum Kind { Frame, Seconds, RealSeconds, Physics, EndOfFrame, Instruction, None }

    // most routines never nest, so the stack below the running iterator is made only when one does
    IEnumerator? _top;
    Stack<IEnumerator>? _below;
    internal Kind WaitKind = Kind.None;
    internal double ResumeAt;
    internal int YieldFrame;
    internal IWaitInstruction? Instruction;
    internal long Serial, PhysicsMark;

    internal Routine(Component host, IEnumerator body, string name)
    {
        Host = host;
        MethodName = name;
        _top = body;
    }

    /// <summary>Started without a handle (<see cref="Component.RunRoutine"/>): once it has ended and left the
    /// world's list, the world may start another routine in this same record.</summary>
    internal bool Recyclable;

    /// <summary>A recycled record made ready for a new routine.</summary>
    internal void Reuse(Component host, IEnumerator body, string name)
    {
        Host = host;
        MethodName = name;
        _top = body;
        _below?.Clear();
        IsDone = false;
        WaitKind = Kind.None;
        Instruction = null;
        ResumeAt = 0;
        YieldFrame = 0;
        Serial = PhysicsMark = 0;
    }

    /// <summary>Drops what a recycled record would otherwise keep alive while it waits in the pool.</summary>
    internal void Release()
    {
        Host = null!;
        _top = null;
        Instruction = null;
    }

    public Component Host { get; private set; }
    /// <summary>The method the routine was made from, for stopping by name.</summary>
    public string MethodName { get; private set; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _top = null;
        _below?.Clear();
        Host.ForgetRoutine(this);
    }

    /// <summary>Advances until the next wait.</summary>
    internal void Step()
    {
        int guard = 0;
        while (!IsDone)
        {
            if (++guard > 10000) { Log.Error($"Routine '{MethodName}' nests too deeply; stopped"); Finish(); return; }
            var top = _top!;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine '{MethodName}' on '{Host.Name}'");
                Finish();
                return;
            }
            if (IsDone) return; // stopped itself
            if (!more)
            {
                if (_below == null || _below.Count == 0) { Finish(); return; }
                _top = _below.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested && y is not Routine) { (_below ??= new()).Push(top); _top = nested; continue; }
            SetWait(y);
            return;
        }
    }

    void SetWait(object? y)
    {
        YieldFrame = Time.FrameCount;
        Instruction = null;
        Serial = ++World.S.YieldSerial;
        PhysicsMark = World.S.PhysicsCount;
        switch (y)
        {
            case null: WaitKind = Kind.Frame; break;
            case WaitSeconds ws: WaitKind = Kind.Seconds; ResumeAt = Time.TimeSinceStartDouble + ws.Seconds; break;
            case WaitRealSeconds wr: WaitKind = Kind.RealSeconds; ResumeAt = World.S.Time._realtime + wr.Seconds; break;
            case WaitPhysicsStep: WaitKind = Kind.Physics; break;
            case WaitEndOfFrame: WaitKind = Kind.EndOfFrame; break;
            case IWaitInstruction wi: WaitKind = Kind.Instruction; Instruction = wi; break;
            default: WaitKind = Kind.Frame; break;
        }
    }

    /// <summary>The routine's method name from a compiler-made iterator ("&lt;Name&gt;d__3").</summary>
    internal static string NameOf(IEnumerator e) => Names.GetOrAdd(e.GetType(), NameOfType);

    // a routine started every frame would otherwise cut its name out anew each time
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> Names = new();
    static readonly Func<Type, string> NameOfType = t =>
    {
        var n = t.Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a + 1 ? n.Substring(a + 1, b - a - 1) : n;
    };
}
