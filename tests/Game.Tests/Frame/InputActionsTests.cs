/*
 * Checks the player's action set: the order and default bindings of its actions, what a rebinding
 * changes, and how bindings are saved and loaded. The constructor builds a set with default
 * bindings and the two entities a rebinding affects, the listening prompt and the attack key's
 * label. Listen starts a rebinding, a key tap or pad button ends it, and the tests then read the
 * set, the preferences and those entities. The base class creates the game in a field initialiser,
 * so it exists before this constructor's body runs.
 */
using Engine;
using Game;

namespace Game.Tests.Frame;

public sealed class InputActionsTests : MenuTestBase
{
    readonly CustomPlayerActions _set;
    readonly Entity _prompt;
    readonly Entity _attackKeyLabel;

    public InputActionsTests()
    {
        _set = CustomPlayerActions.CreateWithDefaultBindings();
        _prompt = new Entity(CustomPlayerActions.ListeningPromptName);
        // The entity's name is also the preference key under which the chosen key is stored.
        _attackKeyLabel = new Entity("Key_Attack");
        _attackKeyLabel.AddComponent<MenuLabel>().text = "Space";
    }

    void Listen(InputAction a)
    {
        Game.Tick();
        // The prompt is switched on by hand, so the tests can see the end of listening switch it
        // off.
        _prompt.SetActive(true);
        a.StartRebinding();
    }


    [Fact]
    public void The_actions_are_created_in_their_order()
    {
        Assert.Equal(
            ["Action1", "Action2", "Action3", "Action4", "Mapbutton", "Startbutton", "Selectbutton", "Command",
             "Move Left", "Move Right", "Move Up", "Move Down", "Chatbutton", "Questbutton", "WeaponSwapButton"],
            _set.Actions.Select(a => a.Name));
        // Direction has to hold the same action objects, not equal copies, so that rebinding Left
        // also changes the axis.
        Assert.Same(_set.Left, _set.Direction.Left);
        Assert.Same(_set.Up, _set.Direction.Up);
    }

