namespace Engine;

/// <summary>
/// A named button action of an <see cref="ActionSet"/>. Its state is refreshed once per frame by the
/// set, so "went down" is true for exactly one frame however many physics steps that frame runs.
/// </summary>
public sealed class InputAction
{
    readonly List<InputBinding> _bindings = new();
    readonly List<InputBinding> _defaults = new();
    bool _enabled = true;

    internal InputAction(ActionSet set, string name)
    {
        Set = set;
        Name = name;
    }

    public string Name { get; }
    public ActionSet Set { get; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;
    public IReadOnlyList<InputBinding> DefaultBindings => _defaults;

    public float Value { get; private set; }
    public float LastValue { get; private set; }
    public bool IsHeld { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool Changed => Value != LastValue;

    /// <summary>A disabled action reads as released but keeps its bindings.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsRebinding => Set.RebindingAction == this;

    /// <summary>Adds a binding that <see cref="ActionSet.ResetBindings"/> restores.</summary>
    public void AddDefaultBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (!_defaults.Contains(binding)) _defaults.Add(binding);
        AddBinding(binding);
    }

    public void AddDefaultBinding(Key key) => AddDefaultBinding(new KeyBinding(key));
    public void AddDefaultBinding(MouseButton button) => AddDefaultBinding(new MouseButtonBinding(button));
    public void AddDefaultBinding(GamepadControl control) => AddDefaultBinding(new GamepadBinding(control));

    /// <summary>Adds a binding unless the action already has it.</summary>
    public bool AddBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (_bindings.Contains(binding)) return false;
        _bindings.Add(binding);
        return true;
    }

    public bool RemoveBinding(InputBinding binding) => _bindings.Remove(binding);
    public bool HasBinding(InputBinding binding) => _bindings.Contains(binding);
    public void ClearBindings() => _bindings.Clear();

    public void ResetBindings()
    {
        _bindings.Clear();
        _bindings.AddRange(_defaults);
    }

    /// <summary>Waits for the next key, button or control (from the next frame on) and binds it.</summary>
    public void StartRebinding() => Set.StartRebinding(this);
    public void StopRebinding() { if (IsRebinding) Set.StopRebinding(); }

    internal void ReplaceBindings(IEnumerable<InputBinding> bindings)
    {
        _bindings.Clear();
        foreach (var b in bindings) AddBinding(b);
    }

    /// <summary>Reads the bindings and moves the frame's state on; returns the binding that rose this frame, if any.</summary>
    internal InputBinding? Update(out Gamepad? risingPad, bool firstOfSet = false)
    {
        risingPad = null;
        InputBinding? rising = null;
        float value = 0;
        bool tapped = false, scripted = false, wentDownNow = false;
        if (_enabled)
        {
            foreach (var b in _bindings)
            {
                if (Set.Consumed != null && b.Equals(Set.Consumed)) continue;
                float v = b.Read(out var pad);
                bool tap = b.Tapped();
                if (v > value) value = v;
                tapped |= tap;
                bool fresh = !firstOfSet || b.WentDownNow();
                if (firstOfSet && (v > 0 || tap) && fresh) wentDownNow = true;
                // A binding that is active now while the action was not counts as this frame's source.
                if ((v > 0 || tap) && fresh && !IsHeld && rising == null) { rising = b; risingPad = pad; }
            }
            if (Input.Script != null && Input.Script.IsActionHeld(Name)) { value = Math.Max(value, 1); scripted = true; }
        }
        bool held = value > 0;
        bool wasHeld = IsHeld;
        LastValue = Value;
        Value = value;
        IsHeld = held;
        WentDown = !wasHeld && (held || tapped);
        // Each scene makes its own set: a key already down when the set was made was the previous set's press,
        // so the new set takes it as held, not as pressed again (one press would confirm two menus).
        if (firstOfSet && WentDown && !wentDownNow && !scripted) { WentDown = false; rising = null; }
        WentUp = (wasHeld && !held) || (WentDown && !held);
        return WentDown ? rising : null;
    }

    internal void ClearState()
    {
        Value = LastValue = 0;
        IsHeld = WentDown = WentUp = false;
    }

    public override string ToString() => Name;
}
