/*
 * Checks routines, which are iterators that a component runs step by step, and timed calls by
 * method name. Host holds iterators that each wait in a different way and log the frame or time at
 * which they went on. A test starts them, which runs the first step at once, then steps the world
 * and compares Host's log. Frame numbers in the expected lines count from the world reset in the
 * base class, so an extra tick in a test shifts them.
 */
using System.Collections;
using Engine;
using Fixtures;

namespace Engine.Tests.Core;

public class RoutineTests : CoreTestBase
{
    /// <summary>
    /// Some members are also started by name as text (Seconds, Forever, Ping, Count), so the
    /// compiler does not catch a rename.
    /// </summary>
    class Host : Component
    {
        /// <summary>
        /// Inside Host this name hides the engine's Log, which the tests outside it still reach as
        /// Log.Capture.
        /// </summary>
        public List<string> Log = new();
        public bool Flag;

        public IEnumerator Frames3()
        {
            Log.Add("start " + Time.FrameCount);
            yield return null;
            Log.Add("one " + Time.FrameCount);
            yield return null;
            Log.Add("two " + Time.FrameCount);
        }

        public IEnumerator Seconds(object arg)
        {
            // The argument arrives boxed, and unboxing needs the exact type: 0.5f works, a double
            // or an int would throw InvalidCastException.
            var w = new WaitSeconds((float)arg);
            yield return w;
            Log.Add($"a {Time.TimeSinceStart:F2}");
            yield return w; // the same wait object again
            Log.Add($"b {Time.TimeSinceStart:F2}");
        }

        public IEnumerator Real()
        {
            yield return new WaitRealSeconds(0.1f);
            Log.Add($"real {Time.RealtimeSinceStartup:F2}");
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => Flag);
            Log.Add("until " + Time.FrameCount);
        }

        public IEnumerator Physics()
        {
            yield return Wait.PhysicsStep;
            Log.Add("physics " + Time.InPhysicsStep);
        }

