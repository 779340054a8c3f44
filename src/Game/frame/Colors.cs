using Engine;

namespace Game;

/// <summary>
/// The palette every subsystem tints with. The colours are filled by the first palette object's creation
/// step and are clear (0, 0, 0, 0) before it; <see cref="RainbowCycle"/> turns through the hues every frame.
/// <see cref="Gold"/> also marks the selected row of every menu.
/// </summary>
public class Colors : Component
{
    // each world keeps its own of these statics
    static PerWorld Own => WorldPart<PerWorld>.Current;
    public static Color Red { get => Own.Red; set => Own.Red = value; }
    public static Color Green { get => Own.Green; set => Own.Green = value; }
    public static Color BloodRed { get => Own.BloodRed; set => Own.BloodRed = value; }
    public static Color greenitem { get => Own.greenitem; set => Own.greenitem = value; }
    public static Color StamYellow { get => Own.StamYellow; set => Own.StamYellow = value; }
    public static Color Gold { get => Own.Gold; set => Own.Gold = value; }
    public static Color StunGold { get => Own.StunGold; set => Own.StunGold = value; }
    public static Color Grey { get => Own.Grey; set => Own.Grey = value; }
    public static Color HalfGold { get => Own.HalfGold; set => Own.HalfGold = value; }
    public static Color purple { get => Own.purple; set => Own.purple = value; }
    public static Color ChargePurple { get => Own.ChargePurple; set => Own.ChargePurple = value; }
    public static Color RedOrange { get => Own.RedOrange; set => Own.RedOrange = value; }
    public static Color orange { get => Own.orange; set => Own.orange = value; }
    public static Color ghostBlue { get => Own.ghostBlue; set => Own.ghostBlue = value; }
    public static Color ItemBlue { get => Own.ItemBlue; set => Own.ItemBlue = value; }
    public static Color BlackItems { get => Own.BlackItems; set => Own.BlackItems = value; }
    public static Color FireOrange { get => Own.FireOrange; set => Own.FireOrange = value; }
    public static Color DarkworldBlue { get => Own.DarkworldBlue; set => Own.DarkworldBlue = value; }
    public static Color XboxRed { get => Own.XboxRed; set => Own.XboxRed = value; }
    public static Color XboxBlue { get => Own.XboxBlue; set => Own.XboxBlue = value; }
    public static Color XboxYellow { get => Own.XboxYellow; set => Own.XboxYellow = value; }
    public static Color XboxGreen { get => Own.XboxGreen; set => Own.XboxGreen = value; }
    public static Color minimapfade { get => Own.minimapfade; set => Own.minimapfade = value; }
    public static Color Increasealpha { get => Own.Increasealpha; set => Own.Increasealpha = value; }
    public static Color RainbowCycle { get => Own.RainbowCycle; set => Own.RainbowCycle = value; }

    public static string csoulrichtext { get => Own.csoulrichtext; set => Own.csoulrichtext = value; }
    public static string goldsoulrichtext { get => Own.goldsoulrichtext; set => Own.goldsoulrichtext = value; }
    public static string bluesoulrichtext { get => Own.bluesoulrichtext; set => Own.bluesoulrichtext = value; }
    public static string redsoulrochtext { get => Own.redsoulrochtext; set => Own.redsoulrochtext = value; }

    /// <summary>Current hue of <see cref="RainbowCycle"/>, 0 to 1; it runs downwards.</summary>
    public float hue = 1f;

    static void SetRichTextTags()
    {
        csoulrichtext = "<color=#D07EFF>";
        goldsoulrichtext = "<color=#FFC45C>";
        bluesoulrichtext = "<color=#0dffe2>";
        redsoulrochtext = "<color=#FF0000>";
    }

    static Color Html(string hex) => Color.ParseHtmlOr(hex, Color.Clear);

    protected override void Created()
    {
        Increasealpha = new Color(0f, 0f, 0f, 0.1f);
        Red = Html("#FF0000");
        Green = Html("#00FF00");
        BloodRed = Html("#8a0d0d");
        greenitem = Html("#00e526");
        StamYellow = Html("#9f9f9f");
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
        RainbowCycle = Color.HsvToRgb(hue, 1f, 1f);
        hue -= 0.7f * Time.DeltaTime;
        if (hue <= 0f) hue = 1f;
    }

    sealed class PerWorld : WorldPart
    {
        internal Color Red;
        internal Color Green;
        internal Color BloodRed;
        internal Color greenitem;
        internal Color StamYellow;
        internal Color Gold;
        internal Color StunGold;
        internal Color Grey;
        internal Color HalfGold;
        internal Color purple;
        internal Color ChargePurple;
        internal Color RedOrange;
        internal Color orange;
        internal Color ghostBlue;
        internal Color ItemBlue;
        internal Color BlackItems;
        internal Color FireOrange;
        internal Color DarkworldBlue;
        internal Color XboxRed;
        internal Color XboxBlue;
        internal Color XboxYellow;
        internal Color XboxGreen;
        internal Color minimapfade;
        internal Color Increasealpha;
        internal Color RainbowCycle;
        internal string csoulrichtext = "<color=#D07EFF>";
        internal string goldsoulrichtext = "<color=#FFC45C>";
        internal string bluesoulrichtext = "<color=#0dffe2>";
        internal string redsoulrochtext = "<color=#FF0000>";
    }
}
