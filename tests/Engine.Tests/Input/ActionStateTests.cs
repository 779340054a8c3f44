/*
 * Feeds device state into the static input layer, advances it with Frame, and checks what the
 * actions of a TestActions set report: holds, press and release edges, values and the last device
 * used. Key, button and stick changes are read after the next Frame, so the tests feed first,
 * step, and then assert. A set refreshes along with the frame unless its AutoUpdate is off. The
 * later tests look at the input layer itself: mouse movement, scroll, typed text, key names, touch
 * contacts and pad vibration.
 */
using System.Numerics;
using Engine;
using In = Engine.Input;

namespace Engine.Tests.Input;

public class ActionStateTests : InputTestBase
{
    /// <summary>
    /// Each row holds a label, a feed and the names of the actions that should be held, listed in
    /// ordinal order because the test sorts the held names before comparing. The feed is a delegate
    /// so that it runs inside the test and not while the table is built. An empty list means that
    /// nothing may be held.
    /// </summary>
    public static TheoryData<string, Action, string[]> DeviceInputs => new()
    {
        { "space", () => Press(Key.Space), ["Action1"] },
        { "left mouse", () => In.Mouse.SetButton(MouseButton.Left, true), ["Action1"] },
        { "right mouse", () => In.Mouse.SetButton(MouseButton.Right, true), ["Action3"] },
        { "pad face 2 is cancel and map", () => Pad().SetButton(GamepadControl.Action2, true), ["Action2", "Mapbutton"] },
        { "pad back", () => Pad().SetButton(GamepadControl.Back, true), ["Selectbutton"] },
        { "pad command", () => Pad().SetButton(GamepadControl.Command, true), ["Command"] },
        { "stick left past dead zone", () => Pad().SetLeftStick(new Vector2(-0.9f, 0)), ["Move Left"] },
        { "stick at rest", () => Pad().SetLeftStick(new Vector2(0.1f, -0.08f)), [] },
        { "stick diagonal", () => Pad().SetLeftStick(new Vector2(0.7f, 0.7f)), ["Move Right", "Move Up"] },
        { "d-pad down", () => Pad().SetButton(GamepadControl.DPadDown, true), ["Move Down"] },
        { "right bumper", () => Pad().SetButton(GamepadControl.RightBumper, true), ["WeaponSwapButton"] },
        { "W and D", () => { Press(Key.W); Press(Key.D); }, ["Move Right", "Move Up"] },
        { "return", () => Press(Key.Return), ["Chatbutton"] },
        { "escape is bound to nothing", () => Press(Key.Escape), [] },
        { "unrecognised pad drives nothing", () => UnknownPad().SetRawButton(0, true), [] },
    };

    [Theory]
    [MemberData(nameof(DeviceInputs))]
    public void Default_bindings_route_device_input_to_actions(string what, Action feed, string[] expected)
    {
        var set = new TestActions();
        feed();
        Frame();
        // The whole sequence must match, so an extra held action fails the row just as a missing
        // one does.
        Assert.True(expected.SequenceEqual(set.Held.Select(a => a.Name).OrderBy(n => n, StringComparer.Ordinal)),
            $"{what}: held [{string.Join(", ", set.Held.Select(a => a.Name))}]");
    }

    /// <summary>
    /// Six frames are recorded: idle, press, two of holding, release, idle. WentDown is true only
    /// in the second and WentUp only in the fifth.
    /// </summary>
    [Fact]
    public void A_press_goes_down_for_one_frame_then_holds_then_goes_up_once()
    {
        var set = new TestActions();
        var a = set.Action1;
        var seen = new List<(bool held, bool down, bool up)>();
        void Step() { Frame(); seen.Add((a.IsHeld, a.WentDown, a.WentUp)); }

        Step();
        Press(Key.Space); Step();
        Step(); Step();
        Release(Key.Space); Step();
        Step();

        Assert.Equal(new[]
        {
            (false, false, false), (true, true, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false),
        }, seen);
    }

    /// <summary>
    /// Both changes arrive between two frames, so the key is up before the frame and up after it.
    /// Comparing held states alone would lose the tap; the edges must be reported although IsHeld
    /// stays false.
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_is_seen_as_down_and_up_in_that_frame()
    {
        var set = new TestActions();
        Press(Key.Space); Release(Key.Space);
        Frame();
        Assert.True(set.Action1.WentDown);
        Assert.True(set.Action1.WentUp);
        Assert.False(set.Action1.IsHeld);
        Assert.True(In.KeyWentDown(Key.Space) && In.KeyWentUp(Key.Space) && !In.IsKeyHeld(Key.Space));
        Frame();
        Assert.False(set.Action1.WentDown || set.Action1.WentUp);
    }

    /// <summary>
    /// The edges follow the action's combined state, not the single bindings. The mouse joining a
    /// held Space is no new press, and letting go of Space is no release while the mouse button is
    /// still down.
    /// </summary>
    [Fact]
    public void Two_bindings_of_one_action_overlapping_give_one_press_and_one_release()
    {
        var set = new TestActions();
        Press(Key.Space); Frame();
        In.Mouse.SetButton(MouseButton.Left, true); Frame();
        Assert.False(set.Action1.WentDown);
        Release(Key.Space); Frame();
        Assert.True(set.Action1.IsHeld);
        Assert.False(set.Action1.WentUp);
        In.Mouse.SetButton(MouseButton.Left, false); Frame();
        Assert.True(set.Action1.WentUp);
    }

