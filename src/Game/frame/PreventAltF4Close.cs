/*
 * Checks the keys every frame and latches altf4waspressed, which lives in the nested PerWorld part
 * and stays set until Created runs again.
 */
using Engine;

namespace Game;

/// <summary>Records whether Alt+F4 was used; quitting itself is not intercepted.</summary>
public partial class PreventAltF4Close : Component
{
    public float showSplashTimeout = 2f;
    public bool allowQuitting = true;

    protected override void Created()
    {
        allowQuitting = false;
        altf4waspressed = false;
    }

    protected override void Frame()
    {
        // Both keys must share one state within a frame; Alt first and F4 later matches once both
        // read as held.
        if (Combination(Input.IsKeyHeld) || Combination(Input.KeyWentDown) || Combination(Input.KeyWentUp))
            altf4waspressed = true;
    }

    static bool Combination(Func<Key, bool> state) =>
        (state(Key.LeftAlt) && state(Key.F4)) || (state(Key.RightAlt) && state(Key.F4));

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool altf4waspressed;
    }
}
