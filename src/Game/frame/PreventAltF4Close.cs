using Engine;

namespace Game;

/// <summary>Records whether Alt+F4 was used; quitting itself is not intercepted.</summary>
public class PreventAltF4Close : Component
{
    public float showSplashTimeout = 2f;
    public bool allowQuitting = true;
    // each world keeps its own of these statics
    static PerWorld Own => WorldPart<PerWorld>.Current;
    public static bool altf4waspressed { get => Own.altf4waspressed; set => Own.altf4waspressed = value; }

    protected override void Created()
    {
        allowQuitting = false;
        altf4waspressed = false;
    }

    protected override void Frame()
    {
        if (Combination(Input.IsKeyHeld) || Combination(Input.KeyWentDown) || Combination(Input.KeyWentUp))
            altf4waspressed = true;
    }

    static bool Combination(Func<Key, bool> state) =>
        (state(Key.LeftAlt) && state(Key.F4)) || (state(Key.RightAlt) && state(Key.F4));

    sealed class PerWorld : WorldPart
    {
        internal bool altf4waspressed;
    }
}