    [Fact]
    public void Updating_again_in_the_same_frame_keeps_the_edge()
    {
        // A physics step or a second reader refreshing the set must not eat this frame's press.
        var set = new TestActions();
        Press(Key.Space); Frame();
        set.Update(); set.Update();
        Assert.True(set.Action1.WentDown);
    }

    /// <summary>
    /// Space stays down throughout. Disabling counts as a release at the next frame, and enabling
    /// with the key still down counts as a new press. The three bindings are untouched by either.
    /// </summary>
    [Fact]
    public void Disabling_a_held_action_releases_it_and_reenabling_presses_it_again()
    {
        var set = new TestActions();
        Press(Key.Space); Frame();
        set.Action1.Enabled = false; Frame();
        Assert.False(set.Action1.IsHeld);
        Assert.True(set.Action1.WentUp);
        set.Action1.Enabled = true; Frame();
        Assert.True(set.Action1.WentDown);
        Assert.Equal(3, set.Action1.Bindings.Count);
    }

    [Fact]
    public void A_set_off_auto_update_keeps_its_last_state_until_updated()
    {
        var set = new TestActions { AutoUpdate = false };
        Press(Key.Space); Frame(); set.Update();
        // Frames go by without touching this set, so it still shows the state of its last Update,
        // edge included. The next Update then reports the release although the key went up two
        // frames earlier.
        Release(Key.Space); Frame(); Frame();
        Assert.True(set.Action1.IsHeld);
        Assert.True(set.Action1.WentDown);
        set.Update();
        Assert.True(set.Action1.WentUp);
    }

    [Fact]
    public void Clearing_state_forgets_holds_without_firing_releases()
    {
        var set = new TestActions();
        Press(Key.Space); Press(Key.Left); Frame();
        // Both keys are still down here. The state is dropped with no WentUp, so code that reacts
        // to releases is not triggered by a clear.
        set.ClearState();
        Assert.False(set.Action1.IsHeld || set.Action1.WentUp || set.Direction.IsHeld);
    }

    /// <summary>
    /// X is right minus left and Y is up minus down. WentDown marks the direction leaving rest, so
    /// adding W to a held Left changes Value from (-1, 0) to (-1, 1) without a second press.
    /// </summary>
    [Fact]
    public void Direction_combines_its_half_axes_and_reports_changes()
    {
        var set = new TestActions();
        var d = set.Direction;
        Press(Key.Left); Frame();
        Assert.Equal(new Vector2(-1, 0), d.Value);
        Assert.True(d.Changed && d.WentDown);
        Press(Key.W); Frame();
        Assert.Equal(new Vector2(-1, 1), d.Value);
        Assert.True(d.Changed);
        Assert.False(d.WentDown);
        Frame();
        Assert.False(d.Changed);
        // Left and Right give -1 + 1 = 0 on X only. W is still down, so all three keys have to be
        // let go before WentUp is expected.
        Press(Key.Right); Frame();
        Assert.Equal(0, d.X); // opposite keys cancel
        Release(Key.Left); Release(Key.Right); Release(Key.W); Frame();
        Assert.True(d.WentUp && !d.IsHeld);
    }

    /// <summary>
    /// A push of up to 0.15 reads as 0, and anything above it passes unscaled: 0.16 reads as 0.16,
    /// not as a small value counted from the edge of the filter.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]        // a resting stick reads exactly 0
    [InlineData(0.15f, 0f)]
    [InlineData(0.16f, 0.16f)]    // above the rest filter the stick is passed on as it is
    [InlineData(0.32f, 0.32f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1f, 1f)]
    public void Only_a_rest_filter_stands_between_the_stick_and_the_action(float push, float read)
    {
        var set = new TestActions();
        var pad = Pad();
        pad.DeadZone = 0.5f;                      // a filter never grows past the rest zone
        pad.SetLeftStick(new Vector2(push, 0)); Frame();
        // The half-axis action, the combined direction and the pad itself must agree to three
        // decimals, so no further filter may sit at any of these levels.
        Assert.Equal(read, set.Right.Value, 3);
        Assert.Equal(read, set.Direction.X, 3);
        Assert.Equal(read, pad.LeftStick.X, 3);
    }

