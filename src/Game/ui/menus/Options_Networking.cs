/*
 * Runs the network page as a per-frame loop in which the on-screen controls hold the state. Frame
 * shows the relay's state, copies the online checkmark into the save, moves the selection and
 * repaints the rows. The gold colour it leaves on one row is how Selectionmade finds what was
 * chosen, so painting must come before selecting. Selectionmade then branches on the row's text or
 * entity name: SwitchOnline flips the checkmark, and Join leaves the current session and starts a
 * client. Manager and Relay are looked up again at each use and may be null.
 */
using Engine;

namespace Game;

/// <summary>
/// The network page: whether the game reaches the relay and the id of the room it hosts there, the online
/// switch, and joining another player's room by its id. Only a host alone in its session may use the session rows.
/// </summary>
public partial class Options_Networking : Component, IPointerMenuPage
{
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => allinteractblecontrols;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;
    bool IPointerMenuPage.IsNetworkingPage => true;

    public const int RoomIdLimit = ListServerConnect.RoomIdLimit;
    /// <summary>
    /// Indices 0 to 2 are closed to anyone but a lone host; Frame then holds the selection at index
    /// 3 or above.
    /// </summary>
    public const int SessionRows = 3;

    public Entity? options;
    public Entity? AllowOnline;
    public Entity? IsConnectedToServer;
    public Entity? RoomID;
    public Entity? joingamebutton;
    /// <summary>
    /// Order matters: index 1 must be the row that carries the room InputField, and the first
    /// SessionRows entries are the ones Frame can bar.
    /// </summary>
    public List<Transform> allinteractblecontrols = new();
    /// <summary>
    /// PointerSelect, movedown and moveup change this without a range check; Frame clamps it before
    /// using it as an index.
    /// </summary>
    public int currentlyselectedoption;
    public bool axisgetdown;
    public System.Numerics.Vector2 Direction;
    public bool fullscreen = true;
    public Entity? ZoomOption;
    public Entity? ZoomOptionamount;
    public Bounds BOUNDSFORthisbox;

    protected override void Created()
    {
        instance = this;
        allinteractblecontrols ??= new List<Transform>();
    }

    /// <summary>
    /// Falls back to a search of the whole world when the named entity is absent or lacks the
    /// component.
    /// </summary>
    static NetworkManagerOverrides? Manager => Entity.Find("NetworkManager")?.GetComponent<NetworkManagerOverrides>()
        ?? World.FindComponent<NetworkManagerOverrides>();
    static CorvaneTransport? Relay => Manager?.Transport as CorvaneTransport;
    /// <summary>
    /// Counts as 0 without a manager, so the tests for at most one player pass then too.
    /// </summary>
    static int PlayerCount => Manager?.PlayerCount ?? 0;
    static bool LoneHost => PlayerCount <= 1 && MainNetwork.ishost;
    static bool TermsAgreed => TOSManager.agreed == 1;

    Entity? Checkmark => AllowOnline?.Transform.Find("Background")?.Find("Checkmark")?.Entity;
    /// <summary>
    /// The checkmark object itself is the state of the switch; a missing one reads as offline.
    /// </summary>
    bool Online => Checkmark is { ActiveSelf: true };
    /// <summary>
    /// Null when the list has fewer than two rows or row 1 has no InputField; Typing is then false.
    /// </summary>
    InputField? RoomField => allinteractblecontrols.Count > 1 ? allinteractblecontrols[1].Entity.GetComponent<InputField>() : null;
    bool Shown => Entity.ActiveInHierarchy;
    // the press that showed the page belongs to the menu that showed it: the page takes presses from the next frame
    int _shownFrame = -1;
    bool JustShown => _shownFrame == Time.FrameCount;

    protected override void OnEnabled() => _shownFrame = Time.FrameCount;

    protected override void FirstFrame()
    {
        // A stored 0 means online and any other value offline, so the page starts unchecked for a
        // non-zero value or while the terms are not agreed to.
        if (SaveManager.Loadint(SaveKeys.OnlineStatus) != 0 || !TermsAgreed)                                // 1
        {
            MenuRows.Show(Checkmark, false);
            Relay?.DisconnectFromRelay();
        }
        else MenuRows.Show(Checkmark, true);
        Transform.LocalScale = new System.Numerics.Vector3(4, 4, 4);                                 // 2
        var box = MenuRows.ClickBox(Entity);                                                         // 3
        box.Extents += System.Numerics.Vector3.One;
        BOUNDSFORthisbox = box;
    }

