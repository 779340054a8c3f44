using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>Base of the controls the pointer works: interactable or not, hovered, pressed.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic the pointer hits for this control (optional; any graphic under it counts).</summary>
    public Graphic? TargetGraphic { get; set; }
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, active and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    internal virtual void PointerDown(Vector2 p) { }
    internal virtual void PointerDrag(Vector2 p) { }
    internal virtual void PointerClick() { }
    internal virtual void Scroll(Vector2 delta) { }
}

public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();
    /// <summary>Clicks the button as the pointer would (nothing when it is not interactable).</summary>
    public void Click() { if (IsInteractable()) OnClick.Invoke(); }
    internal override void PointerClick() => OnClick.Invoke();
}

public sealed class Toggle : Selectable
{
    bool _on;
    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _on;
        set { if (_on == value) return; _on = value; OnValueChanged.Invoke(value); }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => _on = value;
    internal override void PointerClick() => IsOn = !IsOn;
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle, dragged along the handle's parent area.</summary>
public sealed class Slider : Selectable
{
    float _value, _min, _max = 1f;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Kept inside the range (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathx.InverseLerp(_min, _max, _value);
        set => Value = Mathx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and handle anchors to the value; the layout runs this before placing them.</summary>
    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Reversed) n = 1f - n;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin; var max = FillRect.AnchorMax;
            if (Reversed) { Set(ref min, axis, n); Set(ref max, axis, 1f); }
            else { Set(ref min, axis, 0f); Set(ref max, axis, n); }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            Set(ref min, axis, n); Set(ref max, axis, n);
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The area the handle moves in: the handle's parent, else the slider itself.</summary>
    public RectTransform? HandleArea => HandleRect?.Transform.Parent?.Entity.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();

    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var area = HandleArea;
        if (area == null) return;
        var r = area.ScreenRect;
        float n = Vertical ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (p.X - r.X) / r.Width : 0f);
        n = Mathx.Clamp01(n);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A handle of a given size along a track; value 0..1 is the handle's place.</summary>
public sealed class Scrollbar : Selectable
{
    float _value, _size = 0.2f;
    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    /// <summary>0 moves freely; otherwise the value snaps to this many steps.</summary>
    public int NumberOfSteps { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Size { get => _size; set => _size = Mathx.Clamp01(float.IsFinite(value) ? value : 0f); }

    public float Value
    {
        get => _value;
        set
        {
            float v = Mathx.Clamp01(float.IsFinite(value) ? value : 0f);
            if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => _value = Mathx.Clamp01(v);

    bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    internal void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = (Reversed ? 1f - _value : _value) * (1f - _size);
        var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
        if (Vertical) { min.Y = start; max.Y = start + _size; }
        else { min.X = start; max.X = start + _size; }
        HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
    }

    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var area = HandleRect?.Transform.Parent?.Entity.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area == null) return;
        var r = area.ScreenRect;
        float len = Vertical ? r.Height : r.Width;
        if (len <= 0 || _size >= 1f) return;
        float at = Vertical ? p.Y - r.Y : p.X - r.X;
        float n = (at / len - _size / 2f) / (1f - _size);
        n = Mathx.Clamp01(n);
        Value = Reversed ? 1f - n : n;
    }
}

/// <summary>
/// A content rectangle moved inside a viewport by the wheel or by scroll bars. Normalised position (0, 0) shows
/// the content's bottom left, (0, 1) its top.
/// </summary>
public sealed class ScrollRect : Component
{
    Vector2 _pos = new(0f, 1f);
    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this entity's rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => _pos;
        set
        {
            var v = new Vector2(Mathx.Clamp01(value.X), Mathx.Clamp01(value.Y));
            if (v == _pos) return;
            _pos = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float VerticalNormalizedPosition { get => _pos.Y; set => NormalizedPosition = new Vector2(_pos.X, value); }
    public float HorizontalNormalizedPosition { get => _pos.X; set => NormalizedPosition = new Vector2(value, _pos.Y); }

    RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>How far the content sticks out of the viewport, per axis.</summary>
    public Vector2 Hidden
    {
        get
        {
            var v = View; var c = Content;
            if (v == null || c == null) return Vector2.Zero;
            // the layout pins the content to the viewport's top left, so its size is its size delta
            return Vector2.Max(Vector2.Zero, c.SizeDelta - v.LocalRect.Size);
        }
    }

    internal void Scroll(Vector2 wheel)
    {
        var h = Hidden;
        var p = _pos;
        if (Vertical && h.Y > 0) p.Y += wheel.Y * ScrollSensitivity / h.Y;
        if (Horizontal && h.X > 0) p.X -= wheel.X * ScrollSensitivity / h.X;
        NormalizedPosition = p;
    }

    /// <summary>Places the content by the position (content anchored at the viewport's top left) and updates the bars.</summary>
    internal void UpdateLayout()
    {
        if (HorizontalScrollbar != null && HorizontalScrollbar.Value != _pos.X && _barX == _pos.X) _pos.X = HorizontalScrollbar.Value;
        if (VerticalScrollbar != null && VerticalScrollbar.Value != _pos.Y && _barY == _pos.Y) _pos.Y = VerticalScrollbar.Value;
        var c = Content;
        if (c != null)
        {
            var h = Hidden;
            c.AnchorMin = c.AnchorMax = c.Pivot = new Vector2(0f, 1f);
            c.AnchoredPosition = new Vector2(-_pos.X * h.X, (1f - _pos.Y) * h.Y);
            var v = View;
            if (v != null)
            {
                if (HorizontalScrollbar != null && c.SizeDelta.X > 0) HorizontalScrollbar.Size = Math.Min(1f, v.LocalRect.Width / c.SizeDelta.X);
                if (VerticalScrollbar != null && c.SizeDelta.Y > 0) VerticalScrollbar.Size = Math.Min(1f, v.LocalRect.Height / c.SizeDelta.Y);
            }
        }
        HorizontalScrollbar?.SetValueWithoutNotify(_pos.X);
        VerticalScrollbar?.SetValueWithoutNotify(_pos.Y);
        _barX = _pos.X; _barY = _pos.Y;
    }

    float _barX = -1f, _barY = -1f;
}

/// <summary>
/// A one-line text box: focus with a click, type (characters from the input layer), Backspace deletes, Return
/// submits and leaves. Shows its text in <see cref="TextComponent"/> and <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";
    public UIText? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Typed control characters (a tab, an escape) stay in the text, for a field whose owner checks and
    /// refuses the whole text rather than have it cleaned without a word.</summary>
    public bool KeepsControlCharacters { get; set; }
    public bool IsFocused { get; private set; }
    public int CaretPosition { get; set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            OnValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v) { _text = Limit(v ?? ""); CaretPosition = Math.Min(CaretPosition, _text.Length); }

