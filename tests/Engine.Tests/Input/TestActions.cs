/*
 * Holds the fixtures for the input tests: an action set with default bindings, and a base class
 * that clears the shared input state around a test. A test creates the set, changes key state with
 * Press or Release, then calls Frame() and reads the actions. The order matters, because going
 * down or up is judged from one frame to the next.
 */
using Engine;

namespace Engine.Tests.Input;

/// <summary>A set shaped like the game's: the same actions, defaults and listen options.</summary>
sealed class TestActions : ActionSet
{
    public readonly InputAction Action1, Action2, Action3, Action4, Mapbutton, Startbutton, Selectbutton, Command;
    public readonly InputAction Left, Right, Up, Down, Chat, Quest, WeaponSwap;
    public readonly DirectionAction Direction;

    public TestActions()
    {
        Action1 = CreateAction("Action1");
        Action2 = CreateAction("Action2");
        Action3 = CreateAction("Action3");
        Action4 = CreateAction("Action4");
        Mapbutton = CreateAction("Mapbutton");
        Startbutton = CreateAction("Startbutton");
        Selectbutton = CreateAction("Selectbutton");
        Command = CreateAction("Command");
        // The string is the name that scripts and error messages use, and it differs from the
        // field name: a script says "Move Left", not "Left".
        Left = CreateAction("Move Left");
        Right = CreateAction("Move Right");
        Up = CreateAction("Move Up");
        Down = CreateAction("Move Down");
        // The order here is left, right, down, up, unlike the order in which the actions are
        // created. It has to come after those four calls, since the fields are null until then.
        Direction = CreateDirection(Left, Right, Down, Up);
        Chat = CreateAction("Chatbutton");
        Quest = CreateAction("Questbutton");
        WeaponSwap = CreateAction("WeaponSwapButton");

        // Action1 also listens to the left mouse button, so a test that clicks presses this action
        // too.
        Action1.AddDefaultBinding(GamepadControl.Action1); Action1.AddDefaultBinding(Key.Space); Action1.AddDefaultBinding(MouseButton.Left);
        Action2.AddDefaultBinding(GamepadControl.Action2); Action2.AddDefaultBinding(Key.Z);
        Action3.AddDefaultBinding(GamepadControl.Action3); Action3.AddDefaultBinding(Key.B); Action3.AddDefaultBinding(MouseButton.Right);
        Action4.AddDefaultBinding(GamepadControl.Action4); Action4.AddDefaultBinding(Key.X);
        // GamepadControl.Action2 is already a default of Action2 above. Defaults may share a
        // control, so that button is bound to both actions.
        Mapbutton.AddDefaultBinding(GamepadControl.Action2); Mapbutton.AddDefaultBinding(Key.M);
        Command.AddDefaultBinding(GamepadControl.Command);
        Startbutton.AddDefaultBinding(GamepadControl.Start); Startbutton.AddDefaultBinding(GamepadControl.Options);
        Selectbutton.AddDefaultBinding(GamepadControl.Back); Selectbutton.AddDefaultBinding(GamepadControl.Select);
        Selectbutton.AddDefaultBinding(GamepadControl.Share); Selectbutton.AddDefaultBinding(Key.I);
        // With the lines below, a direction ends up with four defaults: arrow key, left stick,
        // D-pad and letter key. Up, for example, has Key.Up, LeftStickUp, DPadUp and W.
        Up.AddDefaultBinding(Key.Up); Down.AddDefaultBinding(Key.Down); Left.AddDefaultBinding(Key.Left); Right.AddDefaultBinding(Key.Right);
        Left.AddDefaultBinding(GamepadControl.LeftStickLeft); Right.AddDefaultBinding(GamepadControl.LeftStickRight);
        Up.AddDefaultBinding(GamepadControl.LeftStickUp); Down.AddDefaultBinding(GamepadControl.LeftStickDown);
        Left.AddDefaultBinding(GamepadControl.DPadLeft); Right.AddDefaultBinding(GamepadControl.DPadRight);
        Up.AddDefaultBinding(GamepadControl.DPadUp); Down.AddDefaultBinding(GamepadControl.DPadDown);
        Up.AddDefaultBinding(Key.W); Down.AddDefaultBinding(Key.S); Left.AddDefaultBinding(Key.A); Right.AddDefaultBinding(Key.D);
        // The script tests rely on this binding when they tap Return and expect Chat to go down.
        Chat.AddDefaultBinding(Key.Return);
        Quest.AddDefaultBinding(Key.L);
        WeaponSwap.AddDefaultBinding(Key.Tab); WeaponSwap.AddDefaultBinding(GamepadControl.RightBumper);

        RebindOptions.AllowUnknownGamepads = true;
        RebindOptions.AllowMouseButtons = true;
        RebindOptions.MaxBindingsKept = 1;
        RebindOptions.TakeFromOtherActions = true;
    }

    /// <summary>
    /// Filtered again on each read, so the array is a snapshot of the moment, in the order of
    /// Actions, and empty when nothing is held.
    /// </summary>
    public InputAction[] Held => Actions.Where(a => a.IsHeld).ToArray();
}

/// <summary>Each test starts from fresh devices.</summary>
public abstract class InputTestBase : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this constructor and Dispose run
    /// around every single test. Engine.Input is static and would otherwise carry keys from one
    /// test into the next.
    /// </summary>
    protected InputTestBase() => Engine.Input.Reset();
    public void Dispose() => Engine.Input.Reset();

    protected static void Frame() => Engine.Input.BeginFrame();
    /// <summary>
    /// The key stays down over any number of frames until Release is called for it.
    /// </summary>
    protected static void Press(Key k) => Engine.Input.Keyboard.SetKey(k, true);
    protected static void Release(Key k) => Engine.Input.Keyboard.SetKey(k, false);
}
