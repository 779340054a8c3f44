/*
 * Recreates the camera's target texture whenever the wanted size changes and hands the new one to
 * the quad's material. A camera without a target texture is left without one, though its
 * orthographic size still follows the main camera.
 */
using Engine;

namespace Game;

/// <summary>Keeps a camera's texture at twice the reference resolution (plus offsets), shown on a quad.</summary>
public partial class ScalingRenderTexture : Component
{
    public PixelPerfectCamera? MainCamera;
    public MeshRenderer? MeshRenderer;
    public int offsetx, offsety;

    protected override void FirstFrame() => thisCam = GetComponent<Camera>();

    protected override void Frame()
    {
        if (thisCam == null) return;
        if (Camera.Main is { } main) thisCam.OrthographicSize = main.OrthographicSize;
        if (thisCam.TargetTexture is not { } old || MainCamera == null) return;
        // A reference width of 320 with an offset of 4 gives 644; the floor of 1 keeps negative
        // offsets from producing an empty texture.
        int w = Math.Max(1, 2 * MainCamera.RefResolutionX + offsetx), h = Math.Max(1, 2 * MainCamera.RefResolutionY + offsety);
        if (old.Width == w && old.Height == h) return;
        old.Release();
        var rt = new RenderTexture(w, h, 24) { FilterMode = FilterMode.Point };
        thisCam.TargetTexture = rt;
        MeshRenderer?.Material.SetTexture(Material.MainTextureName, rt);
        Log.Error("resize");
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Camera? thisCam;
    }
}
