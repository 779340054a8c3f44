/*
 * Keeps the text and colour of the pick-up prompt in step with the input device used last. In each
 * frame Frame clears the name, lets ShowKeyboardControls or ShowControllerControls fill it from
 * the saved bindings, and takes the saved key name if it is still empty. While the mouse-click
 * scheme is on, the text is fixed and no binding is read. Instance holds the first live component
 * to reach FirstFrame.
 */
using Engine;

namespace Game;

/// <summary>The name and colour of the pick-up button for the player's interaction prompt, by the last device used.</summary>
public partial class AllCallouts : Component
{
    /// <summary>The pick-up button's glyph or key name.</summary>
    public string pickupitemcallout = "Y";
    public Color currentcalloutcolor = Color.White;
    public string attackcallout = "A", blockcallout = "X", dropitemcallout = "B";

    protected override void FirstFrame()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void Frame()
    {
        if (Controls.useadvanceclickingmousecontrols)
        {
            pickupitemcallout = "Left Click";
            currentcalloutcolor = Color.White;
        }
        else
        {
            // The empty name marks "not resolved yet": with no input source so far, or one that
            // neither case matches, the length check after the switch supplies the key name and
            // the colour stays as it was.
            pickupitemcallout = "";
            switch (Globals.characterActions?.LastSourceKind ?? InputSourceKind.None)
            {
                case InputSourceKind.Keyboard or InputSourceKind.Mouse: ShowKeyboardControls(); break;
                case InputSourceKind.Gamepad or InputSourceKind.UnknownGamepad: ShowControllerControls(); break;
            }
        }
        if (pickupitemcallout.Length == 0) pickupitemcallout = Preferences.GetString("Key_Pickup", "X");
    }

    public void ShowKeyboardControls()
    {
        pickupitemcallout = Preferences.GetString("Key_Pickup", "X");
        currentcalloutcolor = Color.White;
        if (pickupitemcallout.Length == 0) pickupitemcallout = Preferences.GetString("Button_Pickup", "");
    }

    public void ShowControllerControls()
    {
        string device = Globals.characterActions?.LastDeviceName ?? "";
        if (device.Contains("XInput", StringComparison.Ordinal))
        {
            pickupitemcallout = Preferences.GetString("Button_Pickup", "Y");
            // Only these four names set a colour; any other saved name keeps the colour already in
            // the field.
            switch (pickupitemcallout)
            {
                case "Y": currentcalloutcolor = Colors.XboxYellow; break;
                case "B": currentcalloutcolor = Colors.XboxRed; break;
                case "A": currentcalloutcolor = Colors.XboxGreen; break;
                case "X": currentcalloutcolor = Colors.XboxBlue; break;
            }
            return;
        }
        pickupitemcallout = Preferences.GetString("Button_Pickup", "Triangle");
        currentcalloutcolor = Color.White;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal AllCallouts? Instance;
    }
}
