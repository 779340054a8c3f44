using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The in-game heads-up display built into a scene's "Canvas": the blood, white, soul-health and stamina bars in
/// their frame at the top left, the level, Black Coin and key line with the soul icon beside it, the experience bar
/// along the bottom with its text above it, and the area banner. The player finds every piece by name; a bar's
/// local scale is its fill, so each bar's pivot sits on the edge it grows from.
/// </summary>
public static class HudInterface
{
    public const string SoulIcon = "Sprites/GUI/soul_icon", CoinIcon = "Sprites/GUI/coin_icon", KeyIcon = "Sprites/GUI/key_icon";

    static readonly Color Frame = new(0.47f, 0.38f, 0.25f, 1f);
    static readonly Color Back = new(0.08f, 0.06f, 0.09f, 0.85f);
    static readonly Color Blood = new(0.78f, 0.1f, 0.14f, 1f);
    static readonly Color White = new(0.95f, 0.9f, 0.9f, 1f);
    static readonly Color Stamina = new(0.9f, 0.78f, 0.2f, 1f);
    static readonly Color Experience = new(0.47f, 0.86f, 0.35f, 1f);

    const float BarHeight = 140;

    /// <summary>Builds the HUD into <paramref name="canvas"/>, giving it an interface canvas when it has none.</summary>
    public static void Build(Entity canvas)
    {
        // a canvas the scene already set up keeps its own scaling
        if (canvas.GetComponent<UICanvas>() == null)
        {
            canvas.AddComponent<UICanvas>().SortingOrder = 10;
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
            scaler.MatchWidthOrHeight = 1;
            canvas.AddComponent<CanvasFitReference>();
        }
        if (canvas.GetComponent<RectTransform>() == null) canvas.AddComponent<RectTransform>();

        Bars(canvas);
        Line(canvas);
        SwapTimer(canvas);
        ExperienceBar(canvas);
        Banner(canvas);
        Prompt(canvas);
        MimicPicture(canvas);
        BossBar(canvas);
        NpcChatBox.Build(canvas);
    }

    public const string MimicPictureName = "bonfireMimic_Image";

    /// <summary>The surprise picture of a waking bonfire mimic, in the middle of the screen: clear and off until the
    /// mimic's wake-up fades it in.</summary>
    static void MimicPicture(Entity canvas)
    {
        var img = Element(MimicPictureName, canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(160, 160), null).Entity.AddComponent<Image>();
        img.Sprite = Assets.LoadSprite("Sprites/Enemy/mimic_bonfire");
        img.PreserveAspect = true;
        img.Color = new Color(1f, 1f, 1f, 0f);
        img.RaycastTarget = false;
        img.Enabled = false;
    }

