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

    /// <summary>A scene's loading canvas, named as the doors, the save store and the menus look for it.</summary>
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

    /// <summary>The loading scene's canvas: the driver, its fade overlay, the label and the hint with its shadow.</summary>
    public static LoadingScreenManager BuildLoadingScene(LoadingScreenManager.LoadSceneMode mode)
    {
        var canvas = new Entity("LoadingCanvas");
        canvas.AddComponent<UICanvas>().SortingOrder = 90;
        var manager = canvas.AddComponent<LoadingScreenManager>();
        manager.loadSceneMode = mode;

        var overlay = new Entity("fadeOverlay", canvas.Transform);
        FullScreen(overlay);
        manager.fadeOverlay = overlay.AddComponent<Image>();
        manager.fadeOverlay.Color = Color.Black;
        overlay.SetActive(false);

        var label = new Entity("loadingText", canvas.Transform);
        label.AddComponent<RectTransform>();
        manager.loadingText = label.AddComponent<UIText>();
        manager.loadingText.Text = "Loading";

        // the hint's parent carries the shadow copy of the same text
        var shadow = new Entity("hintshadow", canvas.Transform);
        shadow.AddComponent<RectTransform>();
        shadow.AddComponent<UIText>().Color = Color.Black;
        var hint = new Entity("hinttext", shadow.Transform);
        hint.AddComponent<RectTransform>();
        manager.hinttext = hint.AddComponent<UIText>();
        return manager;
    }

    /// <summary>The rising pop-up: the main text is hidden by the component and its child "shadow" is seen.</summary>
    static Entity BuildPopupText()
    {
        var pop = Entity.CreateTemplate("popuptext");
        var main = pop.AddComponent<TextMesh>();
        main.SortingLayerName = "TextMesh";
        var child = new Entity("shadow", pop.Transform);
        child.AddComponent<TextMesh>().SortingLayerName = "TextMesh";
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
