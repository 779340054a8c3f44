/*
 * Gives its camera a render texture at start, then copies aspect and orthographic size each frame
 * from the sibling "MainRender", so both cover an equally large view.
 */
using Engine;

namespace Game;

/// <summary>A camera that draws into its own fixed-size texture and keeps the main render camera's shape and size.</summary>
public class LightingCamera : Component
{
    public const int TextureWidth = 592, TextureHeight = 332;
    public int width, height;
    public RenderTexture? target;
    public Camera? camComponent;

    protected override void FirstFrame()
    {
        camComponent = GetComponent<Camera>();
        target = new RenderTexture(TextureWidth, TextureHeight, 0, "TextureFromCamera_" + Entity.Name);
        target.Create();
        if (camComponent != null) camComponent.TargetTexture = target;
        // These record the screen's size at start, not the texture's.
        width = Screen.Width;
        height = Screen.Height;
    }

    protected override void Frame()
    {
        // Looked up each frame, so a main camera that appears later is still picked up.
        var main = Transform.Parent?.Find("MainRender")?.Entity.GetComponent<Camera>();
        if (camComponent == null || main == null) return;
        // The texture's own ratio is fixed at about 1.78, so the aspect has to be copied.
        if (camComponent.Aspect != main.Aspect) camComponent.Aspect = main.Aspect;
        if (camComponent.OrthographicSize != main.OrthographicSize) camComponent.OrthographicSize = main.OrthographicSize;
    }
}