    /// <summary>The boss's bar across the top of the screen, hidden until a true boss is hit: the fill first (it is
    /// scaled from its left end), the pale trail of health just lost over it, and the boss's name.</summary>
    static void BossBar(Entity canvas)
    {
        var holder = Element("boss_hp_bar", canvas, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(420, 34), null);
        var bg = Element("lifebar_bg", holder.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 14), null);
        bg.Entity.AddComponent<Image>().Color = Back;
        var left = new Vector2(0, 0.5f);
        Element("life_bar_amount", bg.Entity, left, new Vector2(2, 0), new Vector2(416, 10), left).Entity.AddComponent<Image>().Color = BossFill;
        Element("whitehealthbar", bg.Entity, left, new Vector2(2, 0), new Vector2(416, 10), left).Entity.AddComponent<Image>().Color = new Color(1, 1, 1, 0.3f);
        Text("boss_name", bg.Entity, new Vector2(0.5f, 0.5f), new Vector2(0, 20), "", 20, TextAnchor.MiddleCenter);
        bg.Entity.SetActive(false);
    }

    static readonly Color BossFill = new(0.82f, 0.49f, 1f, 1f);

    /// <summary>Where the interaction prompt stands from the middle of the screen, where the camera keeps the
    /// character's feet: just below them and the thing touched.</summary>
    public static readonly Vector2 PromptOffset = new(0, -120);

    /// <summary>The interaction prompt under the character: the button's glyph, then what it does.</summary>
    static void Prompt(Entity canvas)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var prompt = Element("Callouts", canvas, middle, PromptOffset, new Vector2(320, 32), null);
        var glyph = Text("glyph", prompt.Entity, new Vector2(0, 0.5f), Vector2.Zero, "", 20, TextAnchor.MiddleRight);
        glyph.Entity.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        glyph.Entity.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(150, 0);
        var scaling = glyph.Entity.AddComponent<InputPromptBackgroundScaling>();
        var action = Text("action", prompt.Entity, new Vector2(0, 0.5f), new Vector2(156, 0), "", 20);
        scaling.texts = glyph.Entity;
        scaling.texts2 = action.Entity;
        prompt.Entity.SetActive(false);
        // the button's name follows the device in use
        if (canvas.GetComponent<AllCallouts>() == null) canvas.AddComponent<AllCallouts>();
    }

    static void Bars(Entity canvas)
    {
        var topLeft = new Vector2(0, 1);
        var mask = Element("blood_bar_mask", canvas, topLeft, new Vector2(24, -24), new Vector2(58, BarHeight + 12), new Vector2(0, 1));
        mask.Entity.AddComponent<Image>().Color = Frame;
        var inside = Element("back", mask.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, BarHeight + 6), null);
        inside.Entity.AddComponent<Image>().Color = Back;
        // the health column: the white bar behind, the blood bar over it, the soul-health bar as a veil on top
        Bar("white_bar", mask.Entity, new Vector2(-9, 0), 30, White);
        Bar("blood_bar", mask.Entity, new Vector2(-9, 0), 30, Blood);
        Bar("soulhealth_bar", mask.Entity, new Vector2(-9, 0), 30, new Color(1, 0, 0, 0.5f));
        Bar("magic_bar", mask.Entity, new Vector2(17, 0), 14, Stamina);
    }

    /// <summary>A bar that fills upwards from the bottom of its frame.</summary>
    static void Bar(string name, Entity parent, Vector2 x, float width, Color color)
    {
        var r = Element(name, parent, new Vector2(0.5f, 0), new Vector2(x.X, 6), new Vector2(width, BarHeight), new Vector2(0.5f, 0));
        r.Entity.AddComponent<Image>().Color = color;
    }

    static void Line(Entity canvas)
    {
        var topLeft = new Vector2(0, 1);
        float x = 96, y = -30;
        Icon("soul", canvas, topLeft, new Vector2(x, y), SoulIcon, new Vector2(20, 24), Color.White);
        Text("difficulty_Text", canvas, topLeft, new Vector2(x + 18, y), "Lv1", 22);
        Icon("black_coin", canvas, topLeft, new Vector2(x, y - 34), CoinIcon, new Vector2(20, 20), Color.White);
        Text("black_coin_Text", canvas, topLeft, new Vector2(x + 18, y - 34), "0", 22);
        Icon("key", canvas, topLeft, new Vector2(x, y - 66), KeyIcon, new Vector2(12, 22), Color.White);
        Text("key_Text", canvas, topLeft, new Vector2(x + 18, y - 66), "0", 22);
        // the souls held, small at the soul icon's foot
        Text("heart_counter", canvas, topLeft, new Vector2(x + 4, y - 12), "0", 12).Color = new Color(0.05f, 1f, 0.89f, 1f);
    }

    public const string SwapTimerName = "weaponswap_timer";

    /// <summary>The weapon-set swap's cool-down under the key line: a clock face that empties as the swap comes
    /// back, and shows nothing once it can be pressed again.</summary>
    static void SwapTimer(Entity canvas)
    {
        var img = Element(SwapTimerName, canvas, new Vector2(0, 1), new Vector2(100, -132), new Vector2(24, 24), null).Entity.AddComponent<Image>();
        img.Color = White;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0;
        img.RaycastTarget = false;
        img.Entity.AddComponent<RefreshTimerSpriteManager>().spriteRenderer = img;
    }

    static void ExperienceBar(Entity canvas)
    {
        var bottom = new Vector2(0.5f, 0);
        var bg = Element("exp_bar_bg", canvas, bottom, new Vector2(0, 18), new Vector2(480, 12), new Vector2(0.5f, 0));
        bg.Entity.AddComponent<Image>().Color = Back;
        // the first child is the fill, growing rightwards from the left edge
        var fill = Element("exp_bar", bg.Entity, new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(476, 8), new Vector2(0, 0.5f));
        fill.Entity.AddComponent<Image>().Color = Experience;
        fill.Transform.LocalScale = new Vector3(0, 1, 1);

        var text = Text("ExpText", canvas, bottom, new Vector2(0, 70), "", 24, TextAnchor.MiddleCenter);
        text.Entity.SetActive(false);
    }

    static void Banner(Entity canvas)
    {
        // the centre text: the banner and the death texts place it above the middle of the screen
        var area = Element("AreaText", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 121), new Vector2(600, 60), null);
        Text("text", area.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, "", 32, TextAnchor.MiddleCenter).Entity.SetActive(false);
    }

    static RectTransform Element(string name, Entity parent, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot)
    {
        var e = new Entity(name, parent.Transform) { Layer = StatsInterface.UiLayer };
        var r = e.AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    static void Icon(string name, Entity parent, Vector2 anchor, Vector2 at, string sprite, Vector2 size, Color color)
    {
        var img = Element(name, parent, anchor, at, size, new Vector2(0.5f, 0.5f)).Entity.AddComponent<Image>();
        img.Sprite = Assets.LoadSprite(sprite);
        img.PreserveAspect = true;
        img.Color = color;
        img.RaycastTarget = false;
    }

    static UIText Text(string name, Entity parent, Vector2 anchor, Vector2 at, string text, int size, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var pivot = align == TextAnchor.MiddleLeft ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f);
        var t = Element(name, parent, anchor, at, new Vector2(align == TextAnchor.MiddleLeft ? 160 : 600, size + 8), pivot).Entity.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.HorizontalOverflow = TextOverflow.Overflow;
        t.RaycastTarget = false;
        t.Color = Color.White;
        return t;
    }
}
