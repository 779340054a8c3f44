/*
 * Runs a two-way prompt from the bound actions and the mouse. The text colour is the selection
 * itself: Choose paints one answer gold and the other grey, and IsGold reads that back. Frame
 * moves the highlight and confirms it through ChooseYes or ChooseNo, which lead to
 * newgameplusfunction or closeprompt. An answer still standing in yes or no is acted on at the end
 * of Frame.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The new-game-plus prompt: "no" is preselected; a choice of "yes" starts new game plus and the
/// ending's fade, "no" closes the prompt and gives the character back.
/// </summary>
public partial class AskForNewGame : Component
{
    public bool yes;
    public bool no;
    public bool selectionmade;
    public Entity? yesgameobject;
    public Entity? nogameojbect;

    protected override void FirstFrame() => instance = this;

    protected override void OnEnabled()
    {
        // Swaps between two orders on each enable: 32766 becomes 32765, and any other value
        // becomes 32766.
        FramePlatform.SetCanvasSortingOrder(Entity, FramePlatform.CanvasSortingOrder(Entity) == 32766 ? 32765 : 32766);
        Choose(yesChosen: false);
    }

    protected override void OnDisabled()
    {
        // Clearing both answers keeps a reopened prompt from acting on the last one.
        yes = false;
        no = false;
    }

    /// <summary>
    /// A text whose colour can't be read counts as not selected.
    /// </summary>
    bool IsGold(Entity? text) => FramePlatform.TryGetTextColor(text, out var c) && c == Colors.Gold;

    void Choose(bool yesChosen)
    {
        FramePlatform.SetTextColor(yesgameobject, yesChosen ? Colors.Gold : Colors.Grey);
        FramePlatform.SetTextColor(nogameojbect, yesChosen ? Colors.Grey : Colors.Gold);
    }

    protected override void Frame()
    {
        var pointer = PointerInWorld();
        MouseFollow.mousepositionnormalizedz = pointer;

        var actions = Globals.characterActions;
        if (actions != null)
        {
            // "Yes" sits on the left: Right leaves it and Left returns to it.
            if (actions.Right.WentDown && IsGold(yesgameobject)) Choose(yesChosen: false);
            if (actions.Left.WentDown && IsGold(nogameojbect)) Choose(yesChosen: true);
            if (actions.Action1.WentDown)
            {
                // Returning here keeps the same press from reaching the click tests below, as the
                // left mouse button is also a default binding of Action1.
                if (IsGold(yesgameobject)) { ChooseYes(); return; }
                if (IsGold(nogameojbect)) { ChooseNo(); return; }
            }
        }

        bool click = Input.MouseButtonWentDown(0);
        if (FramePlatform.PointInsideCollider(yesgameobject, pointer))
        {
            // Hovering selects, so a pointer resting on an answer overrides the keys in every
            // frame.
            Choose(yesChosen: true);
            if (click) { ChooseYes(); return; }
        }
        if (FramePlatform.PointInsideCollider(nogameojbect, pointer))
        {
            Choose(yesChosen: false);
            if (click && IsGold(nogameojbect)) { ChooseNo(); return; }
        }

        // Reached with yes set when newgameplusfunction turned the request down, for example on a
        // peer that is not the host; it is then tried again each frame.
        if (yes || no) selectionmade = true;
        if (selectionmade)
        {
            if (no) closeprompt();
            else if (yes) newgameplusfunction();
        }
    }

    void ChooseYes()
    {
        yes = true;
        no = false;
        newgameplusfunction();
    }

    void ChooseNo()
    {
        yes = false;
        no = true;
        closeprompt();
    }

    static Vector2 PointerInWorld()
    {
        var cam = Camera.Main;
        if (cam == null) return MenuPointer.WorldPosition;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Gives null while the inventory or its player is missing, and both callers then skip the
    /// movement lock.
    /// </summary>
    static Controls? LocalControls() =>
        PlayerStats.Instance.IsAlive() && PlayerStats.Instance!.player.IsAlive() ? PlayerStats.Instance.player!.GetComponent<Controls>() : null;

    /// <summary>Hides the prompt and gives the character back.</summary>
    public void closeprompt()
    {
        if (PlayerStats.Instance.IsAlive()) PlayerStats.Instance!.inventoryon = false;
        var controls = LocalControls();
        if (controls != null) controls.SetMovementLock(false);
        Entity.SetActive(false);
    }

    /// <summary>Host only, once: holds the player, fades into the ending and starts new game plus.</summary>
    public void newgameplusfunction()
    {
        var globals = Globals.instance;
        // endingsceneisrunning is set below, before the fade starts, so a second call stops here.
        if (!globals.IsAlive() || globals!.endingsceneisrunning || !MainNetwork.ishost) return;
        var controls = LocalControls();
        if (controls != null) controls.SetMovementLock(true);
        globals.endingsceneisrunning = true;
        // The fade runs on PlayerStats, so it does not hang on this prompt, which switches itself
        // off below.
        if (PlayerStats.Instance.IsAlive()) PlayerStats.Instance!.StartRoutine(SaveManager.fadeout());
        else Log.Warning("newgameplusfunction: there is no inventory to run the fade on.");
        // what the character gained since its last save (the final fight's levels and loot) is kept into the new game
        if (PlayerStats.Instance.IsAlive()) PlayerStats.Instance!.saveing();
        // Must stay after the save above, so that the latest progress is stored before the
        // deletion runs.
        SaveManager.DeleteAllExceptNewGame();
        if (Loader.Instance.IsAlive()) Loader.Instance!.StopAllRoutines();
        // Stops Frame from acting again on the yes that is still set.
        Enabled = false;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal AskForNewGame? instance;
    }
}
