using System.Numerics;

namespace Engine;

/// <summary>Callbacks of an interface control. A failing listener is logged and the others still run.
/// A copy of a control starts with no listeners of its own.</summary>
public sealed class UIEvent : IFreshPerCopy
{
    object IFreshPerCopy.NewForCopy() => new UIEvent();
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); } catch (Exception ex) { Log.Exception(ex, "interface callback"); }
        }
    }
}

public sealed class UIEvent<T> : IFreshPerCopy
{
    object IFreshPerCopy.NewForCopy() => new UIEvent<T>();
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); } catch (Exception ex) { Log.Exception(ex, "interface callback"); }
        }
    }
}

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent), an anchored
/// position of the pivot from the anchors, a size added to the anchors' span, and a pivot (fraction of its own
/// size). Units are canvas units, y up. The entity's <see cref="Transform.LocalScale"/> scales it about its pivot.
/// The layout writes the element's local position into its transform; a position written there by game code is
/// read back into <see cref="AnchoredPosition"/> at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span (the whole size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's rectangle in its own local space (pivot at the origin), from the last layout.</summary>
    public Rect LocalRect { get; internal set; }
    /// <summary>The rectangle on the canvas, in canvas units (y up), from the last layout; scale included.</summary>
    public Rect CanvasRect { get; internal set; }
    /// <summary>In window pixels, origin bottom left, y up (as the mouse reports); world units on world-space canvases.</summary>
    public Rect ScreenRect { get; internal set; }

    internal Vector3? _written;

    /// <summary>Size from the last layout.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Sets anchors that stretch over the parent, with no margins.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size element anchored at one point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var d = SizeDelta;
        float span = horizontal ? ParentSize().X * (AnchorMax.X - AnchorMin.X) : ParentSize().Y * (AnchorMax.Y - AnchorMin.Y);
        if (horizontal) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    Vector2 ParentSize() => Transform.Parent?.Entity.GetComponent<RectTransform>()?.LocalRect.Size ?? Vector2.Zero;

    /// <summary>True when a point in window pixels (y up) lies inside the element's last screen rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The rectangle of this element inside a parent rectangle given in the parent's local space.</summary>
    internal Rect Compute(Rect parent, out Vector2 pivotPos)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min, size);
    }

    protected override void OnCloned() => _written = null;
}
