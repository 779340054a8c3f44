using System.Numerics;
using Engine;

namespace Game;

/// <summary>The network loading screen: the first child of the loading canvas's black image, shown while a world is joined or hosted.</summary>
public static class NetworkLoadingContent
{
    public static void AddLoadingScreen(Entity fade)
    {
        var screen = new Entity("loading", fade.Transform);
        screen.AddComponent<RectTransform>().Stretch();
        var timeout = screen.AddComponent<NetworkForceTimeout>();
        var label = new Entity("loadingtext", screen.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-48, 40), new Vector2(160, 32), new Vector2(1, 0));
        var text = label.AddComponent<UIText>();
        text.Text = NetworkForceTimeout.LoadingText;
        text.FontSize = FrameLoadingContent.HintSize;
        text.Alignment = TextAnchor.LowerLeft;
        text.Color = new Color(1f, 0.69f, 0.25f, 1f);
        timeout.loadingtext = label;
        timeout.loadingtextchange = text;
        timeout.loading_pc = new[] { label };
        screen.SetActive(false);
    }
}
