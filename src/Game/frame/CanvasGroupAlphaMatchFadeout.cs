/*
 * Fades an interface canvas in step with the loading screen. FirstFrame finds the fade image, then
 * sets the canvas camera, layer and scale; Frame copies the inverse of the image's alpha to the
 * CanvasGroup.
 */
using Engine;

namespace Game;

/// <summary>An interface canvas that vanishes while the loading canvas's fade image is black.</summary>
public class CanvasGroupAlphaMatchFadeout : Component
{
    public Entity? fadeout;
    public Image? cachimage;
    public CanvasGroup? canvasgroup;
    public CanvasScaler? thiscanvasscaler;
    public float fadeoutamout;

    protected override void FirstFrame()
    {
        // A missing step in this chain gives null, and Frame then leaves the canvas's alpha alone.
        fadeout = Entity.Find("CanvasLoader")?.Transform.Find("fadeout")?.Entity;
        cachimage = fadeout?.GetComponent<Image>();
        if (cachimage == null) Log.Warning("'" + Entity.Name + "' found no \"fadeout\" image under \"CanvasLoader\"; it stays as it is");
        canvasgroup = GetComponent<CanvasGroup>();
        thiscanvasscaler = GetComponent<CanvasScaler>();
        var canvas = GetComponent<UICanvas>();
        if (canvas != null) canvas.WorldCamera = SmoothCamera2D.Instance?.canvascamera;
        SetLayer(Transform, 5);
        if (thiscanvasscaler != null) thiscanvasscaler.ScaleFactor = Globals.ismobilebuild ? 1.25f : 1f;
    }

    /// <summary>
    /// Walks the whole tree below t, as setting an entity's layer here covers that entity alone.
    /// </summary>
    static void SetLayer(Transform t, int layer)
    {
        t.Entity.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    protected override void Frame()
    {
        if (Globals.instance is { use13by6ios: true } && thiscanvasscaler != null)
            thiscanvasscaler.MatchWidthOrHeight = Globals.isportraitmode ? 0.5f : 0.7f;
        if (!cachimage.IsAlive()) return;
        // An image alpha of 0.25 gives 0.75 and a black image gives 0; the cap holds the result at
        // 1.
        fadeoutamout = MathF.Min(1f - cachimage!.Color.A, 1f);
        if (canvasgroup != null && canvasgroup.Alpha != fadeoutamout) canvasgroup.Alpha = fadeoutamout;
    }
}
