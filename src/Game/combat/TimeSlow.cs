using System.Collections;
using Engine;

namespace Game;

/// <summary>A hit stop: the whole game stands still for a moment of real time when this object first runs.
/// Freezes nest: the time scale that was in force before the first one comes back when the last one ends.</summary>
public class TimeSlow : Component
{
    /// <summary>Real seconds a freeze lasts.</summary>
    public const float FreezeSeconds = 0.075f;

    // each world keeps its own of these statics
    static PerWorld Own => WorldPart<PerWorld>.Current;
    static int running { get => Own.running; set => Own.running = value; }
    static float scaleBefore { get => Own.scaleBefore; set => Own.scaleBefore = value; }
    bool holding;

    protected override void FirstFrame() => StartRoutine(timeslowe());

    public IEnumerator timeslowe()
    {
        Hold();
        yield return new WaitRealSeconds(FreezeSeconds);
        Release();
    }

    void Hold()
    {
        if (holding) return;
        holding = true;
        if (running == 0) scaleBefore = Time.TimeScale;
        running++;
        Time.TimeScale = 0;
    }

    void Release()
    {
        if (!holding) return;
        holding = false;
        running--;
        if (running <= 0)
        {
            running = 0;
            Time.TimeScale = scaleBefore;
        }
    }

    // a freeze whose object goes away mid-wait must not leave the game standing still
    protected override void OnDisabled() => Release();

    sealed class PerWorld : WorldPart
    {
        internal int running;
        internal float scaleBefore = 1;
    }
}
