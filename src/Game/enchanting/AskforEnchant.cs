/*
 * Turns key and pointer input into a yes or no answer. The selection has no field of its own: the
 * gold text colour is the state, written by Highlight and read back through IsGold. Each frame
 * handles key moves, then the confirm key, then the pointer, and last raises selectionmade for the
 * routine that reads the answer.
 */
using Engine;

namespace Game;

/// <summary>The enchant yes/no prompt. The gold choice is the highlighted one; it opens on No so a hasty key
/// press never spends a soul.</summary>
public partial class AskforEnchant : Component
{

    public bool yes, no;
    /// <summary>An answer was given; the enchanting routine clears it.</summary>
    public bool selectionmade;
    /// <summary>The two choices: each a text and a box collider.</summary>
    public Entity? yesgameobject, nogameojbect;

    static CustomPlayerActions? Actions => Globals.characterActions;
    static bool Pressed(InputAction? a) => a is { WentDown: true };

    protected override void FirstFrame() => instance = this;

    protected override void OnEnabled()
    {
        // Changes the order at each enable: 32766 becomes 32765, and anything else becomes 32766.
        if (GetComponent<UICanvas>() is { } canvas) canvas.SortingOrder = canvas.SortingOrder == 32766 ? 32765 : 32766;
        Highlight(yes: false);
    }

    protected override void Frame()
    {
        MenuRows.RefreshPointer();                                                           // 1
        var a = Actions;
        if (Pressed(a?.Right) && IsGold(yesgameobject)) Highlight(yes: false);               // 2
        if (Pressed(a?.Left) && IsGold(nogameojbect)) Highlight(yes: true);                  // 3
        // Reads the colours after the moves above, so Left and Action1 in one frame answer yes.
        if (Pressed(a?.Action1) && IsGold(yesgameobject)) { yes = true; no = false; }        // 4
        else if (Pressed(a?.Action1) && IsGold(nogameojbect)) { yes = false; no = true; }    // 5
        if (MenuRows.BoxHoldsPointer(yesgameobject))                                          // 6
        {
            Highlight(yes: true);
            if (MenuRows.LeftWentDown) { yes = true; no = false; }
        }
        // Tested last, so No wins if both boxes hold the pointer.
        if (MenuRows.BoxHoldsPointer(nogameojbect))                                           // 7
        {
            Highlight(yes: false);
            if (MenuRows.LeftWentDown) { no = true; yes = false; }
        }
        // Repeats while either answer stays true, so clearing selectionmade alone lasts only until
        // the next frame.
        if (yes || no) selectionmade = true;                                                 // 8
    }

    static bool IsGold(Entity? choice) => choice.IsAlive() && UiText.GetColor(choice) == Colors.Gold;

    /// <summary>
    /// Paints both texts together, keeping at most one gold for IsGold's exact comparison.
    /// </summary>
    void Highlight(bool yes)
    {
        UiText.SetColor(yesgameobject, yes ? Colors.Gold : Colors.Grey);
        UiText.SetColor(nogameojbect, yes ? Colors.Grey : Colors.Gold);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal AskforEnchant? instance;
    }
}