    /// <summary>
    /// Each string lists the bindings in the form Save returns, joined by spaces, so a changed
    /// order fails as well as a changed binding. Two actions may share a control by default:
    /// pad:Action2 serves both Action2 and Mapbutton.
    /// </summary>
    public static TheoryData<string, string> Defaults => new()
    {
        { "Action1", "pad:Action1 key:Space mouse:Left" },
        { "Action2", "pad:Action2 key:Z" },
        { "Action3", "pad:Action3 key:B mouse:Right" },
        { "Action4", "pad:Action4 key:X" },
        { "Mapbutton", "pad:Action2 key:M" },
        { "Command", "pad:Command" },
        { "Startbutton", "pad:Start pad:Options" },
        { "Selectbutton", "pad:Back pad:Select pad:Share key:I" },
        { "Move Up", "key:Up pad:LeftStickUp pad:DPadUp key:W" },
        { "Move Down", "key:Down pad:LeftStickDown pad:DPadDown key:S" },
        { "Move Left", "key:Left pad:LeftStickLeft pad:DPadLeft key:A" },
        { "Move Right", "key:Right pad:LeftStickRight pad:DPadRight key:D" },
        { "Chatbutton", "key:Return" },
        { "Questbutton", "key:L" },
        { "WeaponSwapButton", "key:Tab pad:RightBumper" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Each_action_has_its_default_bindings_in_order(string action, string bindings) =>
        Assert.Equal(bindings, string.Join(' ', _set.FindAction(action)!.Bindings.Select(b => b.Save())));

    [Fact]
    public void The_keyboard_works_on_a_fresh_install_with_the_gamepad_switch_off()
    {
        Assert.Equal(0, Preferences.GetInt("UseGamepad"));
        // D is the last default of Move Right, after its arrow key and two pad controls. With
        // nothing held to the left, the axis reads the full 1.
        Input.Keyboard.SetKey(Key.D, true);
        Game.Tick();
        Assert.True(_set.Right.WentDown);
        Assert.Equal(1, _set.Direction.X);
    }

    [Fact]
    public void Rebinding_attack_to_a_key_keeps_only_that_key_and_updates_the_labels()
    {
        // An earlier pad label is seeded so that the test can see the key rebinding empty it.
        Preferences.SetString("Button_Attack", "A");
        Listen(_set.Action1);
        // B is a default of Action3, so this rebinding has to take it away there as well as
        // replace all three defaults of Action1.
        Game.Tap(Key.B);

        Assert.Equal([new KeyBinding(Key.B)], _set.Action1.Bindings);
        Assert.DoesNotContain(new KeyBinding(Key.B), _set.Action3.Bindings);
        Assert.Equal("B", Preferences.GetString("Key_Attack"));
        Assert.Equal("", Preferences.GetString("Button_Attack"));
        Assert.Equal("B", UiText.GetText(_attackKeyLabel));
        Assert.False(_prompt.ActiveSelf);
    }

    [Fact]
    public void Rebinding_attack_to_a_pad_button_fills_the_button_label()
    {
        // The pad is connected before Listen, whose tick gives the game one frame with it before
        // the button goes down.
        var pad = Input.ConnectGamepad(0, "Test pad");
        Listen(_set.Action1);
        pad.SetButton(GamepadControl.Action4, true);
        Game.Tick();
        // The stored label is the button's short name, "Y" for the control Action4, not the name
        // of the control.
        Assert.Equal("Y", Preferences.GetString("Button_Attack"));
        Assert.Equal("", Preferences.GetString("Key_Attack"));
        Assert.False(_prompt.ActiveSelf);
    }

    [Fact]
    public void Escape_cancels_listening_and_changes_nothing()
    {
        // ToList takes a copy, so the expected value can't change along with the set's own list.
        var before = _set.Action1.Bindings.ToList();
        Listen(_set.Action1);
        Game.Tap(Key.Escape);
        Assert.Equal(before, _set.Action1.Bindings);
        Assert.False(_set.Action1.IsRebinding);
        Assert.False(_prompt.ActiveSelf);
        // Cancelling has to leave the key absent; an empty string stored under it would fail here.
        Assert.False(Preferences.HasKey("Key_Attack"));
        Assert.Equal("Space", UiText.GetText(_attackKeyLabel));
    }

    [Theory]
    [InlineData("Command")]
    [InlineData("Questbutton")]
    public void Actions_without_labels_rebind_without_touching_any_label(string action)
    {
        Listen(_set.FindAction(action)!);
        // K is no action's default, so no other action has a binding to give up.
        Game.Tap(Key.K);
        Assert.Equal([new KeyBinding(Key.K)], _set.FindAction(action)!.Bindings);
        // Goes through both preference names of each label entry, the key's and the button's, and
        // accepts none of them.
        Assert.DoesNotContain(CustomPlayerActions.Labels.Values, l => Preferences.HasKey(l.Key) || Preferences.HasKey(l.Button));
    }

    [Fact]
    public void Saved_bindings_come_back_in_a_new_set_and_damaged_ones_keep_the_defaults()
    {
        Listen(_set.Action2);
        Game.Tap(Key.Q);
        _set.SaveBindingsToPreferences();

        var again = CustomPlayerActions.CreateFromPreferences();
        Assert.Equal([new KeyBinding(Key.Q)], again.Action2.Bindings);
        // Action1 was never rebound, so its defaults have to come through the save and load
        // unchanged.
        Assert.Equal(_set.Action1.Bindings, again.Action1.Bindings);

        Preferences.SetString(CustomPlayerActions.BindingsPreference, "not bindings at all");
        using var log = Log.Capture();
        var fallback = CustomPlayerActions.CreateFromPreferences();
        // Comparing with the new set's own defaults also shows that the Q saved a moment ago is
        // gone.
        Assert.Equal(fallback.Action2.DefaultBindings, fallback.Action2.Bindings);
    }
}
