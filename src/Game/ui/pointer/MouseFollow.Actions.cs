/*
 * Applies the effects of hovering and clicking to whatever the pointer step found. InterfaceHit
 * handles an interface object, NoInterfaceHit a miss on the interface, and WorldHit a collider in
 * the world; each returns false when the step must stop there. InterfaceHit treats the save-slot
 * screen as a world of its own and otherwise passes the hit through slots, menu rows, the join
 * button and the HUD buttons in turn. State carries over between steps: the lit join label is
 * whitened by a later miss, and a running item pickup is stopped before the next starts.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>What the pointer does with the object under it: the save-slot rows, the heads-up buttons, the chat
/// tabs, the direct join, closing panels by clicking the ground, the boss key and items lying on the ground.</summary>
public partial class MouseFollow
{
    static bool ChatInputOpen => NetworkPlayerCommandSync.Instance is { chatboxinput: true };
    static bool LeftPress => Input.MouseButtonWentDown(0);
    static bool LeftRelease => Input.MouseButtonWentUp(0);

    /// <summary>
    /// Searches on each call and also finds an inactive canvas; a missing canvas or child gives
    /// null, which callers must allow for.
    /// </summary>
    static Entity? CanvasChild(string name) => Entity.FindIncludingInactive("Canvas")?.Transform.Find(name)?.Entity;

    /// <summary>
    /// Panels are closed by scaling them to zero, so being active does not mean being open.
    /// </summary>
    static bool Open(Entity? panel) => panel.IsAlive() && panel!.Transform.LocalScale != Vector3.Zero;

    /// <summary>
    /// The stats page is a sibling of the paper doll, found through their shared parent.
    /// </summary>
    static Entity? StatsPage(PlayerStats s) => s.paperdoll?.Transform.Parent?.Find("stats")?.Entity;

    /// <summary>Routes an interface hit. False when the pointer step ends here.</summary>
    bool InterfaceHit(Entity hit)
    {
        // In the save-slot area only the slot screen reacts; the in-game buttons below are not
        // considered.
        if (Area == SlotArea)
        {
            SlotScreenHover(hit);
            return true;
        }
        string name = CachedName(hit);
        var stats = PlayerStats.Instance;
        if (name == "WeaponSwap" && LeftRelease)
        {
            stats?.storeweaponitems();
            // Clears the remembered pointer position along with the swap, and the step ends so the
            // same release does nothing else.
            if (Globals.instance?.localplayercontrols is { } c) c.previousmouseposition = Vector3.Zero;
            return false;
        }
        // Any name containing "slot" goes to SlotHover, which may end the step before the menu
        // rows and buttons see the hit.
        if (name.Contains("slot", StringComparison.Ordinal) && !SlotHover(hit)) return false;
        MenuRowHover(hit, withNetworking: true);
        JoinButton(hit);
        HudButtons(hit, name, stats);
        return true;
    }

    /// <summary>
    /// Highlights what is hovered in one of three states: the hardcore choice, the delete question,
    /// or the plain list when neither is showing. The hardcore choice wins if both are active.
    /// </summary>
    void SlotScreenHover(Entity hit)
    {
        var menu = StartMenu.instance;
        if (menu == null || !menu.startmenusemouse) return;
        bool hardcore = menu.hardcoremenu is { ActiveInHierarchy: true };
        bool delete = menu.deletesaveyesornotextbox is { ActiveInHierarchy: true };
        if (!hardcore && !delete)
        {
            // All markers go off first, so moving from one row to another leaves only the new one
            // lit. Missing rows are skipped.
            foreach (var row in menu.saveselect.Concat(menu.raceselect))
                row?.Transform.Find("select")?.Entity.SetActive(false);
            // A hit with a "select" child is a row: its marker lights and its delete label returns
            // to grey.
            if (hit.Transform.Find("select") is { } select)
            {
                select.Entity.SetActive(true);
                if (hit.Transform.Find("deletegame")?.Entity.GetComponent<UIText>() is { } t) t.Color = StartMenu.IdleGrey;
            }
            // The delete label is a child of its row, so the row's marker is reached through the
            // parent to keep it lit while the label turns gold.
            if (hit.Name == "deletegame")
            {
                hit.Transform.Parent?.Find("select")?.Entity.SetActive(true);
                if (hit.GetComponent<UIText>() is { } t) t.Color = Colors.Gold;
            }
        }
        else if (hardcore)
        {
            var arrows = menu.hardcoremenuarrows;
            // Index 1 is the arrow for casual and index 0 the one for hardcore; each choice
            // switches the other off.
            if (hit.Name.Contains("casual", StringComparison.Ordinal)) { arrows[0]?.SetActive(false); arrows[1]?.SetActive(true); }
            else if (hit.Name.Contains("hardcore", StringComparison.Ordinal)) { arrows[0]?.SetActive(true); arrows[1]?.SetActive(false); }
        }
        else
        {
            var box = menu.deletesaveyesornotextbox!.Transform;
            if (hit.Name is "yes" or "no")
            {
                if (hit.GetComponent<UIText>() is { } t) t.Color = Colors.Gold;
                // The opposite answer is greyed in the same step, so only one of the two stays
                // gold.
                if (box.Find(hit.Name == "yes" ? "no" : "yes")?.Entity.GetComponent<UIText>() is { } other) other.Color = StartMenu.IdleGrey;
            }
        }
    }

    /// <summary>The networking page's join button: lit under the pointer while nobody else is in the session;
    /// a press joins the room typed in (the text of the page's second row).</summary>
    void JoinButton(Entity hit)
    {
        if (hit.Name != "JoinButton" || FrameServices.PlayerCount > 1) return;
        // The page is recognised by an interface on the button's parent, not by its type, and it
        // must report itself as the networking page.
        var page = hit.Transform.Parent?.Entity.GetComponents<Component>().OfType<IPointerMenuPage>().FirstOrDefault(p => p.IsNetworkingPage);
        if (page == null) return;
        if (hit.GetComponent<UIText>() is { } t)
        {
            t.Color = Colors.Gold;
            // Remembered because a miss carries no reference to the label that has to be unlit.
            _litJoin = t;
        }
        if (!LeftPress) return;
        // Progress is saved before the current session is stopped further down.
        PlayerStats.Instance?.saveing();
        var rows = page.PointerRows;
        // Row index 1 holds the input field; a page with fewer rows, or a row without a field,
        // counts as nothing typed.
        string typed = rows.Count > 1 ? rows[1]?.Entity.GetComponentInChildren<InputField>(true)?.Text ?? "" : "";
        // A null result means the text is not a room id, and the session is left running.
        if (ListServerConnect.RoomId(typed) is not { } room)
        {
            string shown = typed.Trim();
            // An untouched field is not reported: " None " trims to "None" and returns silently,
            // while "abc def", if it is refused as an id, is logged and answered in the chat.
            if (shown.Length > 0 && shown != "None")
            {
                Log.Warning("Join: \"" + Shorten(shown) + "\" is not a room id; nothing was joined.");
                NetworkPlayerCommandSync.ShowChatLine(Options_Networking.NotARoomId);
            }
            return;
        }
        // The black screen goes up before the session is torn down, so the change happens behind
        // it.
        if (Entity.FindIncludingInactive("CanvasLoader") is { } loader)
        {
            var fade = loader.Transform.Find("fadeout");
            fade?.Entity.SetActive(true);
            if (fade?.Entity.GetComponent<Image>() is { } img) img.Color = new Color(0, 0, 0, 1);
            // the loading screen's parts are the first children of the black image; child 0 arms the time-out
            for (int i = 0; fade != null && i < Math.Min(4, fade.ChildCount); i++) fade.GetChild(i).Entity.SetActive(true);
        }
        if (FrameServices.NetworkManager is not { } manager) return;
        // Whatever role is running is stopped first, and the address is set before StartClient,
        // which connects to it.
        manager.StopHost();
        manager.StopClient();
        manager.NetworkAddress = room;
        manager.StartClient();
    }

    /// <summary>
    /// The join label last turned gold; NoInterfaceHit turns it white again if it still exists.
    /// </summary>
    UIText? _litJoin;

    public const int RoomIdMaxLength = ListServerConnect.RoomIdLimit;

    /// <summary>Whether a typed room id may be joined; the session's one check.</summary>
    public static bool RoomIdValid(string? room) => ListServerConnect.IsRoomId(room);

    /// <summary>
    /// Keeps log lines short: 24 characters pass unchanged, while 30 become the first 24 plus an
    /// ellipsis.
    /// </summary>
    static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";

    /// <summary>
    /// Runs on each step that hits the interface, so hover effects need no button while the rest
    /// wait for a press or release. Most actions are held back while the chat input is open, so a
    /// click does not switch panels during typing.
    /// </summary>
    void HudButtons(Entity hit, string name, PlayerStats? stats)
    {
        bool chat = ChatInputOpen;
        // Hovering alone does this: with the bag open and entry 17 showing, the highlight moves
        // from entry 17 to entry 7.
        if (name == "Inventory_ico" && stats != null && stats.inventoryon && !chat && stats.paperdollselect[17] is { ActiveSelf: true } book)
        {
            book.SetActive(false);
            stats.paperdollselect[7]?.SetActive(true);
        }
        if (name == "ShowPvPStats" && LeftPress) stats?.characterstattextpvp();
        // The tabs react only while the chat's display timer is still running.
        if ((name == "LocalChat" || name == "GlobalChat") && LeftPress && OnlineTextBoxHandler.timertodisappear > 0)
            ChatTab(name == "GlobalChat");
        if (stats == null) return;
        if (LeftRelease && !chat)
        {
            switch (name)
            {
                case "Inventory_ico":
                    // The icon toggles the bag: closed, it first closes the options and then opens
                    // the bag; open, it closes it. Button_Stats works the same way with the stats
                    // page.
                    if (!Open(stats.inventory)) { stats.closeoptions(); stats.openinventoryonly(); }
                    else stats.closeinventory();
                    break;
                case "Button_Stats":
                    if (!Open(StatsPage(stats))) { stats.closeoptions(); stats.openstatsonly(); }
                    else stats.closeinventory();
                    break;
                case "Quest_ico":
                    stats.closeeverything();
                    stats.enablemousequestlog();
                    break;
                case "mini-map":
                    // Scale one is the small map, the only size that may be opened from here. The
                    // enlarged map, at (3, 3, 1), is closed by a press that hits no interface
                    // object.
                    if (CanvasChild("Image") is { } map && map.Transform.LocalScale == Vector3.One)
                    {
                        stats.closeeverything();
                        stats.minimapopen();
                    }
                    break;
            }
        }
        if (name == "GotoOptions" && LeftRelease)
        {
            var options = CanvasChild("options");
            var resolution = CanvasChild("ResolutionDisplay");
            // Options open only when neither they nor the resolution display are showing. With the
            // options active they close; with only the resolution display active nothing happens.
            if (options is not { ActiveSelf: true } && resolution is not { ActiveSelf: true })
            {
                stats.closeeverything();
                stats.openoptions();
            }
            else if (options is { ActiveSelf: true }) stats.closeoptions();
        }
        // Other windows may have a "Close" button too, so the parent must carry the quest log's
        // manager.
        if (name == "Close" && LeftPress && !chat && hit.Transform.Parent?.Entity.GetComponent<QuestLogManager>() != null)
            stats.enablemousequestlog();
    }

    /// <summary>
    /// Switches the visible chat: the choice is stored, exactly one text mask is active, and the
    /// chosen tab turns white while the other is dimmed.
    /// </summary>
    static void ChatTab(bool global)
    {
        SaveManager.SaveString(SaveKeys.LocalOrGlobalDefault, global ? "Global" : "Local");
        CanvasChild("TextBoxMaskGlobals")?.SetActive(global);
        CanvasChild("TextBoxMask")?.SetActive(!global);
        var clicked = CanvasChild(global ? "GlobalChat" : "LocalChat");
        var other = CanvasChild(global ? "LocalChat" : "GlobalChat");
        if (clicked?.Transform.Find("text")?.Entity.GetComponent<UIText>() is { } a) a.Color = Color.White;
        if (other?.Transform.Find("text")?.Entity.GetComponent<UIText>() is { } b) b.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // Restarts the display timer, which also keeps the tabs clickable, since HudButtons
        // ignores them once it reaches zero.
        OnlineTextBoxHandler.timertodisappear = 5;
        var box = CanvasChild(global ? "TextBoxMaskGlobals" : "TextBoxMask")?.Transform.Find(global ? "GlobalsTextBox" : "MainTextBox");
        // The box may have faded, so its full opacity is restored before the input field takes
        // focus.
        if (box?.Entity.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        if (CanvasChild("NetworkChatBox")?.GetComponent<InputField>() is { } field) field.ActivateInputField();
    }

    /// <summary>The rules of a click that hit no interface object. False when the pointer step ends here.</summary>
    bool NoInterfaceHit()
    {
        // The reference is kept, so this repeats on later misses without further effect.
        if (_litJoin.IsAlive()) _litJoin!.Color = Color.White;
        var stats = PlayerStats.Instance;
        bool chat = ChatInputOpen;
        if (LeftPress && !chat && CanvasChild("Image") is { } map && map.Transform.LocalScale == new Vector3(3, 3, 1)) stats?.minimapclose();
        if (stats != null && LeftRelease && !chat)
        {
            bool statsOpen = Open(StatsPage(stats));
            // The two rules differ: the stats page closes only when no interaction is current,
            // while an open bag also closes over a current interaction unless that is
            // ShowPvPStats.
            bool fromStats = currentinteractions == null && statsOpen;
            bool fromBag = stats.inventoryon && (currentinteractions == null || currentinteractions.Name != "ShowPvPStats");
            if (fromStats || fromBag)
            {
                // In point-and-click mode a release over the paper doll belongs to the open bag,
                // so nothing is closed and the step ends.
                if (Controls.useadvanceclickingmousecontrols && stats.inventoryon && InsideDoll(stats)) return false;
                stats.closeinventory();
            }
        }
        if (LeftPress && currentinteractions == null && CanvasChild("options") is { ActiveSelf: true }) stats?.closeoptions();
        return true;
    }

    bool InsideDoll(PlayerStats stats) => PanelUnderPointer(stats.paperdoll);

    /// <summary>The pointer lies on a panel: inside its box collider, or, for a panel without one, inside the
    /// rectangle it is drawn in (a closed panel, scaled to nothing, has none).</summary>
    bool PanelUnderPointer(Entity? panel)
    {
        if (!panel.IsAlive() || !panel!.ActiveInHierarchy) return false;
        // The pointer takes the box's own z, so only x and y decide the result.
        if (panel.GetComponent<BoxCollider2D>() is { } box)
            return Grown(box.Bounds, 1).Contains(mousePosition with { Z = box.Bounds.Center.Z });
        // The drawn rectangle is in screen coordinates and is compared with the raw mouse
        // position, unlike the box above, which uses the world position.
        return panel.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(Input.MousePosition);
    }

    /// <summary>One eligible world hit: the boss key and items on the ground. False when the step ends here.</summary>
    bool WorldHit(Collider2D hit)
    {
        var e = hit.Entity;
        // Only the host handles the boss key; on a client the same entity goes on to the item test
        // below.
        if (MainNetwork.ishost && e.GetComponent<BossKeySaveing>() != null)
        {
            // The key counts as present while its "sprite" child exists. Without it the holder is
            // not interactive and a press does nothing.
            bool keyThere = e.Transform.Find("sprite") != null;
            _worldHitInteractive = keyThere;
            if (keyThere && LeftPress && Globals.instance?.localplayercontrols is { } c)
            {
                c.blackkeyfunction(e);
                // The press is used up by the key, so the step stops before anything else can
                // react to it.
                return false;
            }
            return true;
        }
        if (e.GetComponent<Item>() == null && e.GetComponent<Droppeditem>() == null) return true;
        ItemLabel(e);
        PlayerStats.Instance?.grounstatcomapresionfunction(e.Tag);
        iscomparestats = true;
        var local = Globals.instance?.localplayercontrols;
        if (LeftPress && local != null && !local.gameoverbool)
        {
            // The previous pickup routine is stopped first, so clicking a second item replaces the
            // first request instead of running beside it.
            StopItemPickup();
            itempickup = StartRoutine(local.networkitempuckupchecker(e));
        }
        return true;
    }

    /// <summary>Shows the name card of an item on the ground, built from its display string.</summary>
    public static void ItemLabel(Entity item)
    {
        var card = item.Transform.Find("RawImage");
        if (card == null) return;
        if (card.Entity.GetComponent<UICanvas>() is { } canvas) canvas.Enabled = true;
        // The card's content comes from the text of the item's "namebg" child; HoverCard splits it
        // into name, stats, level and background colour.
        string display = item.Transform.Find("namebg")?.Entity.GetComponent<TextMesh>()?.Text ?? "";
        var t = Controls.HoverCard(display);
        if (card.Find("Backgroundforname") is { } back)
        {
            if (back.Entity.GetComponent<Graphic>() is { } g) g.Color = t.Background;
            if (back.ChildCount > 0 && back.GetChild(0).Entity.GetComponent<UIText>() is { } n) n.Text = t.Name;
        }
        if (card.Find("slottextbg")?.Entity.GetComponent<UIText>() is { } s) s.Text = t.Stats;
        if (card.Find("itemlevel")?.Entity.GetComponent<UIText>() is { } v) v.Text = t.Level;
        // The card is activated after its texts are filled in, so it does not appear with an
        // earlier item's values.
        card.Entity.SetActive(true);
        if (card.Entity.GetComponent<UICanvas>() is { } shown) shown.Enabled = true;
    }
}
