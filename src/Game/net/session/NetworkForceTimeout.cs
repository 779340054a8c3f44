using Engine;

namespace Game;

/// <summary>The network loading screen; its object is active while a network load is shown.</summary>
public class NetworkForceTimeout : Component
{
    public static NetworkForceTimeout? instance;

    /// <summary>Seconds left before a stalled load is given up, locally and overall.</summary>
    public float timeout = 20, Mastertimeout = 45;
    public bool hastimedout, hastimedoutlocal;

    protected override void Created() => instance = this;

    /// <summary>Starts the load's time-outs again from their full length.</summary>
    public static void RestartTimeouts()
    {
        if (instance == null) return;
        instance.timeout = 20;
        instance.Mastertimeout = 45;
        instance.hastimedout = instance.hastimedoutlocal = false;
    }

    /// <summary>Hides the loading indicator.</summary>
    public static void DeactivateLoading()
    {
        if (instance.IsAlive()) instance!.Entity.SetActive(false);
    }
}
