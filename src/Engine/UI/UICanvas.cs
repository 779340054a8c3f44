using System.Numerics;

namespace Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in window pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out and drawn like an overlay, but its transforms sit in the world in front of <see cref="UICanvas.WorldCamera"/>,
    /// so interface objects have world positions that the camera maps back to their pixels (colliders on them line up with the pointer).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, placed by its transform; its draw list is in world units.</summary>
    WorldSpace,
}

/// <summary>The root of an interface: everything with a <see cref="RectTransform"/> under it is laid out and drawn.</summary>
public sealed class UICanvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Higher draws over lower.</summary>
    public int SortingOrder { get; set; }
    /// <summary>For camera-space canvases: the camera the canvas is placed in front of. Without one it acts as an overlay.</summary>
    public Camera? WorldCamera { get; set; }
    /// <summary>For camera-space canvases: distance in front of the camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvas units to window pixels, from the scaler (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsRootCanvas => Transform.Parent?.Entity.GetComponentInParent<UICanvas>(true) == null;

    protected override void OnEnabled()
    {
        World.GetSystem<UISystem>();
        Input.EnsureSystem();
    }
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a canvas with the window: by a constant factor, or from a reference resolution matched on width (0) or height (1).</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;
    public float ScaleFactor { get; set; } = 1f;
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);
    /// <summary>0 matches the width, 1 the height, between blends them on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float FactorFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Mathx.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>Fades and switches off a whole branch of an interface.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathx.Clamp01(float.IsFinite(value) ? value : 1f); }
    /// <summary>False makes every control below refuse the pointer.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one are not applied.</summary>
    public bool IgnoreParentGroups { get; set; }
}