    string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var sys = World.GetSystem<UISystem>();
        if (sys.Focused != null && sys.Focused != this) sys.Focused.DeactivateInputField();
        IsFocused = true;
        CaretPosition = _text.Length;
        sys.Focused = this;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var sys = World.GetSystem<UISystem>();
        if (sys.Focused == this) sys.Focused = null;
        OnEndEdit.Invoke(_text);
    }

    internal override void PointerClick() => ActivateInputField();

    /// <summary>Applies typed text: printable characters insert at the caret, '\b' deletes before it, '\n' or '\r' submits.</summary>
    public void Type(string typed)
    {
        if (!IsFocused || string.IsNullOrEmpty(typed)) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var sb = new StringBuilder(_text);
        int caret = Math.Clamp(CaretPosition, 0, sb.Length);
        foreach (char ch in typed)
        {
            if (ch == '\b') { if (caret > 0) { sb.Remove(caret - 1, 1); caret--; } continue; }
            if (ch == '\n' || ch == '\r')
            {
                Text = sb.ToString();
                CaretPosition = caret;
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                return;
            }
            if (char.IsControl(ch) && !KeepsControlCharacters) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) continue;
            sb.Insert(caret, ch);
            caret++;
        }
        Text = sb.ToString();
        CaretPosition = Math.Min(caret, _text.Length);
    }

    protected override void OnDisabled() => DeactivateInputField();

    // the fewest characters dropped from the front that let the rest fit (the width only shrinks as more go)
    int FirstShown(float room, UIText t)
    {
        if (room <= 0 || TextLayout.Measure(_text, t.FontSize, t.Bold, t.RichText).X <= room) return 0;
        int lo = 1, hi = _text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (TextLayout.Measure(_text[mid..], t.FontSize, t.Bold, t.RichText).X <= room) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The first character of <see cref="Text"/> shown: a text wider than its box shows its end, where
    /// typing goes on, instead of running out of the box and the panel around it.</summary>
    internal int ShownFrom { get; private set; }

    (string Text, float Room, int Size, bool Bold, bool Rich)? _shownFor;

    internal void UpdateVisuals()
    {
        if (TextComponent is { } t)
        {
            var key = (_text, t.RectTransform?.LocalRect.Width ?? 0f, t.FontSize, t.Bold, t.RichText);
            if (_shownFor != key)
            {
                ShownFrom = FirstShown(key.Item2, t);
                _shownFor = key;
            }
            t.Text = ShownFrom == 0 ? _text : _text[ShownFrom..];
        }
        if (Placeholder != null && Placeholder.Entity.ActiveSelf == (_text.Length > 0)) Placeholder.Entity.SetActive(_text.Length == 0);
    }
}