    /// <summary>
    /// Two records are compared here. The set's last source changes when one of its own actions is
    /// pressed, while the one on the input layer follows device activity even if no action of the
    /// set rises.
    /// </summary>
    [Fact]
    public void Last_source_follows_the_device_that_pressed_last()
    {
        var set = new TestActions();
        var pad = In.ConnectGamepad(0, "Test Pad");
        Press(Key.Space); Frame();
        Assert.Equal(InputSourceKind.Keyboard, set.LastSourceKind);
        Assert.Equal("Keyboard", set.LastDeviceName);
        pad.SetButton(GamepadControl.Action3, true); Frame();
        Assert.Equal(InputSourceKind.Gamepad, set.LastSourceKind);
        Assert.Equal("Test Pad", set.LastDeviceName);
        Assert.Same(pad, set.LastGamepad);
        In.Mouse.SetButton(MouseButton.Right, true); Frame(); // already held by the pad: Action3 does not rise again
        Assert.Equal(InputSourceKind.Gamepad, set.LastSourceKind);
        Assert.Equal(InputSourceKind.Mouse, In.LastSourceKind);
        var unknown = UnknownPad();
        // The unknown pad becomes the input layer's last source, but the set keeps the recognised
        // pad as its last gamepad.
        unknown.SetRawAxis(1, -1); Frame();
        Assert.Equal(InputSourceKind.UnknownGamepad, In.LastSourceKind);
        Assert.Same(pad, set.LastGamepad);
    }

    [Fact]
    public void Mouse_motion_axes_scroll_and_typed_text_are_per_frame()
    {
        // The first reported position has nothing to be measured against, so it must give no
        // movement instead of a jump of 100.
        In.Mouse.SetPosition(new Vector2(100, 50)); Frame();
        Assert.Equal(0, In.Axis("Mouse X"));
        In.Mouse.SetPosition(new Vector2(104, 47));
        // Scroll steps within one frame add up, here to 2. The mouse axes are plain differences:
        // 104 - 100 = 4 and 47 - 50 = -3.
        In.Mouse.AddScroll(new Vector2(0, 1)); In.Mouse.AddScroll(new Vector2(0, 1));
        In.Keyboard.Type("hi");
        Frame();
        Assert.Equal(4, In.Axis("Mouse X"));
        Assert.Equal(-3, In.Axis("Mouse Y"));
        Assert.Equal(new Vector2(0, 2), In.ScrollDelta);
        Assert.Equal("hi", In.TypedText);
        Assert.Equal(new Vector2(104, 47), In.MousePosition);
        // A frame without new input clears movement, scroll and text, so a reader can't apply them
        // twice.
        Frame();
        Assert.Equal(0, In.Axis("Mouse X"));
        Assert.Equal(Vector2.Zero, In.ScrollDelta);
        Assert.Equal("", In.TypedText);
    }

    [Fact]
    public void Plain_key_queries_take_names_and_unknown_names_log_once()
    {
        using var log = Log.Capture();
        Press(Key.X); Press(Key.Down); Frame();
        Assert.True(In.KeyWentDown("x"));
        Assert.True(In.IsKeyHeld("down"));
        Assert.True(In.IsAnyKeyHeld && In.AnyKeyWentDown);
        // An unknown name reads as not held instead of throwing. It is asked for twice, as a
        // per-frame query would do, and may leave one log entry only.
        Assert.False(In.IsKeyHeld("nosuchkey"));
        Assert.False(In.IsKeyHeld("nosuchkey"));
        Assert.Single(log.Entries, e => e.Message.Contains("nosuchkey", StringComparison.Ordinal));
    }

    /// <summary>
    /// A new contact is Began for a frame, then Stationary or Moved depending on its position;
    /// going from x 10 to 12 gives a delta of 2. After removal it is still listed for one frame as
    /// Ended, so readers can see it leave.
    /// </summary>
    [Fact]
    public void Touch_phases_follow_contacts_across_frames()
    {
        In.Touchscreen.SetContact(7, new Vector2(10, 10)); Frame();
        Assert.Equal(TouchPhase.Began, In.Touches.Single().Phase);
        Frame();
        Assert.Equal(TouchPhase.Stationary, In.Touches.Single().Phase);
        In.Touchscreen.SetContact(7, new Vector2(12, 10)); Frame();
        Assert.Equal(new Touch(7, new Vector2(12, 10), new Vector2(2, 0), TouchPhase.Moved), In.Touches.Single());
        In.Touchscreen.RemoveContact(7); Frame();
        Assert.Equal(TouchPhase.Ended, In.Touches.Single().Phase);
        Frame();
        Assert.Equal(0, In.TouchCount);
    }

    [Fact]
    public void Vibration_is_recorded_and_stopped_without_a_backend()
    {
        var pad = Pad();
        // Motor strength is capped at 1, so 2 reads back as 1. The values change at once, with no
        // Frame in between.
        pad.Vibrate(0.5f, 2f);
        Assert.Equal((0.5f, 1f), (pad.LowFrequencyMotor, pad.HighFrequencyMotor));
        pad.StopVibration();
        Assert.Equal((0f, 0f), (pad.LowFrequencyMotor, pad.HighFrequencyMotor));
    }

    /// <summary>
    /// Looks the slot up before connecting, so repeated calls in one test return the same pad.
    /// </summary>
    static Gamepad Pad() => In.FindGamepad(0) ?? In.ConnectGamepad(0, "Pad");
    /// <summary>
    /// Uses slot 1, which lets it exist beside the recognised pad in slot 0.
    /// </summary>
    static Gamepad UnknownPad() => In.FindGamepad(1) ?? In.ConnectGamepad(1, "Odd Stick", recognised: false);
}
