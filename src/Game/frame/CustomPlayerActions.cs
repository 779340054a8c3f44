/*
 * Defines the game's input actions and what happens when a player rebinds one. The constructor
 * creates the named actions, CreateWithDefaultBindings adds their controls and hooks up the
 * rebinding callbacks, and CreateFromPreferences loads a saved set over that. While an action
 * listens, OnBindingFound can refuse a control, and OnBindingAdded updates the label for an
 * accepted one. Labels and bindings are stored apart: the callbacks write the labels, and
 * SaveBindingsToPreferences writes the bindings.
 */
using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The game's named input actions with their default bindings, listen options and the callbacks that
/// keep the rebinding labels in the device preferences. One live set: <c>Globals.characterActions</c>.
/// </summary>
public class CustomPlayerActions : ActionSet
{
    /// <summary>The prompt the options menu shows while an action listens.</summary>
    public const string ListeningPromptName = "ListeningForBinds";
    /// <summary>
    /// Preference key for the whole binding set as one string; the label texts have keys of their
    /// own, taken from Labels.
    /// </summary>
    public const string BindingsPreference = "Bindings";

    public InputAction Left, Right, Up, Down;
    public DirectionAction Direction;
    public InputAction Action1, Action2, Action3, Action4;
    public InputAction Mapbutton, Command, Startbutton, Selectbutton;
    public InputAction ChatButton, QuestButton, WeaponSwapButton;
    /// <summary>One-shot request to open the chat box with the on-screen keyboard.</summary>
    public bool activateandroidkeyboard;

