using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The local player's heads-up display: the blood bar with its slow white bar, the soul-health and stamina
/// bars, the coin, key and level line with the soul icon, and the floating regeneration text.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ interface objects under the canvas, found on the first frame
    public Transform? inputprompt;
    public Entity? npctextbox;
    public Entity? popuptext;
    public Entity? ExpText;
    Entity? paperdoll;
    public Entity? inventory;
    public Entity? textbox;
    Entity? yheadbutton;
    public Image? fadeout;
    public Entity? expbar;
    public Entity? bloodbar, whitebar, pvpsoulhealthbar, magicbar;
    Entity? blackcointext, keyamounttext, leveldifficultyuitext;

    /// <summary>The blood bar's fill as last seen (the HUD's y scale; a remote copy's floating bar uses its x scale).</summary>
    public float onbloodbarchange;
    public Entity? localpopuptext;

    void FindHud()
    {
        ExpText = FindUnder(_canvas, "ExpText");
        paperdoll = FindUnder(_canvas, "paperdoll");
        var area = FindUnder(_canvas, "AreaText");
        textbox = area != null && area.Transform.ChildCount > 0 ? area.Transform.GetChild(0).Entity : null;
        yheadbutton = Transform.Find("yButton")?.Entity;
        fadeout = FindUnder(_canvasLoader, "fadeout")?.GetComponent<Image>();
        var expBg = FindUnder(_canvas, "exp_bar_bg");
        expbar = expBg != null && expBg.Transform.ChildCount > 0 ? expBg.Transform.GetChild(0).Entity : null;
        var bars = FindUnder(_canvas, "blood_bar_mask");
        bloodbar = FindUnder(bars, "blood_bar");
        whitebar = FindUnder(bars, "white_bar");
        pvpsoulhealthbar = FindUnder(bars, "soulhealth_bar");
        magicbar = FindUnder(bars, "magic_bar");
        blackcointext = FindUnder(_canvas, "black_coin_Text");
        keyamounttext = FindUnder(_canvas, "key_Text");
        leveldifficultyuitext = FindUnder(_canvas, "difficulty_Text");
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fill ratio; nothing to divide by or a broken number gives an empty bar, and it never goes below empty.</summary>
    static float Fill(float value, float max)
    {
        float r = max != 0 ? value / max : 0;
        return float.IsFinite(r) ? MathF.Max(0, r) : 0;
    }

    static void SetScaleY(Entity e, float y)
    {
        var s = e.Transform.LocalScale;
        if (s.Y != y) e.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public void healthbar()
    {
        if (bloodbar.IsAlive())
        {
            SetScaleY(bloodbar!, Fill(currenthealth, health));
            float blood = bloodbar!.Transform.LocalScale.Y;
            if (blood != onbloodbarchange)
            {
                onbloodbarchange = blood;
                // healing never leaves a white gap: only a loss slides
                if (whitebar.IsAlive() && whitebar!.Transform.LocalScale.Y < blood) SetScaleY(whitebar, blood);
                StopRoutine(nameof(whitebardelayedgo));
                RunRoutine(whitebardelayedgo());
            }
        }
        if (pvpsoulhealthbar.IsAlive())
            SetScaleY(pvpsoulhealthbar!, Fill(currentpvpsoulhealth, thischaractersheet?.pvpsoulhealthmax ?? 0));
    }

    // read once, as the wait begins
    readonly WaitSeconds _whiteBarPause = new(0.5f);

    /// <summary>After a short pause the white bar slides to the blood bar, a hundredth of the bar a frame.</summary>
    public IEnumerator whitebardelayedgo()
    {
        yield return _whiteBarPause;
        while (whitebar.IsAlive() && bloodbar.IsAlive())
        {
            float white = whitebar!.Transform.LocalScale.Y, blood = bloodbar!.Transform.LocalScale.Y;
            if (white == blood) yield break;
            SetScaleY(whitebar, MoveTowards(white, blood, 0.01f));
            yield return null;
        }
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    public void staminabarcalc()
    {
        if (stamina > maxstamina) stamina = maxstamina;
        var want = new Vector3(1, Fill(stamina, maxstamina), 1);
        if (magicbar.IsAlive() && magicbar!.Transform.LocalScale != want) magicbar.Transform.LocalScale = want;
    }

    /// <summary>The Black Coin, key and level texts and the soul icon, from the sheet and the slot's saved soul type.</summary>
    public void cointext_difficulty()
    {
        if (!IsLocalCopy) return;
        var canvas = _canvas.IsAlive() ? _canvas : Entity.FindIncludingInactive("Canvas");
        var sheet = thischaractersheet ?? GetComponent<CharacterSheet>();
        blackcointext = FindUnder(canvas, "black_coin_Text");
        UiText.SetText(blackcointext, Num(sheet?.blackcoin ?? 0));
        keyamounttext = FindUnder(canvas, "key_Text");
        UiText.SetText(keyamounttext, Num(sheet?.blackkey ?? 0));
        leveldifficultyuitext = FindUnder(canvas, "difficulty_Text");
        UiText.SetText(leveldifficultyuitext, "Lv" + Num(sheet?.level ?? 0));

        string slot = savefile.Length > 0 ? savefile : SaveManager.LoadString(SaveKeys.Save);
        string soul = SaveManager.LoadString(SaveKeys.DeathSouls.For(slot));
        bool goldDead = SaveManager.LoadString(SaveKeys.GoldSoulDead.For(slot)) == "dead";
        if (SoulIconColour(soul, goldDead) is { } colour && Entity.FindIncludingInactive("soul")?.GetComponent<Image>() is { } icon)
            icon.Color = colour;
    }

    /// <summary>The soul icon's colour for a saved soul type; null leaves it as it is.</summary>
    public static Color? SoulIconColour(string soul, bool goldSoulDead)
    {
        if (soul == "soul") return new Color(0, 1, 1, 1);
        if (soul == "soulless" || goldSoulDead) return new Color(0, 0, 0, 1);
        if (soul == "c-soul") return Colors.purple;
        if (soul == "redsoul") return Colors.Red;
        if (soul == "goldsoul") return new Color(1, 0.77f, 0.36f, 1);
        return null;
    }

    /// <summary>One "+N Regen" over the player, N being what the regeneration tick adds.</summary>
    public void popuptextregen()
    {
        localpopuptext = popuptext;
        if (!popuptext.IsAlive()) return;
        float top = cacheboxcollider != null ? cacheboxcollider.Bounds.Max.Y : Transform.Position.Y;
        var at = new Vector3(Transform.Position.X, top + 16, Transform.Position.Z);
        var copy = Instantiate(popuptext!, at, Transform.Rotation, Transform);
        string words = "+" + Num(RegenerationTick(statregenmultiplier, thischaractersheet?.con ?? 0)) + " Regen";
        PopupWords(copy, words, Colors.Green);
    }

    /// <summary>A floating text and its first child both carry the words and the colour.</summary>
    static void PopupWords(Entity copy, string words, Color colour)
    {
        var meshes = new List<TextMesh?> { copy.GetComponent<TextMesh>() };
        if (copy.Transform.ChildCount > 0) meshes.Add(copy.Transform.GetChild(0).Entity.GetComponent<TextMesh>());
        foreach (var m in meshes)
            if (m != null)
            {
                m.Text = words;
                m.Color = colour;
            }
    }

    /// <summary>The passive shield block's text copies the pop-up template.</summary>
    public void localpopupfix() => localpopuptext = popuptext;
}
