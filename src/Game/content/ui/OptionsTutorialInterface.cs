/*
 * Builds a tutorial menu and one text page per entry of the Pages table, all left inactive until
 * something opens them. Build makes the menu panel with its rows first, then the pages, and last
 * hands the pages to the menu's component. Menu and pages carry the same component type,
 * Options_Tutorial_Simple, and differ in which of its fields are filled. The order of Pages ties
 * rows, page entities and those fields together.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The tutorial menu and its five pages, each a short text for keyboard, mouse and gamepad players. The
/// window does not wrap these texts, so their lines are broken short enough to end inside the page.</summary>
public static class OptionsTutorialInterface
{
    /// <summary>
    /// Order matters, because Build assigns pages[0] to pages[4] to the menu's page fields by
    /// position, so a moved entry would open under the wrong row. Row serves as both name and
    /// caption of the menu row. Object names the page entity and is also what BodyName and the
    /// combat check compare against, so a rename has to reach them too.
    /// </summary>
    public static readonly ImmutableArray<(string Row, string Object, string Title, string Body)> Pages =
    [
        ("Combat", "Tutorial_Combat", "Combat",
            "Attack with Space, the left mouse button or A.\n" +
            "Hold the attack to charge a heavy blow and let go to strike.\n" +
            "Hold B, the right mouse button, or X on a pad to block.\n" +
            "The yellow bar is your stamina:\nit refills when you stop attacking.\n" +
            "Tab or the right bumper swaps between your two weapon sets."),
        ("Enchanting", "Tutorial_Enchanting", "Enchanting",
            "Bosses leave their souls behind.\n" +
            "In your bag, pick a boss soul with Space, a click or A,\nthen pick a weapon or a piece of armour\nto bind the soul's power to it.\n" +
            "Black Coins pay the blacksmith to upgrade your gear."),
        ("Multiplayer", "Tutorial_Multiplayer", "Multiplayer",
            "With online play on (Options, Network)\nothers can enter your world.\n" +
            "The portal book in your bag takes you to another world:\n" +
            "with your soul you join as a helper, without it you invade.\n" +
            "Press Return to chat."),
        ("Leveling", "Tutorial_Leveling", "Leveling",
            "Every monster you defeat gives souls, your experience.\n" +
            "Each level brings stat points for Str, Dex, Int and Spi.\n" +
            "Open your bag and character sheet with I, or Back on a pad."),
        ("Campfire", "Tutorial_Campfire", "Campfire",
            "Rest at a campfire to heal and to save your journey:\nstand beside it and hold X, or Y on a pad,\nfor about a second.\n" +
            "After a death you wake at the last campfire you rested at.\n" +
            "Your souls stay where you fell:\nreach them again to win your soul back.\n" +
            "Die again without it and the character is lost."),
    ];

    const float Width = 110;

    /// <summary>
    /// Goes into a second label with the same position and size as the combat page's normal body,
    /// so the two overlap whenever both are visible.
    /// </summary>
    const string TouchCombat =
        "Tap a monster to attack it, hold to charge a heavy blow.\n" +
        "The shield button blocks while you hold it.\n" +
        "The yellow bar is your stamina:\nit refills when you stop attacking.";

    /// <summary>Builds the tutorial menu under <paramref name="canvas"/>, leading back to <paramref name="options"/>.</summary>
    public static Entity Build(Entity canvas, Entity options)
    {
        var menuPage = OptionsInterface.Panel("Tutorial", canvas, new Vector2(70, 64), Options_Tutorial_Simple.PageScale);
        OptionsInterface.Title(menuPage, "Text_Tutorial", "Tutorial", 25);
        var menu = menuPage.AddComponent<Options_Tutorial_Simple>();
        // Filled on the menu only; the pages get options_tutorial instead, which leads them back
        // here.
        menu.options = options;
        // Rows step down by 7 and are 6 high, leaving a gap of 1. Five entries land on 14, 7, 0,
        // -7 and -14, y ends at -21, and the back row sits 2 lower at -23.
        float y = 14;
        foreach (var (row, _, _, _) in Pages)
        {
            menu.alloptions.Add(OptionsInterface.Row(row, menuPage, row, new Vector2(0, y), new Vector2(50, 6), 4).Transform);
            y -= 7;
        }
        menu.alloptions.Add(OptionsInterface.Row("Back", menuPage, "Back to Options", new Vector2(0, y - 2), new Vector2(50, 6), 4).Transform);

        var pages = new List<Entity>();
        foreach (var (_, name, title, body) in Pages)
        {
            var page = OptionsInterface.Panel(name, canvas, new Vector2(Width, 56), Options_Tutorial_Simple.PageScale);
            OptionsInterface.Title(page, "Text_" + title, title, 21);
            // The object name comes from BodyName: "Tutorial_Leveling" loses its prefix and
            // becomes "Leveling_text", while three pages have fixed names. The text box is 8
            // narrower than the panel, 102 against 110.
            var text = OptionsInterface.Label(BodyName(name), page, new Vector2(0, 2), new Vector2(Width - 8, 34), body, 3).GetComponent<UIText>()!;
            text.Alignment = TextAnchor.MiddleLeft;
            // the touch build's own text; a desktop page hides it every frame
            if (name == "Tutorial_Combat")
                OptionsInterface.Label("Combat_Mobile", page, new Vector2(0, 2), new Vector2(Width - 8, 34), TouchCombat, 3).GetComponent<UIText>()!.Alignment = TextAnchor.MiddleLeft;
            var c = page.AddComponent<Options_Tutorial_Simple>();
            c.options_tutorial = menuPage;
            var back = OptionsInterface.Row("back_button", page, "Back to Tutorial", new Vector2(0, -21), new Vector2(50, 6), 4);
            c.alloptions.Add(back.Transform);
            c.backbutton = back;
            page.SetActive(false);
            pages.Add(page);
        }
        (menu.tutorial_Combat, menu.tutorial_Enchanting, menu.tutorial_Multiplayer, menu.tutorial_Level, menu.tutorial_Campfire) =
            (pages[0], pages[1], pages[2], pages[3], pages[4]);
        // The menu is returned inactive like its pages, so the caller has to activate it to show
        // it.
        menuPage.SetActive(false);
        return menuPage;
    }

    /// <summary>The body text's object: "Combat" on the combat page, "Campfire" on the campfire page, else name_text.</summary>
    static string BodyName(string page) => page switch
    {
        "Tutorial_Combat" => "Combat",
        "Tutorial_Campfire" => "Campfire",
        "Tutorial_Multiplayer" => "general_decription",
        _ => page["Tutorial_".Length..] + "_text",
    };
}
