/*
 * Covers rebinding by listening: StartRebinding makes an action wait, and a suitable new press at
 * a later Frame is offered to BindingFound, then added or refused. The constructor hooks the
 * callbacks so that each writes a line to _calls, and the tests compare those lines as exact text.
 * The options belong to the set, so one change to them applies to whichever of its actions
 * listens. The usual order is to set options, call Listen, feed a device, call Frame and then
 * check the bindings.
 */
using Engine;
using In = Engine.Input;

namespace Engine.Tests.Input;

public class RebindingTests : InputTestBase
{
    // Built in the constructor: field initialisers would run before the base resets the input layer.
    readonly TestActions _set;
    /// <summary>
    /// Callback lines in the order they fired, so a test can also show that a callback did not run.
    /// </summary>
    readonly List<string> _calls = new();

    public RebindingTests()
    {
        _set = new TestActions();
        var o = _set.RebindOptions;
        // Returning false turns the candidate down. For Escape the callback also stops the
        // listening; the tests expect no refusal line in that case.
        o.BindingFound = (action, b) =>
        {
            _calls.Add($"found {action.Name} {b}");
            if (b is KeyBinding { Key: Key.Escape }) { action.StopRebinding(); return false; }
            return true;
        };
        o.BindingAdded = (action, b) => _calls.Add($"added {action.Name} {b} {b.DisplayName} {b.DeviceName}");
        o.BindingRefused = (action, b, why) => _calls.Add($"refused {action.Name} {b} {why}");
    }

    /// <summary>
    /// Steps a frame first, so that input fed earlier is settled and only what follows counts as a
    /// new press.
    /// </summary>
    void Listen(InputAction a) { Frame(); a.StartRebinding(); }

    [Fact]
    public void A_key_becomes_the_only_binding_and_is_taken_from_the_action_that_had_it()
    {
        Listen(_set.Action1);
        Press(Key.B); Frame();
        Assert.Equal(["found Action1 key:B", "added Action1 key:B B Keyboard"], _calls);
        // Action1 starts with three bindings and ends with this one. Action3 has B by default, so
        // it must lose the key.
        Assert.Equal([new KeyBinding(Key.B)], _set.Action1.Bindings);
        Assert.DoesNotContain(new KeyBinding(Key.B), _set.Action3.Bindings);
        Assert.False(_set.Action1.IsRebinding);
    }

    [Fact]
    public void The_key_that_bound_fires_no_action_until_it_is_let_go()
    {
        // Space is Action1's key; binding it to Action2 must not also press Action1 or Action2 this frame.
        Listen(_set.Action2);
        Press(Key.Space); Frame();
        Assert.False(_set.Action1.WentDown);
        Assert.False(_set.Action2.WentDown);
        // The key stays muted while it is held, not just in the frame that bound it. Only a
        // release and a second press reach Action2, and Action1 no longer owns Space by then.
        Frame();
        Assert.False(_set.Action2.IsHeld);
        Release(Key.Space); Frame();
        Press(Key.Space); Frame();
        Assert.True(_set.Action2.WentDown);
        Assert.False(_set.Action1.IsHeld);
    }

    [Fact]
    public void Escape_refused_by_the_callback_cancels_and_keeps_the_bindings()
    {
        // Copied to a list, so that the comparison is against the bindings as they were before
        // listening.
        var before = _set.Action1.Bindings.ToList();
        Listen(_set.Action1);
        Press(Key.Escape); Frame();
        Assert.Equal(["found Action1 key:Escape"], _calls);
        Assert.Equal(before, _set.Action1.Bindings);
        Assert.False(_set.Action1.IsRebinding);
    }

    /// <summary>
    /// With this option Escape never reaches BindingFound: the only line is the refusal, with no
    /// "found" before it.
    /// </summary>
    [Fact]
    public void Escape_cancels_by_option_without_asking()
    {
        _set.RebindOptions.EscapeCancels = true;
        Listen(_set.Action4);
        Press(Key.Escape); Frame();
        Assert.Equal(["refused Action4 key:Escape Cancelled"], _calls);
        Assert.Equal(2, _set.Action4.Bindings.Count);
    }

    /// <summary>
    /// Space is already down when listening starts, so holding it for two more frames must not bind
    /// it. Otherwise the button that opens a rebinding menu would bind itself.
    /// </summary>
    [Fact]
    public void The_press_that_started_listening_is_not_taken()
    {
        Press(Key.Space); Frame();
        _set.Action3.StartRebinding();
        Frame(); Frame();
        Assert.Empty(_calls);
        Assert.True(_set.Action3.IsRebinding);
    }

