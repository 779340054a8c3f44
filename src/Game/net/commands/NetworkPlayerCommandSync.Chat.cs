using System.Numerics;
using Engine;
using Network;

namespace Game;

// Chat: every line of the game reaches every peer's local chat log through the host, the sender's own included.
// The local player's chat box (open, close, send) and the "/stuck" command.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The lines a chat log keeps; older ones fall off the top.</summary>
    public const int ChatLogLines = 200;
    public const string StuckCommand = "/stuck";

    /// <summary>A client's line: the host checks it and sends it to every peer.</summary>
    [Command]
    void Cmd_Sendtext_Body(string text)
    {
        string held = CommandChecks.NameOf(OwnControls?.steamname);
        // the host puts the name it holds into the line: without one it would introduce nobody to every peer
        if (held.Length == 0 && IsJoinAnnouncement(text))
        {
            Log.Warning("Chat: " + Entity.Name + " (" + NetId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ") announced itself before its name came; the line is not shown.");
            return;
        }
        if (CommandChecks.ChatLine(text, held) is not { } line)
        {
            CommandGuard.Refuse(this, nameof(Cmd_Sendtext), CommandChecks.Sketch(text) + " is longer than " + CommandChecks.ChatLimit + " characters");
            return;
        }
        Rpc_Sendtext(line);
    }

    /// <summary>A line for every peer's local chat log; outside a session it shows here.</summary>
    [Rpc] void Rpc_Sendtext_Body(string text) => ShowChatLine(text);

    /// <summary>Appends a line to this peer's local chat log and brings the local log into view.</summary>
    public static void ShowChatLine(string text)
    {
        Log.Info(text);
        if (!MainTextBox.IsAlive()) FindChatLogs();                                                 // 1
        var canvas = Entity.Find("Canvas");
        canvas?.Transform.Find("TextBoxMaskGlobals")?.Entity.SetActive(false);                      // 2
        canvas?.Transform.Find("TextBoxMask")?.Entity.SetActive(true);
        FramePlatform.SetTextColor(canvas?.Transform.Find("LocalChat")?.Find("text")?.Entity, Color.White);   // 3
        FramePlatform.SetTextColor(canvas?.Transform.Find("GlobalChat")?.Find("text")?.Entity, OnlineTextBoxHandler.TabDim);
        OnlineTextBoxHandler.timertodisappear = OnlineTextBoxHandler.ShownFor;                      // 4
        if (MainTextBox?.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
        if (MainTextBox?.GetComponent<UIText>() is { } log) log.Text = AppendLine(log.Text, text);   // 5
    }

    /// <summary>The log with the line added after a line break, keeping the last lines only.</summary>
    public static string AppendLine(string log, string line)
    {
        string all = log + "\n" + line;
        int breaks = 0;
        for (int i = all.Length - 1; i >= 0; i--)
            if (all[i] == '\n' && ++breaks == ChatLogLines) return all[(i + 1)..];
        return all;
    }

    // ---- the chat box of the local player ----

    Entity? _localTab, _globalTab;

    void ChatInput()
    {
        if (!chatboxinputfield.IsAlive()) return;
        var field = chatboxinputfield!;
        var input = field.GetComponent<InputField>();
        var actions = Globals.characterActions;
        if (input is { IsFocused: true })                                                          // 5
        {
            OnlineTextBoxHandler.timertodisappear = OnlineTextBoxHandler.ShownFor;
            if (MainTextBox?.GetComponent<CanvasGroup>() is { } a) a.Alpha = 1;
            if (GlobalTextBox?.GetComponent<CanvasGroup>() is { } b) b.Alpha = 1;
            _localTab ??= CanvasChild("LocalChat");
            _globalTab ??= CanvasChild("GlobalChat");
            _localTab?.SetActive(true);
            if (!Globals.ismobilebuild) _globalTab?.SetActive(true);
        }
        bool chat = actions?.ChatButton.WentDown ?? false;
        bool phone = actions?.activateandroidkeyboard ?? false;
        bool enter = Input.KeyWentDown(Key.Return);
        bool escape = Input.KeyWentDown(Key.Escape);
        var stats = PlayerStats.Instance;
        bool shown = field.ActiveSelf;                                                              // 6
        if ((chat || phone || enter) && !shown && stats is not { inventoryon: true })
        {
            StopClickToMove();
            if (stats != null) stats.inventoryon = true;
            field.SetActive(true);
            SetChatting(true);
            // the key that opened the box must not also reach the field as its Return
            StartRoutine(FocusAtEndOfFrame(input));
            if (actions != null) actions.activateandroidkeyboard = false;
        }
        else if ((escape || phone) && shown)
        {
            StopClickToMove();
            if (stats != null) stats.inventoryon = false;
            field.SetActive(false);
            SetChatting(false);
            input?.DeactivateInputField();
            if (actions != null) actions.activateandroidkeyboard = false;
        }
        else if ((chat || enter) && shown) SendTyped(field, input, stats);
    }

    static System.Collections.IEnumerator FocusAtEndOfFrame(InputField? input)
    {
        yield return Wait.EndOfFrame;
        input?.ActivateInputField();
    }

    void SendTyped(Entity field, InputField? input, PlayerStats? stats)
    {
        StopClickToMove();
        if (stats != null) stats.inventoryon = false;                                               // C1
        string typed = CommandChecks.TypedLine(input?.Text ?? "");
        if (typed == StuckCommand)                                                                  // C3
        {
            Unstick();
            // pointer walking would take the player straight back to where it was stuck
            StopClickToMove();
            ClearField(input);
            field.SetActive(false);
            SetChatting(false);
            return;
        }
        if (typed.Length > 0)                                                                       // C2, C4, C5
        {
            string line = OpenerFor(OwnControls?.soultype, HostSide) + LocalGamesService.UserName + "</color> " + typed;
            var canvas = Entity.Find("Canvas");
            if (canvas?.Transform.Find("TextBoxMask")?.Entity.ActiveSelf == true)
            {
                if (HostSide) Rpc_Sendtext(line); else Cmd_Sendtext(line);
            }
            if (canvas?.Transform.Find("TextBoxMaskGlobals")?.Entity.ActiveSelf == true)
                NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>()?.sendglobalchatmessage(line);
            ClearField(input);
        }
        input?.DeactivateInputField();                                                              // C6
        field.SetActive(false);
        SetChatting(false);
    }

    static void ClearField(InputField? input)
    {
        if (input == null) return;
        input.Text = "";
        if (input.TextComponent != null) input.TextComponent.Text = "";
    }

    /// <summary>The colour a typed line's name opens with; a client with no known soul type sends none.</summary>
    public static string OpenerFor(string? soultype, bool host) => soultype switch
    {
        "goldsoul" => "<color=#FFC45C>",
        "c-soul" => "<color=#D07EFF>",
        "soul" => "<color=#0dffe2>",
        "soulless" or "redsoul" => "<color=#FF0000>",
        _ => host ? "<color=#0dffe2>" : "",
    };

    static void SetChatting(bool on)
    {
        if (Instance.IsAlive()) Instance!.chatboxinput = on;
    }

    /// <summary>Pointer walking stops wherever the chat box opens or closes.</summary>
    static void StopClickToMove()
    {
        if (Globals.instance?.localplayercontrols is { } c)
            c.previousmouseposition = c.Transform.Position with { Z = -10 };
    }

    // ---- "/stuck" ----

    /// <summary>Moves this player onto the nearest overworld tile, to the point of its bounds nearest to it.</summary>
    public void Unstick()
    {
        var candidates = World.FindComponents<NetworkOverworldSyncVariables>().Select(t => t.Entity).Where(e => e.ActiveInHierarchy).ToList();
        if (GetClosestEnemy(candidates)?.GetComponent<BoxCollider2D>() is not { } box) return;
        var b = box.Bounds;
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, b.Min.X, b.Max.X), Math.Clamp(p.Y, b.Min.Y, b.Max.Y), p.Z);
    }

    /// <summary>The candidate overworld tile nearest to this player, or none; of equally near tiles the first wins.</summary>
    public Entity? GetClosestEnemy(IEnumerable<Entity> candidates)
    {
        Entity? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var e in candidates)
        {
            if (e.GetComponent<NetworkOverworldSyncVariables>() == null || e.GetComponent<BoxCollider2D>() is not { } box) continue;
            if (e.Name.Contains("fill", StringComparison.Ordinal) || e.Name.Contains("Overworld_tile_entrance", StringComparison.Ordinal)) continue;
            var c = box.Bounds.Center;
            float d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(c.X, c.Y));
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }
}
