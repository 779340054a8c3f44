using System.Text;

namespace Engine;

/// <summary>
/// A set of named actions with their bindings. Sets are refreshed by <see cref="Input.BeginFrame"/>
/// while <see cref="AutoUpdate"/> is on; a set that wants to gate its own refresh calls <see cref="Update"/>.
/// </summary>
public class ActionSet
{
    const string Header = "bindings 1";
    readonly List<InputAction> _actions = new();
    readonly List<DirectionAction> _directions = new();
    int _updatedFrame = -1;
    int _rebindStartFrame;

    public ActionSet()
    {
        Input.Register(this);
        Input.EnsureSystem();
    }

    public IReadOnlyList<InputAction> Actions => _actions;
    public RebindOptions RebindOptions { get; } = new();
    public bool Enabled { get; set; } = true;
    /// <summary>Refreshed every frame by the input layer; off, only <see cref="Update"/> refreshes it.</summary>
    public bool AutoUpdate { get; set; } = true;

    public InputSourceKind LastSourceKind { get; private set; }
    public string LastDeviceName { get; private set; } = "";
    /// <summary>The pad that gave the last pad input; stays set while other devices are used.</summary>
    public Gamepad? LastGamepad { get; private set; }
    public InputAction? RebindingAction { get; private set; }
    /// <summary>The input that ended a rebinding reads as released until let go, so it fires no action.</summary>
    internal InputBinding? Consumed { get; private set; }