    protected override void Frame()
    {
        var relay = Relay;                                                                           // 1
        if (relay != null && relay.IsAuthenticated())
        {
            UiText.SetText(IsConnectedToServer, "Connected");
            // While the relay is connected but has no id yet, the previous text stays.
            if (!string.IsNullOrEmpty(relay.serverId)) UiText.SetText(RoomID, relay.serverId);
        }
        else
        {
            UiText.SetText(IsConnectedToServer, "Not Connected");
            UiText.SetText(RoomID, "");
        }
        // The save is rewritten from the checkmark each frame, so a change to the stored value
        // alone would not last. Without agreed terms even a shown checkmark counts as offline: the
        // relay is disconnected and 1 is stored.
        if (Online && TermsAgreed)                                                                   // 2
        {
            Log.Error("OnlineStatus0");
            SaveManager.Saveint(SaveKeys.OnlineStatus, 0);
        }
        else
        {
            Log.Error("OnlineStatus1");
            relay?.DisconnectFromRelay();
            SaveManager.Saveint(SaveKeys.OnlineStatus, 1);
        }
        BOUNDSFORthisbox = MenuRows.ClickBox(Entity);                                                // 3
        MenuRows.Hover();                                                                    // 4
        Direction = MenuRows.RoundedDirection();                                                     // 5
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 6
        // White is the base coat, grey goes over it for barred rows and gold comes last, so the
        // selected row ends the pass gold.
        MenuRows.PaintAll(allinteractblecontrols, MenuRows.White);                                   // 7
        bool lone = LoneHost;
        if (!lone)
            foreach (var row in allinteractblecontrols)
                if (row.Entity.Name is not ("Reset_Defaults" or "ExitGame")) MenuRows.Paint(row, MenuRows.Grey);
        // With no rows this gives 0, which keeps the clamp range valid; the gold paint below
        // checks the count itself.
        int last = Math.Max(0, allinteractblecontrols.Count - 1);                                    // 8
        currentlyselectedoption = Math.Clamp(currentlyselectedoption, 0, last);
        // With six rows last is 5, so index 1 becomes 3. With two rows the lower bound shrinks to
        // 1, because Math.Clamp throws when the minimum exceeds the maximum.
        if (!lone) currentlyselectedoption = Math.Clamp(currentlyselectedoption, Math.Min(SessionRows, last), last);
        if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[currentlyselectedoption], Colors.Gold); // 9
        // Must follow the gold paint, since Selectionmade looks for the gold row.
        if (Shown && !JustShown && (MenuRows.KeyX || MenuRows.LeftWentDown || MenuRows.Action1) && !Typing) Selectionmade(); // 10
        if (Shown && !Typing && (MenuRows.Escape || MenuRows.MapAction))                              // 11
        {
            MenuRows.Show(options, true);
            MenuRows.Show(Entity, false);
        }
        // Navigate has already read axisgetdown by now, so the value set here takes effect in the
        // next frame.
        axisgetkeydown();                                                                            // 12
    }

    // while the room field takes keys, X and Escape belong to the typing
    bool Typing => RoomField is { IsFocused: true };

    public void movedown() { if (!Typing) { EndTyping(); currentlyselectedoption++; } }
    public void moveup() { if (!Typing) { EndTyping(); currentlyselectedoption--; } }
    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    /// <summary>
    /// Locks the room field again; choosing the room row in Selectionmade is what unlocks it.
    /// </summary>
    void EndTyping()
    {
        MenuRows.Paint(joingamebutton?.Transform, MenuRows.White);
        if (RoomField is { } f)
        {
            f.Interactable = false;
            f.DeactivateInputField();
        }
    }

    /// <summary>Whether a typed room id may be joined; the session's one check.</summary>
    public static bool IsRoomId(string? text) => ListServerConnect.IsRoomId(text);

    /// <summary>
    /// Acts on the first gold row and returns, so one press triggers one row. The session rows test
    /// the player count again here, while the host condition rests on Frame's clamp having moved
    /// the selection off them.
    /// </summary>
    public void Selectionmade()
    {
        foreach (var row in allinteractblecontrols)
        {
            if (!MenuRows.IsGold(row)) continue;
            Log.Info("network page: " + row.Entity.Name);                                            // 1
            MenuRows.RefreshPointer();
            if (MenuRows.ClickMissed(row.Entity))                                                    // 2
            {
                // A click that missed the row chooses nothing; if it also fell outside the page's
                // box, it leads back to the options menu.
                if (!BOUNDSFORthisbox.Contains(new System.Numerics.Vector3(MouseFollow.mousepositionnormalizedz, 0)))
                {
                    MenuRows.Show(options, true);
                    MenuRows.Show(Entity, false);
                }
                return;
            }
            string text = MenuRows.Text(row);
            if (TermsAgreed && text == "Host" && MenuRows.LoadingIdle())                             // 3
            {
                if (PlayerCount > 1) return;
                SwitchOnline();
            }
            if (text.Contains("Zoom", StringComparison.Ordinal)) Options_Video.SwitchZoom(ZoomOptionamount); // 4
            if (row.Entity.Name == "JoinButton" && PlayerCount <= 1) Join();                         // 6
            if (text == "Room ID to Join")                                                           // 7
            {
                if (PlayerCount > 1) return;
                if (RoomField is { } f)
                {
                    f.Text = "";
                    f.Interactable = true;
                    f.ActivateInputField();
                }
            }
            if (text.Contains("Back to Options", StringComparison.Ordinal))                          // 8
            {
                MenuRows.Show(options, true);
                MenuRows.Show(Entity, false);
            }
            return;
        }
    }

    /// <summary>
    /// The checkmark and the save change together: Frame derives the save from the checkmark, so
    /// changing the save alone would be undone.
    /// </summary>
    void SwitchOnline()
    {
        var start = NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>();
        if (Online)
        {
            MenuRows.Show(Checkmark, false);
            Log.Error("shoulddisablecheck");
            SaveManager.Saveint(SaveKeys.OnlineStatus, 1);
            start?.ReconnectToMatchmaker();
            Relay?.DisconnectFromRelay();
            return;
        }
        MenuRows.Show(Checkmark, true);
        SaveManager.Saveint(SaveKeys.OnlineStatus, 0);
        start?.ReconnectToMatchmaker();
        if (Manager is { } m)
        {
            // the manager tries the relay once, two seconds from now
            m.retryconnectionamount = 1;
            m.reconnecttorelaytimer = 2;
        }
    }

    public const string NotARoomId = "That is not a room id: nothing was joined.";

    void Join()
    {
        // Runs before the id is checked, so the save happens even when no join follows.
        PlayerStats.Instance?.saveing();                                                             // 6.1
        string typed = RoomField?.Text ?? "";                                                        // 6.2
        Log.Info("network page: join \"" + typed.Trim() + "\"");
        // an empty id or "None" only saves; anything else must pass the one room-id check
        if (ListServerConnect.RoomId(typed) is not { } id)
        {
            // Trim makes a field of blanks count as empty, so it brings up no chat message.
            if (typed.Trim() is not ("" or "None"))
            {
                // a player's typing, not a fault of the game
                Log.Info("network page: that is not a room id (1 to " + RoomIdLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " characters, no control characters); no join.");
                NetworkPlayerCommandSync.ShowChatLine(NotARoomId);
            }
            return;
        }
        var manager = Manager;
        if (manager == null) return;
        if (Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout") is { } fade)     // 6.3
        {
            fade.Entity.SetActive(true);
            FramePlatform.SetImageColor(fade.Entity, Color.Black);
            for (int i = 0; i < Math.Min(4, fade.ChildCount); i++) fade.GetChild(i).Entity.SetActive(true);
        }
        // The running session is stopped before the address changes, and StartClient comes last so
        // that it starts with the new address in place.
        manager.StopHost();
        manager.StopClient();
        manager.NetworkAddress = id;
        manager.StartClient();
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Options_Networking? instance;
    }
}