    /// <summary>Rebinding labels per action name: (keyboard label, gamepad label).</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, string Button)> Labels =
        new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            // Each label string does two jobs in OnBindingAdded: it is the name of the entity that
            // shows the text and the preference key that stores it. The row keys must match the
            // CreateAction names exactly, including case. "Command" and "Questbutton" have no row,
            // so rebinding them changes no label.
            ["Action1"] = ("Key_Attack", "Button_Attack"),
            ["Action2"] = ("Key_Cancel", "Button_Cancel"),
            ["Action3"] = ("Key_Block", "Button_Block"),
            ["Action4"] = ("Key_Pickup", "Button_Pickup"),
            ["Chatbutton"] = ("Key_Chatbutton", "Button_Chatbutton"),
            ["Mapbutton"] = ("Key_Map", "Button_Map"),
            ["Move Left"] = ("Key_MoveLeft", "Button_MoveLeft"),
            ["Move Right"] = ("Key_MoveRight", "Button_MoveRight"),
            ["Move Up"] = ("Key_MoveUp", "Button_MoveUp"),
            ["Move Down"] = ("Key_MoveDown", "Button_MoveDown"),
            ["Selectbutton"] = ("Key_Inventory", "Button_Inventory"),
            ["Startbutton"] = ("Key_Options", "Button_Options"),
            ["WeaponSwapButton"] = ("Key_WeaponSwap", "Button_WeaponSwap"),
        };

    /// <summary>The names of the actions, as a script names them.</summary>
    public static readonly ImmutableArray<string> ActionNames =
    [
        "Action1", "Action2", "Action3", "Action4", "Mapbutton", "Startbutton", "Selectbutton", "Command",
        "Move Left", "Move Right", "Move Up", "Move Down", "Chatbutton", "Questbutton", "WeaponSwapButton",
    ];

    /// <summary>
    /// Creates the actions without any controls, so a set built this way directly responds to
    /// nothing until bindings are added or loaded. The names passed here are what OnBindingAdded
    /// looks up in Labels, so renaming one means changing its row and its entry in ActionNames too.
    /// </summary>
    public CustomPlayerActions()
    {
        Action1 = CreateAction("Action1");
        Action2 = CreateAction("Action2");
        Action3 = CreateAction("Action3");
        Action4 = CreateAction("Action4");
        Mapbutton = CreateAction("Mapbutton");
        Startbutton = CreateAction("Startbutton");
        Selectbutton = CreateAction("Selectbutton");
        Command = CreateAction("Command");
        Left = CreateAction("Move Left");
        Right = CreateAction("Move Right");
        Up = CreateAction("Move Up");
        Down = CreateAction("Move Down");
        // The order is left, right, down, up, which differs from the field order; swapping the
        // last two would turn vertical movement upside down.
        Direction = CreateDirection(Left, Right, Down, Up);
        ChatButton = CreateAction("Chatbutton");
        QuestButton = CreateAction("Questbutton");
        WeaponSwapButton = CreateAction("WeaponSwapButton");
    }

    public static CustomPlayerActions CreateWithDefaultBindings()
    {
        var a = new CustomPlayerActions();

        a.Action1.AddDefaultBinding(GamepadControl.Action1);
        a.Action1.AddDefaultBinding(Key.Space);
        a.Action1.AddDefaultBinding(MouseButton.Left);

        a.Action2.AddDefaultBinding(GamepadControl.Action2);
        a.Action2.AddDefaultBinding(Key.Z);

        a.Action3.AddDefaultBinding(GamepadControl.Action3);
        a.Action3.AddDefaultBinding(Key.B);
        a.Action3.AddDefaultBinding(MouseButton.Right);

        a.Action4.AddDefaultBinding(GamepadControl.Action4);
        a.Action4.AddDefaultBinding(Key.X);

        // The same gamepad button is also a default of the Action2 action; the M key belongs to
        // the map alone.
        a.Mapbutton.AddDefaultBinding(GamepadControl.Action2);
        a.Mapbutton.AddDefaultBinding(Key.M);

        // Has no keyboard default, and neither does Startbutton below.
        a.Command.AddDefaultBinding(GamepadControl.Command);

        a.Startbutton.AddDefaultBinding(GamepadControl.Start);
        a.Startbutton.AddDefaultBinding(GamepadControl.Options);

        // Controllers name this button differently, so three control names lead to the one action.
        a.Selectbutton.AddDefaultBinding(GamepadControl.Back);
        a.Selectbutton.AddDefaultBinding(GamepadControl.Select);
        a.Selectbutton.AddDefaultBinding(GamepadControl.Share);
        a.Selectbutton.AddDefaultBinding(Key.I);

        // The four directions are bound interleaved, device kind by device kind.
        a.Up.AddDefaultBinding(Key.Up);
        a.Down.AddDefaultBinding(Key.Down);
        a.Left.AddDefaultBinding(Key.Left);
        a.Right.AddDefaultBinding(Key.Right);
        a.Left.AddDefaultBinding(GamepadControl.LeftStickLeft);
        a.Right.AddDefaultBinding(GamepadControl.LeftStickRight);
        a.Up.AddDefaultBinding(GamepadControl.LeftStickUp);
        a.Down.AddDefaultBinding(GamepadControl.LeftStickDown);
        a.Left.AddDefaultBinding(GamepadControl.DPadLeft);
        a.Right.AddDefaultBinding(GamepadControl.DPadRight);
        a.Up.AddDefaultBinding(GamepadControl.DPadUp);
        a.Down.AddDefaultBinding(GamepadControl.DPadDown);
        // A second set of movement keys beside the arrows, so each direction starts with four
        // bindings.
        a.Up.AddDefaultBinding(Key.W);
        a.Down.AddDefaultBinding(Key.S);
        a.Left.AddDefaultBinding(Key.A);
        a.Right.AddDefaultBinding(Key.D);

        a.ChatButton.AddDefaultBinding(Key.Return);
        a.QuestButton.AddDefaultBinding(Key.L);
        a.WeaponSwapButton.AddDefaultBinding(Key.Tab);
        a.WeaponSwapButton.AddDefaultBinding(GamepadControl.RightBumper);

        var o = a.RebindOptions;
        o.AllowUnknownGamepads = true;
        o.AllowMouseButtons = true;
        // Concerns what is kept when a player rebinds; the defaults above give several actions
        // more than one binding, such as three for Action1.
        o.MaxBindingsKept = 1;
        o.TakeFromOtherActions = true;
        o.BindingFound = OnBindingFound;
        o.BindingAdded = OnBindingAdded;
        // A refused control changes no label, but the prompt still has to go.
        o.BindingRefused = (_, _, _) => HideListeningPrompt();
        return a;
    }

    /// <summary>Builds a set and loads the saved "Bindings" into it when the preference exists.</summary>
    public static CustomPlayerActions CreateFromPreferences()
    {
        var a = CreateWithDefaultBindings();
        // Loaded over the defaults, so a player with no saved preference still gets a working set.
        if (Preferences.HasKey(BindingsPreference)) a.LoadBindings(Preferences.GetString(BindingsPreference));
        return a;
    }

    /// <summary>
    /// Nothing in this class calls this. OnBindingAdded stores label texts alone, so whoever runs
    /// the rebinding must call it for the new controls to last.
    /// </summary>
    public void SaveBindingsToPreferences() => Preferences.SetString(BindingsPreference, SaveBindings());

    static bool OnBindingFound(InputAction action, InputBinding binding)
    {
        // Escape cancels listening and so can't be bound to an action. Returning false refuses the
        // key, and StopRebinding ends the wait, which would otherwise go on without its prompt.
        if (binding is KeyBinding { Key: Key.Escape })
        {
            HideListeningPrompt();
            action.StopRebinding();
            return false;
        }
        return true;
    }

    static void OnBindingAdded(InputAction action, InputBinding binding)
    {
        // Comes before the early returns, so the prompt closes even when the control has no
        // display name or the action has no label row.
        HideListeningPrompt();
        string display = binding.DisplayName;
        if (string.IsNullOrEmpty(display)) return;
        if (!Labels.TryGetValue(action.Name, out var row)) return;
        // Any device whose name lacks "Keyboard" goes to the button label. Rebinding Action1 to a
        // keyboard key, for example, stores its name under Key_Attack and empties Button_Attack.
        bool keyboard = binding.DeviceName.Contains("Keyboard", StringComparison.Ordinal);
        string target = keyboard ? row.Key : row.Button;
        string other = keyboard ? row.Button : row.Key;
        UiText.SetText(Entity.Find(target), display);
        Preferences.SetString(target, display);
        // The other label is emptied because one binding is kept per action, so the control it
        // named no longer applies.
        Preferences.SetString(other, "");
    }

    /// <summary>
    /// Does nothing when no prompt is found, so the callbacks can also run outside the options
    /// menu.
    /// </summary>
    static void HideListeningPrompt() => Entity.Find(ListeningPromptName)?.SetActive(false);
}