    /// <summary>
    /// Columns are a label, whether mouse buttons are allowed, whether unknown pads are allowed,
    /// the feed, and the saved form of the expected binding, or null for none. A stick at 0.4 would
    /// pass the rest filter of ordinary play but is too weak to bind, while 0.9 binds.
    /// </summary>
    public static TheoryData<string, bool, bool, Action, string?> Sources => new()
    {
        { "mouse allowed", true, false, () => In.Mouse.SetButton(MouseButton.Middle, true), "mouse:Middle" },
        { "mouse not allowed", false, false, () => In.Mouse.SetButton(MouseButton.Middle, true), null },
        { "pad button", false, false, () => In.ConnectGamepad(0, "Pad").SetButton(GamepadControl.RightBumper, true), "pad:RightBumper" },
        { "stick pushed firmly", false, false, () => In.ConnectGamepad(0, "Pad").SetLeftStick(new(0, -0.9f)), "pad:LeftStickDown" },
        { "stick nudged", false, false, () => In.ConnectGamepad(0, "Pad").SetLeftStick(new(0, -0.4f)), null },
        { "unknown pad allowed", false, true, () => In.ConnectGamepad(1, "Odd", false).SetRawButton(3, true), "raw:3" },
        { "unknown pad not allowed", false, false, () => In.ConnectGamepad(1, "Odd", false).SetRawButton(3, true), null },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Listen_options_decide_which_devices_count(string what, bool mouse, bool unknown, Action feed, string? bound)
    {
        _set.RebindOptions.AllowMouseButtons = mouse;
        _set.RebindOptions.AllowUnknownGamepads = unknown;
        Listen(_set.Action4);
        Frame(); // pads connected by the feed start from a clean previous state
        feed(); Frame();
        // With null the action must still be listening, so the input was passed over and not
        // refused. Otherwise Single also proves that the old bindings were replaced.
        Assert.True(bound == null ? _set.Action4.IsRebinding : _set.Action4.Bindings.Single().Save() == bound, what);
    }

    [Fact]
    public void A_pad_binding_is_reported_with_the_pad_as_last_device()
    {
        var pad = In.ConnectGamepad(0, "Test Pad");
        Listen(_set.Action1);
        pad.SetButton(GamepadControl.Action4, true); Frame();
        // The binding names its device in general as "Gamepad", while the set's last device name
        // is that of the connected pad.
        Assert.Equal("added Action1 pad:Action4 Y Gamepad", _calls[^1]);
        Assert.Equal(InputSourceKind.Gamepad, _set.LastSourceKind);
        Assert.Equal("Test Pad", _set.LastDeviceName);
        Assert.DoesNotContain(new GamepadBinding(GamepadControl.Action4), _set.Action4.Bindings);
    }

    [Fact]
    public void Without_a_limit_the_new_binding_is_added_to_the_old_ones()
    {
        // Zero means no limit here, so the new key goes after the two old ones. With taking
        // switched off, Action3 keeps its own B.
        _set.RebindOptions.MaxBindingsKept = 0;
        _set.RebindOptions.TakeFromOtherActions = false;
        Listen(_set.Action2);
        Press(Key.B); Frame();
        Assert.Equal(["pad:Action2", "key:Z", "key:B"], _set.Action2.Bindings.Select(b => b.Save()));
        Assert.Contains(new KeyBinding(Key.B), _set.Action3.Bindings);
    }

    /// <summary>
    /// Z is already one of Action2's own bindings, so the press is refused before BindingFound is
    /// asked and both bindings stay.
    /// </summary>
    [Fact]
    public void A_duplicate_is_refused_when_asked()
    {
        _set.RebindOptions.RefuseDuplicates = true;
        Listen(_set.Action2);
        Press(Key.Z); Frame();
        Assert.Equal(["refused Action2 key:Z Duplicate"], _calls);
        Assert.Equal(2, _set.Action2.Bindings.Count);
    }

    [Fact]
    public void Stopping_listening_binds_nothing()
    {
        Listen(_set.Action2);
        _set.Action2.StopRebinding();
        Press(Key.K); Frame();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Reset_restores_the_defaults_in_order()
    {
        // The lists are copied before anything changes, since the test then alters Up by rebinding
        // and Action1 by clearing. Order is compared as well as content.
        var defaults = _set.Actions.ToDictionary(a => a.Name, a => a.Bindings.ToList());
        Listen(_set.Up);
        Press(Key.K); Frame();
        _set.Action1.ClearBindings();
        _set.ResetBindings();
        foreach (var a in _set.Actions) Assert.Equal(defaults[a.Name], a.Bindings);
        Assert.Equal(["key:Up", "pad:LeftStickUp", "pad:DPadUp", "key:W"], _set.Up.Bindings.Select(b => b.Save()));
    }
}
