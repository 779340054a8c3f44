namespace Engine;

/// <summary>
/// Settings of a camera drawn at a low fixed resolution and scaled up in whole pixels: the art's pixels per world unit,
/// the reference resolution, whether to draw into a small texture and scale it up, crop the frame on x and y, or
/// stretch it to fill. It holds the settings; game components drive the camera from them.
/// </summary>
public sealed class PixelPerfectCamera : Component
{
    public int AssetsPPU = 1;
    public int RefResolutionX = 582, RefResolutionY = 328;
    public bool UpscaleRT;
    public bool CropFrameX, CropFrameY;
    public bool StretchFill;
}