        public IEnumerator End()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end " + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Log.Add("outer in");
            // Inner runs as part of this routine: its first step comes in the same call, and Outer
            // goes on in the very frame in which Inner ends.
            yield return Inner();
            Log.Add("outer out " + Time.FrameCount);
        }

        IEnumerator Inner()
        {
            Log.Add("inner " + Time.FrameCount);
            yield return null;
            Log.Add("inner done " + Time.FrameCount);
        }

        public IEnumerator WaitOther(Routine other)
        {
            yield return other;
            Log.Add("other done " + Time.FrameCount);
        }

        public IEnumerator Forever()
        {
            while (true) { Log.Add("tick"); yield return null; }
        }

        public int Calls;
        public void Count() => Calls++;
        public void Ping() => Log.Add($"ping {Time.TimeSinceStart:F2}");
    }

    Host MakeHost() => new Entity("h").AddComponent<Host>();

    [Fact]
    public void First_step_runs_inside_start_then_one_step_per_frame()
    {
        var h = MakeHost();
        h.StartRoutine(h.Frames3());
        Assert.Equal(new[] { "start 0" }, h.Log);
        Frames(3);
        Assert.Equal(new[] { "start 0", "one 1", "two 2" }, h.Log);
    }

    [Fact]
    public void Every_wait_kind_resumes_when_due()
    {
        var h = MakeHost();
        h.StartRoutine("Seconds", 0.5f);
        h.StartRoutine(h.Real());
        h.StartRoutine(h.Until());
        h.StartRoutine(h.Physics());
        h.StartRoutine(h.End());
        Time.TimeScale = 0.5f;
        World.Tick(0.05f);      // scaled 0.025: one physics step... of 0.01 scaled
        Assert.Contains("physics True", h.Log);
        Assert.Contains("end 1", h.Log);
        Frames(2, 0.05f);
        // Real time adds the unscaled 0.05 a tick and reaches 0.10 after two; scaled time would be
        // at 0.05 by then.
        Assert.Contains("real 0.10", h.Log);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("until", StringComparison.Ordinal));
        h.Flag = true;
        World.Tick(0.05f);
        Assert.Contains("until 4", h.Log);
        Time.TimeScale = 1f;
        Frames(20, 0.05f);      // 0.1 scaled so far, +1.0
        Assert.Contains("a 0.50", h.Log);
        // The reused wait has to count a fresh 0.5 s from its second yield; if it kept its first
        // due time, b would follow a far too early.
        Assert.Contains("b 1.00", h.Log);
    }

    [Fact]
    public void Nested_iterators_and_waiting_on_another_routine()
    {
        var h = MakeHost();
        h.StartRoutine(h.Outer());
        Assert.Equal(new[] { "outer in", "inner 0" }, h.Log);
        World.Tick(Dt);
        Assert.Equal(new[] { "outer in", "inner 0", "inner done 1", "outer out 1" }, h.Log);

        h.Log.Clear();
        var a = h.StartRoutine(h.Frames3());
        h.StartRoutine(h.WaitOther(a));
        Frames(3);
        // The awaited routine starts at frame 1 and makes its last step at frame 3; the waiting
        // one goes on in that same frame.
        Assert.Contains("other done 3", h.Log);
    }

    [Fact]
    public void Stopping_by_handle_name_and_all()
    {
        var h = MakeHost();
        var r = h.StartRoutine(h.Forever());
        World.Tick(Dt);
        h.StopRoutine(r);
        Assert.True(r.IsDone);
        h.StartRoutine(h.Forever());
        h.StopRoutine("Forever");
        h.StartRoutine("Forever");
        h.StartRoutine(h.Frames3());
        h.StopAllRoutines();
        // Each start ran a first step at once, so those lines are cleared to leave only what later
        // frames would add.
        h.Log.Clear();
        Frames(3);
        Assert.Empty(h.Log);
    }

    /// <summary>A body that can be started again: yields one frame, then ends.</summary>
    sealed class OneFrame : IEnumerator
    {
        int _state;
        public int Ends;
        public OneFrame Again() { _state = 0; return this; }
        public object? Current => null;
        public bool MoveNext()
        {
            // The first call waits one frame, as Current is null, and the second ends the body, so
            // one start and one tick make a full run.
            if (_state++ == 0) return true;
            Ends++;
            return false;
        }
        public void Reset() => _state = 0;
    }

    [Fact]
    public void Handleless_routines_run_and_stop_like_others_and_reuse_their_records_once_ended()
    {
        var h = MakeHost();
        h.RunRoutine(h.Frames3());
        Frames(3);
        Assert.Equal(new[] { "start 0", "one 1", "two 2" }, h.Log);

        // the ended record is taken again: a stopped routine never steps again, the new one once a frame
        h.Log.Clear();
        h.RunRoutine(h.Forever());
        h.StopRoutine("Forever");
        h.RunRoutine(h.Forever());
        Frames(2);
        // Two first steps, one from each start, plus two frames of the second routine make four.
        // If the stop by name had failed there would be six.
        Assert.Equal(new[] { "tick", "tick", "tick", "tick" }, h.Log);
        h.StopAllRoutines();
        h.Log.Clear();
        Frames(2);
        Assert.Empty(h.Log);

        // Ten runs come first so that one-time allocations are over before measuring. The body is
        // a single reused object, since a new iterator for each start would itself allocate.
        var body = new OneFrame();
        for (int i = 0; i < 10; i++) { h.RunRoutine(body.Again()); World.Tick(Dt); }
        long bytes = Garbage.Least(() => { for (int i = 0; i < 100; i++) { h.RunRoutine(body.Again()); World.Tick(Dt); } }, 0, out int rounds);
        Assert.True(bytes == 0, $"100 routines made {bytes} bytes in each of {rounds} rounds");
        // Shows that the measured runs all reached their end, so zero bytes does not come from
        // routines that never ran.
        Assert.Equal(10 + 100 * rounds, body.Ends);
    }

    [Fact]
    public void Routines_end_when_the_host_is_deactivated_or_destroyed_and_cannot_start_on_an_inactive_host()
    {
        var h = MakeHost();
        var r = h.StartRoutine(h.Forever());
        h.Entity.SetActive(false);
        Assert.True(r.IsDone);
        using var log = Log.Capture();
        var r2 = h.StartRoutine(h.Forever());
        // A refused start hands back a handle that is already done, not null.
        Assert.True(r2.IsDone);
        Assert.True(log.Contains("couldn't be started"));
        h.Entity.SetActive(true);
        h.Log.Clear();
        var r3 = h.StartRoutine(h.Forever());
        EngineObject.Destroy(h.Entity);
        World.Tick(Dt);
        Assert.True(r3.IsDone);
    }

    [Fact]
    public void A_routine_can_be_hosted_by_another_component()
    {
        var a = MakeHost();
        var b = new Entity("b").AddComponent<Host>();
        // The iterator comes from a but belongs to b, which started it, so switching off b ends
        // it.
        var r = b.StartRoutine(a.Forever());
        Assert.Same(b, r.Host);
        b.Entity.SetActive(false);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Timed_calls_by_name_repeat_and_cancel()
    {
        var h = MakeHost();
        h.InvokeRepeating("Ping", 0.1f, 0.2f);
        h.Invoke("Ping", 0.05f);
        Frames(30);   // 0.5 s
        // The repeats come at 0.1 and then every 0.2 s; the single call at 0.05 shares their name
        // without disturbing them.
        Assert.Equal(new[] { "ping 0.05", "ping 0.10", "ping 0.30", "ping 0.50" }, h.Log);
        Assert.True(h.IsInvoking("Ping"));
        h.CancelInvoke("Ping");
        Assert.False(h.IsInvoking("Ping"));
        Frames(30);
        Assert.Equal(4, h.Log.Count);
    }

    [Theory]
    [InlineData(0.005f, 1f, 200)]      // four calls a frame, every one of them
    [InlineData(0.0001f, 0.1f, 384)]   // 1000 due, 64 a frame at most over six frames
    public void A_period_shorter_than_a_frame_fires_once_for_each_period_passed(float period, float seconds, int expected)
    {
        var h = MakeHost();
        h.InvokeRepeating("Count", period, period);
        Frames((int)MathF.Round(seconds * 60));
        // 1 s / 0.005 s = 200 calls. One either way is allowed, as float rounding can put a call
        // on either side of the last frame.
        Assert.InRange(h.Calls, expected - 1, expected + 1);
    }
}
