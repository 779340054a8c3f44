/*
 * Holds the shared colours and rich text tags in PerWorld, where other components read them by
 * name. Created fills the fixed entries once from hex strings, and Frame keeps RainbowCycle moving
 * from the hue field. Code that reads a colour therefore depends on a Colors component having been
 * created first, while the tags have starting values of their own.
 */
using Engine;

namespace Game;

/// <summary>
/// The palette every subsystem tints with. The colours are filled by the first palette object's creation
/// step and are clear (0, 0, 0, 0) before it; <see cref="RainbowCycle"/> turns through the hues every frame.
/// <see cref="Gold"/> also marks the selected row of every menu.
/// </summary>
public partial class Colors : Component
{


    /// <summary>Current hue of <see cref="RainbowCycle"/>, 0 to 1; it runs downwards.</summary>
    public float hue = 1f;

    /// <summary>
    /// These are opening tags, so text that uses one has to add its own closing tag. The strings
    /// repeat the initial values in PerWorld; change both together, or the tags will differ before
    /// and after Created.
    /// </summary>
    static void SetRichTextTags()
    {
        csoulrichtext = "<color=#D07EFF>";
        goldsoulrichtext = "<color=#FFC45C>";
        bluesoulrichtext = "<color=#0dffe2>";
        redsoulrochtext = "<color=#FF0000>";
    }

    /// <summary>
    /// A hex string that does not parse comes out clear, so a typing slip shows up as something
    /// invisible.
    /// </summary>
    static Color Html(string hex) => Color.ParseHtmlOr(hex, Color.Clear);

    protected override void Created()
    {
        // Red, green and blue are zero, so adding this to a colour raises its alpha by 0.1 and
        // leaves the tint.
        Increasealpha = new Color(0f, 0f, 0f, 0.1f);
        Red = Html("#FF0000");
        Green = Html("#00FF00");
        BloodRed = Html("#8a0d0d");
        greenitem = Html("#00e526");
        StamYellow = Html("#9f9f9f");
        // AskForNewGame compares a text's colour with this value to find the selected answer, so
        // an unselected text must not be given the same colour.
        Gold = Html("#FFD28F");
        StunGold = Html("#ffd200");
        Grey = Html("#c6c6c6");
        HalfGold = Html("#7f6947");
        purple = Html("#D07EFF");
        ChargePurple = Html("#cb00f3");
        RedOrange = Html("#ff6c00");
        orange = Html("#FF8400");
        ghostBlue = Html("#0dffe2");
        ItemBlue = Html("#80a8ff");
        BlackItems = Html("#ff7df6");
        FireOrange = Html("#ff4e00");
        DarkworldBlue = Html("#0070dd");
        XboxRed = Html("#d04242");
        XboxBlue = Html("#40ccd0");
        XboxYellow = Html("#ecdb33");
        XboxGreen = Html("#3cdb4e");
        SetRichTextTags();
        minimapfade = new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    protected override void Frame()
    {
        // Set before hue moves, so the first frame shows hue 1, which is red.
        RainbowCycle = Color.HsvToRgb(hue, 1f, 1f);
        // At 0.7 a second a full turn takes about 1.43 seconds, whatever the frame rate.
        hue -= 0.7f * Time.DeltaTime;
        // Hue 0 and hue 1 are the same red, so the jump does not show. The overshoot is dropped:
        // -0.004 becomes 1, not 0.996.
        if (hue <= 0f) hue = 1f;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Color Red;
        [Forward] internal Color Green;
        [Forward] internal Color BloodRed;
        [Forward] internal Color greenitem;
        [Forward] internal Color StamYellow;
        [Forward] internal Color Gold;
        [Forward] internal Color StunGold;
        [Forward] internal Color Grey;
        [Forward] internal Color HalfGold;
        [Forward] internal Color purple;
        [Forward] internal Color ChargePurple;
        [Forward] internal Color RedOrange;
        [Forward] internal Color orange;
        [Forward] internal Color ghostBlue;
        [Forward] internal Color ItemBlue;
        [Forward] internal Color BlackItems;
        [Forward] internal Color FireOrange;
        [Forward] internal Color DarkworldBlue;
        [Forward] internal Color XboxRed;
        [Forward] internal Color XboxBlue;
        [Forward] internal Color XboxYellow;
        [Forward] internal Color XboxGreen;
        [Forward] internal Color minimapfade;
        [Forward] internal Color Increasealpha;
        [Forward] internal Color RainbowCycle;
        /// <summary>
        /// The tags start with usable text, unlike the colours above, which have no initial value.
        /// </summary>
        [Forward] internal string csoulrichtext = "<color=#D07EFF>";
        [Forward] internal string goldsoulrichtext = "<color=#FFC45C>";
        [Forward] internal string bluesoulrichtext = "<color=#0dffe2>";
        [Forward] internal string redsoulrochtext = "<color=#FF0000>";
    }
}