    public InputAction CreateAction(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['=', '\n', '\r', ',']) >= 0)
            throw new ArgumentException($"action name '{name}' is empty or holds a character the saved text uses", nameof(name));
        if (FindAction(name) != null) throw new ArgumentException($"action '{name}' already exists", nameof(name));
        var a = new InputAction(this, name);
        _actions.Add(a);
        return a;
    }

    public DirectionAction CreateDirection(InputAction left, InputAction right, InputAction down, InputAction up)
    {
        foreach (var a in new[] { left, right, down, up })
            if (a.Set != this) throw new ArgumentException($"action '{a.Name}' belongs to another set");
        var d = new DirectionAction(left, right, down, up);
        _directions.Add(d);
        return d;
    }

    public InputAction? FindAction(string name) => _actions.Find(a => a.Name == name);

    /// <summary>Refreshes every action once per frame; further calls in the same frame do nothing.</summary>
    public void Update()
    {
        if (_updatedFrame == Input.FrameIndex) return;
        bool first = _updatedFrame == -1;
        _updatedFrame = Input.FrameIndex;
        if (Consumed != null && Consumed.Read(out _) == 0 && !Consumed.Tapped()) Consumed = null;
        if (RebindingAction != null) PollRebinding();
        foreach (var a in _actions)
        {
            if (!Enabled) { if (a.IsHeld || a.Value != 0) a.ClearState(); continue; }
            var rising = a.Update(out var pad, first);
            if (rising != null) NoteSource(rising, pad);
        }
        foreach (var d in _directions) d.Update();
    }

    /// <summary>Forgets what is held, without edges, so nothing fires until released and pressed again.</summary>
    public void ClearState()
    {
        foreach (var a in _actions) a.ClearState();
        foreach (var d in _directions) d.ClearState();
    }

    public void ResetBindings()
    {
        foreach (var a in _actions) a.ResetBindings();
    }

    /// <summary>Stops the set from being refreshed by the input layer.</summary>
    public void Destroy() => Input.Unregister(this);

    // ---------------- saved text ----------------

    /// <summary>Every action's bindings as text, one line per action: <c>Name=key:Space,pad:Action1</c>.</summary>
    public string SaveBindings()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var a in _actions)
            sb.Append(a.Name).Append('=').AppendJoin(',', a.Bindings.Select(b => b.Save())).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Loads text written by <see cref="SaveBindings"/>. Damaged text changes nothing: it is logged and
    /// the current bindings stay. Actions the text does not name keep theirs; names it has that this set
    /// lacks are skipped.
    /// </summary>
    public bool LoadBindings(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("Input: saved bindings are empty; keeping the current bindings");
            return false;
        }
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0].Trim() != Header)
        {
            Log.Warning("Input: saved bindings have an unknown format; keeping the current bindings");
            return false;
        }
        var parsed = new List<(InputAction action, List<InputBinding> bindings)>();
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                Log.Warning($"Input: saved bindings line {i + 1} is damaged; keeping the current bindings");
                return false;
            }
            string name = line[..eq];
            var list = new List<InputBinding>();
            foreach (var token in line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!InputBinding.TryParse(token, out var b))
                {
                    Log.Warning($"Input: saved binding '{token}' of '{name}' is not understood; keeping the current bindings");
                    return false;
                }
                list.Add(b);
            }
            var action = FindAction(name);
            if (action == null) { Log.Info($"Input: saved bindings name an unknown action '{name}'; skipped"); continue; }
            parsed.Add((action, list));
        }
        foreach (var (action, list) in parsed) action.ReplaceBindings(list);
        return true;
    }

    // ---------------- rebinding ----------------

    internal void StartRebinding(InputAction action)
    {
        RebindingAction = action;
        // Whatever started the listening (a press this frame) must not become the new binding.
        _rebindStartFrame = Input.FrameIndex;
    }

    internal void StopRebinding() => RebindingAction = null;

    void PollRebinding()
    {
        var action = RebindingAction!;
        if (Input.FrameIndex <= _rebindStartFrame) return;
        var o = RebindOptions;
        var found = DetectNewInput(o, out var pad);
        if (found == null) return;

        Consumed = found;
        if (o.EscapeCancels && found is KeyBinding { Key: Key.Escape })
        {
            StopRebinding();
            o.BindingRefused?.Invoke(action, found, RebindRefusal.Cancelled);
            return;
        }
        if (o.RefuseDuplicates && action.HasBinding(found))
        {
            StopRebinding();
            o.BindingRefused?.Invoke(action, found, RebindRefusal.Duplicate);
            return;
        }
        if (o.BindingFound != null && !o.BindingFound(action, found))
        {
            // The callback decides whether listening goes on (it may have stopped it).
            return;
        }
        if (RebindingAction != action) return;

        if (o.TakeFromOtherActions)
            foreach (var other in _actions)
                if (other != action) other.RemoveBinding(found);
        action.RemoveBinding(found);
        action.AddBinding(found);
        if (o.MaxBindingsKept > 0)
        {
            var kept = action.Bindings.Skip(Math.Max(0, action.Bindings.Count - o.MaxBindingsKept)).ToList();
            action.ReplaceBindings(kept);
        }
        StopRebinding();
        Consumed = found;
        NoteSource(found, pad);
        o.BindingAdded?.Invoke(action, found);
    }

    static InputBinding? DetectNewInput(RebindOptions o, out Gamepad? pad)
    {
        pad = null;
        if (o.AllowKeys || o.EscapeCancels)
        {
            var k = Input.Keyboard.FirstWentDown();
            if (k != Key.None && (o.AllowKeys || k == Key.Escape)) return new KeyBinding(k);
        }
        if (o.AllowMouseButtons)
            for (int b = 0; b < Mouse.ButtonCount; b++)
                if (Input.Mouse.WentDown((MouseButton)b)) return new MouseButtonBinding((MouseButton)b);
        foreach (var g in Input.Gamepads)
        {
            if (g.IsRecognised && o.AllowGamepads)
            {
                for (int c = 1; c < Gamepad.ControlCount; c++)
                    if (g.WentDown((GamepadControl)c)) { pad = g; return new GamepadBinding((GamepadControl)c); }
            }
            else if (!g.IsRecognised && o.AllowUnknownGamepads)
            {
                for (int r = 0; r < Gamepad.RawControlCount; r++)
                    if (g.RawWentDown(r)) { pad = g; return new UnknownGamepadBinding(r); }
            }
        }
        return null;
    }

    void NoteSource(InputBinding b, Gamepad? pad)
    {
        LastSourceKind = b.Kind;
        LastDeviceName = pad?.Name ?? b.DeviceName;
        if (pad != null) LastGamepad = pad;
    }
}
