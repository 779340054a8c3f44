using Engine;

namespace Game;

/// <summary>The loading canvas with its fade image, the loading scene, and the pop-up text templates.</summary>
[ContentModule]
public static class FrameLoadingContent
{
    public const string CanvasLoaderPath = "Prefab/Frame/CanvasLoader";
    public const string PopupTextPath = "Prefab/Frame/PopupText";
    public const string PopupTextStillPath = "Prefab/Frame/PopupTextStill";
    public const string LoadingSceneName = "LoadingScreen";

    public static void Register()
    {
        Templates.Register(CanvasLoaderPath, BuildCanvasLoader);
        Templates.Register(PopupTextPath, BuildPopupText);
        Templates.Register(PopupTextStillPath, BuildPopupTextStill);
        Scenes.Register(LoadingSceneName, BuildLoadingScene);
    }

    /// <summary>A scene's loading canvas, named as the doors, the save store and the menus look for it. Every
    /// play scene's builder ("Overworld_Random", "GuildHall", "Bossroom") places one; the menu scenes place none.</summary>
    public static Entity? CreateCanvasLoader()
    {
        var canvas = Templates.Instantiate(CanvasLoaderPath, default, System.Numerics.Quaternion.Identity);
        if (canvas != null) canvas.Name = "CanvasLoader";
        return canvas;
    }

    /// <summary>The kept loading canvas: a full-screen black image "fadeout", clear until a fade drives it.</summary>
    static Entity BuildCanvasLoader()
    {
        var canvas = Entity.CreateTemplate("CanvasLoader");
        canvas.AddComponent<UICanvas>().SortingOrder = 100;
        canvas.AddComponent<DontDestroyOnLoadCanvasloader>();
        var fade = new Entity("fadeout", canvas.Transform);
        FullScreen(fade);
        fade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        NetworkLoadingContent.AddLoadingScreen(fade);
        fade.SetActive(false);
        return canvas;
    }

    static void FullScreen(Entity e)
    {
        var rect = e.AddComponent<RectTransform>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
    }

    static void BuildLoadingScene(Scene scene) => BuildLoadingScene(LoadingScreenManager.LoadSceneMode.Additive);

    /// <summary>The hint's text size in interface pixels at the reference height.</summary>
    public const int HintSize = 20;
    /// <summary>The hint's shadow lies this far below and to the right of it.</summary>
    public static readonly System.Numerics.Vector2 ShadowOffset = new(2, -2);

    /// <summary>The loading scene's canvas: the driver, its fade overlay, the label and the hint with its shadow.</summary>
    public static LoadingScreenManager BuildLoadingScene(LoadingScreenManager.LoadSceneMode mode)
    {
        var canvas = new Entity("LoadingCanvas");
        canvas.AddComponent<UICanvas>().SortingOrder = 90;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        var manager = canvas.AddComponent<LoadingScreenManager>();
        manager.loadSceneMode = mode;

        var overlay = new Entity("fadeOverlay", canvas.Transform);
        FullScreen(overlay);
        manager.fadeOverlay = overlay.AddComponent<Image>();
        manager.fadeOverlay.Color = Color.Black;
        overlay.SetActive(false);

        // The hint takes the middle of the screen, wrapped at word boundaries inside its box; its parent
        // draws the same text in black just under it as its shadow.
        var shadow = new Entity("hintshadow", canvas.Transform);
        var shadowRect = shadow.AddComponent<RectTransform>();
        shadowRect.AnchorMin = new System.Numerics.Vector2(0.12f, 0.3f);
        shadowRect.AnchorMax = new System.Numerics.Vector2(0.88f, 0.75f);
        shadowRect.SizeDelta = System.Numerics.Vector2.Zero;
        shadowRect.AnchoredPosition = ShadowOffset;
        var shadowText = shadow.AddComponent<UIText>();
        Hint(shadowText, new Color(0f, 0f, 0f, 0.85f));
        var hint = new Entity("hinttext", shadow.Transform);
        hint.AddComponent<RectTransform>().Stretch().AnchoredPosition = -ShadowOffset;
        manager.hinttext = hint.AddComponent<UIText>();
        Hint(manager.hinttext, new Color(0.85f, 0.85f, 0.9f, 1f));

        // "Loading" and its cycling dots sit alone in the lower right corner; left-aligned so the word
        // stays put while the dots come and go.
        var label = new Entity("loadingText", canvas.Transform);
        label.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-48, 40),
            new System.Numerics.Vector2(160, 32), new System.Numerics.Vector2(1, 0));
        manager.loadingText = label.AddComponent<UIText>();
        manager.loadingText.Text = "Loading";
        manager.loadingText.FontSize = HintSize;
        manager.loadingText.Alignment = TextAnchor.LowerLeft;
        manager.loadingText.Color = new Color(1f, 0.69f, 0.25f, 1f);
        return manager;
    }

    static void Hint(UIText text, Color color)
    {
        text.FontSize = HintSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = TextOverflow.Wrap;
        text.Color = color;
    }

    /// <summary>The rising pop-up: the main text is hidden by the component and its child "shadow" is seen.</summary>
    public static readonly Color PopupOutline = new(0.08f, 0.04f, 0.06f, 0.9f);

    internal static Entity BuildPopupText()
    {
        var pop = Entity.CreateTemplate("popuptext");
        var main = pop.AddComponent<TextMesh>();
        main.SortingLayerName = "TextMesh";
        // a dark ring keeps a white number readable on a pale monster
        main.Outline = PopupOutline;
        var child = new Entity("shadow", pop.Transform);
        var seen = child.AddComponent<TextMesh>();
        seen.SortingLayerName = "TextMesh";
        seen.Outline = PopupOutline;
        pop.AddComponent<PopuptextMoveUp>();
        return pop;
    }

    /// <summary>The still pop-up: its text shows from the fourth physics step.</summary>
    static Entity BuildPopupTextStill()
    {
        var pop = Entity.CreateTemplate("popuptextnomove");
        var text = pop.AddComponent<TextMesh>();
        text.SortingLayerName = "TextMesh";
        text.Enabled = false;
        pop.AddComponent<popuptextnomove>();
        return pop;
    }
}
