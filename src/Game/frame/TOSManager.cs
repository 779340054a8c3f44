using Engine;

namespace Game;

/// <summary>
/// The terms screen of the title scene: agree or disagree, chosen by the gold highlight. The answer
/// is stored at once and decides whether online play is allowed; either answer leads to the slots.
/// </summary>
public partial class TOSManager : Component
{
    public Entity? Agree;
    public Entity? Disagree;
    public float timerforinteraction = 2;
    /// <summary>1 agreed, 2 refused, 0 unknown; read from "TOSAgreeStatus" when the save store opens.</summary>

    /// <summary>The screen's own scaler: it matches the width (0) on a tall screen, else the height (1).</summary>
    public CanvasScaler? canvasscaler;

    protected override void FirstFrame() => MatchCanvas();

    void MatchCanvas()
    {
        var scaler = canvasscaler ??= GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.MatchWidthOrHeight = Screen.Width < Screen.Height ? 0 : 1;
        // The terms stand in the world, whose camera already keeps the screen's height: they take the part of
        // the scaler's factor beyond that, so a tall screen fits them to its width and a wide one changes nothing.
        float byHeight = scaler.FactorFor(Screen.Width, Screen.Height) / MathF.Max(1e-4f, Screen.Height / scaler.ReferenceResolution.Y);
        if (scaler.ScaleMode != CanvasScaleMode.ScaleWithScreenSize || !float.IsFinite(byHeight) || byHeight <= 0) byHeight = 1;
        Transform.LocalScale = new System.Numerics.Vector3(byHeight, byHeight, 1);
    }

    protected override void Frame()
    {
        MatchCanvas();
        if (timerforinteraction > 0)
        {
            timerforinteraction -= Time.DeltaTime;
            if (timerforinteraction <= 0) Log.Info("Terms: the answer can be given");
            return;
        }

        var pointer = Input.MousePosition;
        bool overAgree = Over(Agree, pointer);
        bool overDisagree = Over(Disagree, pointer);
        bool click = Input.MouseButtonWentDown(0);
        bool held = Globals.characterActions?.Action1.IsHeld ?? false;
        bool confirmed = (click && (overAgree || overDisagree)) || (held && !click);

        if (confirmed)
        {
            int result, online;
            if (UiText.IsGold(Agree)) { result = 1; online = 0; }
            else if (UiText.IsGold(Disagree)) { result = 2; online = 1; }
            else return;
            agreed = result;
            SaveManager.Saveint(SaveKeys.TOSAgreeStatus, result);
            SaveManager.Saveint(SaveKeys.OnlineStatus, online);
            // The answer is written at once: the slot rule of the normal write refuses in the title.
            SaveManager.WriteNow();
            Scenes.Load(StartMenu.SlotScene);
            return;
        }

        var d = Globals.characterActions?.Direction;
        if (overAgree) Highlight(Agree, Disagree);
        if (overDisagree) Highlight(Disagree, Agree);
        if (d != null && d.X > 0) Highlight(Agree, Disagree);
        if (d != null && d.X < 0) Highlight(Disagree, Agree);
    }

    static bool Over(Entity? choice, System.Numerics.Vector2 screen) =>
        choice.IsAlive() && choice!.GetComponent<MenuHitBox>() is { } box && box.ContainsScreen(screen);

    static void Highlight(Entity? gold, Entity? grey)
    {
        UiText.SetColor(gold, Colors.Gold);
        UiText.SetColor(grey, Colors.Grey);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal int agreed;
    }
}
