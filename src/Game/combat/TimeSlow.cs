using System.Collections;
using Engine;

namespace Game;

/// <summary>A hit stop: the whole game stands still for a moment of real time when this object first runs.
/// Freezes nest: the time scale that was in force before the first one comes back when the last one ends.</summary>
public partial class TimeSlow : Component
{
    /// <summary>Real seconds a freeze lasts.</summary>
    public const float FreezeSeconds = 0.075f;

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

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal int running;
        [Forward(Access = ForwardAccess.Private)] internal float scaleBefore = 1;
    }
}
