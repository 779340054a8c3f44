using System.Globalization;

namespace Engine;

/// <summary>
/// Input played from a script, one event per line:
/// <c>FRAME ACTION press|release</c> holds or lets go of a named action of every live set;
/// <c>FRAME key NAME</c> taps a key for one frame, <c>FRAME key NAME press|release</c> holds or lets it go;
/// <c>FRAME type TEXT</c> types the text (the rest of the line, words joined by one space) into the focused field;
/// <c>FRAME mouse X Y</c> moves the pointer to window pixel (X, Y) counted from the top left, as a screenshot
/// shows it; <c>FRAME mouse left|right|middle</c> clicks for one frame, with <c>press|release</c> it holds or lets go.
/// A script that names the mouse drives it alone: the window's own pointer is not read.
/// <c>FRAME wait TEXT</c> holds the rest of the script until the log has written a line holding TEXT since the
/// previous wait ended (or the script began), so a line that came while the events between were played counts:
/// every later event then comes as many frames later as the wait took, so a script can wait for what takes wall
/// time (a relay's answer, another window) instead of guessing frames. <c>FRAME screenshot FILE</c> asks the window
/// for a screenshot on that frame, and <c>FRAME quit</c> ends the run as closing the window does.
/// Frames count from 0, as <see cref="Input.FrameIndex"/> does; '#' starts a comment.
/// </summary>
public sealed class ScriptedInput
{
    public enum EventKind { ActionPress, ActionRelease, KeyTap, KeyPress, KeyRelease, TypeText, Wait, Screenshot, Quit, MouseMove, MouseClick, MousePress, MouseRelease }

    public readonly record struct Event(int Frame, EventKind Kind, string Action, Key Key, MouseButton Button = MouseButton.Left, float X = 0, float Y = 0);

    readonly List<Event> _events;
    readonly HashSet<string> _heldActions = new(StringComparer.Ordinal);
    readonly List<Key> _releaseNextFrame = new();
    readonly List<MouseButton> _buttonsNextFrame = new();
    readonly List<string> _screenshots = new();
    int _next;
    // frames the script's waits have taken so far
    int _shift;
    // the text of the next wait, whether the log has written it since the last wait ended, and what listens
    string? _nextWait;
    bool _waiting, _started;
    volatile bool _waitMet;
    IDisposable? _waitSink;

    ScriptedInput(List<Event> events) => _events = events;

    public IReadOnlyList<Event> Events => _events;
    public int LastFrame => _events.Count == 0 ? -1 : _events[^1].Frame;
    /// <summary>The script moves or clicks the mouse, so the window leaves the pointer to it.</summary>
    public bool DrivesMouse => _events.Any(e => e.Kind >= EventKind.MouseMove);

    /// <summary>Reads a script; with <paramref name="actions"/> given, a line naming any other action is an error.</summary>
    public static ScriptedInput Parse(string text, out List<string> errors, IReadOnlyCollection<string>? actions = null)
    {
        errors = new List<string>();
        var events = new List<Event>();
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string where = "line " + (n + 1).ToString(CultureInfo.InvariantCulture);
            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                errors.Add($"{where}: '{words[0]}' is not a frame number");
                continue;
            }
            if (words is [_, "quit"])
            {
                events.Add(new Event(frame, EventKind.Quit, "", Key.None));
                continue;
            }
            if (words.Length < 3)
            {
                errors.Add($"{where}: expected 'FRAME ACTION press|release' or 'FRAME key NAME'");
                continue;
            }
            if (words[1] == "mouse")
            {
                if (ParseMouse(words, frame, out var ev, out string? problem)) events.Add(ev);
                else errors.Add($"{where}: {problem}");
                continue;
            }
            if (words[1] is "wait" or "screenshot")
            {
                if (words[1] == "screenshot" && (words.Length != 3 || !words[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                {
                    errors.Add($"{where}: expected 'FRAME screenshot FILE.png'");
                    continue;
                }
                events.Add(new Event(frame, words[1] == "wait" ? EventKind.Wait : EventKind.Screenshot, string.Join(' ', words[2..]), Key.None));
                continue;
            }
            if (words[1] == "type")
            {
                events.Add(new Event(frame, EventKind.TypeText, string.Join(' ', words[2..]), Key.None));
                continue;
            }
            if (words[1] == "key")
            {
                string last = words[^1];
                bool hasVerb = words.Length >= 4 && (last == "press" || last == "release");
                string name = string.Join(' ', words[2..(hasVerb ? ^1 : ^0)]);
                if (!KeyNames.TryParse(name, out var key))
                {
                    errors.Add($"{where}: no key named '{name}'");
                    continue;
                }
                var kind = !hasVerb ? EventKind.KeyTap : last == "press" ? EventKind.KeyPress : EventKind.KeyRelease;
                events.Add(new Event(frame, kind, "", key));
            }
            else
            {
                string verb = words[^1];
                if (verb != "press" && verb != "release")
                {
                    errors.Add($"{where}: expected 'press' or 'release' at the end, not '{verb}'");
                    continue;
                }
                // Action names may hold spaces ("Move Left").
                string action = string.Join(' ', words[1..^1]);
                if (actions != null && !actions.Contains(action))
                {
                    errors.Add($"{where}: no action named '{action}' (actions: {string.Join(", ", actions)})");
                    continue;
                }
                events.Add(new Event(frame, verb == "press" ? EventKind.ActionPress : EventKind.ActionRelease, action, Key.None));
            }
        }
        return new ScriptedInput(StableByFrame(events));
    }

    static bool ParseMouse(string[] words, int frame, out Event ev, out string? problem)
    {
        ev = default;
        problem = null;
        if (words.Length == 4 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(x) && float.IsFinite(y))
        {
            ev = new Event(frame, EventKind.MouseMove, "", Key.None, X: x, Y: y);
            return true;
        }
        MouseButton? button = words[2] switch { "left" => MouseButton.Left, "right" => MouseButton.Right, "middle" => MouseButton.Middle, _ => null };
        if (button == null || words.Length > 4 || (words.Length == 4 && words[3] is not ("press" or "release")))
        {
            problem = "expected 'FRAME mouse X Y' or 'FRAME mouse left|right|middle [press|release]'";
            return false;
        }
        var kind = words.Length == 3 ? EventKind.MouseClick : words[3] == "press" ? EventKind.MousePress : EventKind.MouseRelease;
        ev = new Event(frame, kind, "", Key.None, button.Value);
        return true;
    }

    public static ScriptedInput FromFile(string path, out List<string> errors, IReadOnlyCollection<string>? actions = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors = [$"cannot read script '{path}': {e.Message}"];
            return new ScriptedInput(new List<Event>());
        }
        return Parse(text, out errors, actions);
    }

    public bool IsActionHeld(string action) => _heldActions.Contains(action);

    /// <summary>The script is held by a wait whose line has not come yet.</summary>
    public bool Waiting => _waiting;

    /// <summary>The files of the screenshots the script asked for on this frame; the window takes them.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>Feeds the events of one frame to the devices; called by <see cref="Input.BeginFrame"/>.</summary>
    internal void Apply(int frame)
    {
        foreach (var k in _releaseNextFrame) Input.Keyboard.SetKey(k, false);
        _releaseNextFrame.Clear();
        foreach (var b in _buttonsNextFrame) Input.Mouse.SetButton(b, false);
        _buttonsNextFrame.Clear();
        _screenshots.Clear();
        if (!_started) { _started = true; ListenForNextWait(); }
        if (_waiting)
        {
            if (!_waitMet) return;
            // the next events keep their spacing from the wait's own frame
            _shift = frame - _events[_next - 1].Frame;
            _waiting = false;
            Log.Info($"Script: \"{_nextWait}\" came; the script runs {_shift.ToString(CultureInfo.InvariantCulture)} frames late");
            ListenForNextWait();
        }
        while (_next < _events.Count && _events[_next].Frame + _shift <= frame)
        {
            var e = _events[_next++];
            if (e.Frame + _shift < frame) continue; // the script was attached late; past events are dropped
            switch (e.Kind)
            {
                case EventKind.Wait:
                    if (_waitMet)
                    {
                        Log.Info($"Script: \"{e.Action}\" came already");
                        ListenForNextWait();
                        break;
                    }
                    Log.Info($"Script: waiting for \"{e.Action}\"");
                    _waiting = true;
                    return;
                case EventKind.Screenshot: _screenshots.Add(e.Action); break;
                case EventKind.Quit: World.Quit(); break;
                case EventKind.ActionPress: _heldActions.Add(e.Action); break;
                case EventKind.ActionRelease: _heldActions.Remove(e.Action); break;
                case EventKind.KeyPress: Input.Keyboard.SetKey(e.Key, true); break;
                case EventKind.KeyRelease: Input.Keyboard.SetKey(e.Key, false); break;
                case EventKind.KeyTap: Input.Keyboard.SetKey(e.Key, true); _releaseNextFrame.Add(e.Key); break;
                case EventKind.TypeText: Input.Keyboard.Type(e.Action); break;
                case EventKind.MouseMove: Input.Mouse.SetPosition(new System.Numerics.Vector2(e.X, Screen.Height - e.Y)); break;
                case EventKind.MousePress: Input.Mouse.SetButton(e.Button, true); break;
                case EventKind.MouseRelease: Input.Mouse.SetButton(e.Button, false); break;
                case EventKind.MouseClick: Input.Mouse.SetButton(e.Button, true); _buttonsNextFrame.Add(e.Button); break;
            }
        }
    }

    /// <summary>Listens for the text of the first wait still to come, from now on; stops listening when none is left.</summary>
    void ListenForNextWait()
    {
        _waitMet = false;
        int at = _events.FindIndex(_next, e => e.Kind == EventKind.Wait);
        _nextWait = at < 0 ? null : _events[at].Action;
        if (_nextWait == null) { _waitSink?.Dispose(); _waitSink = null; return; }
        _waitSink ??= Log.AddSink(entry =>
        {
            // the script's own lines name what it waits for
            if (_nextWait is { } text && !entry.Message.StartsWith("Script: ", StringComparison.Ordinal)
                && entry.Message.Contains(text, StringComparison.Ordinal)) _waitMet = true;
        });
    }

    static List<Event> StableByFrame(List<Event> events) => events.Select((e, i) => (e, i))
        .OrderBy(t => t.e.Frame).ThenBy(t => t.i).Select(t => t.e).ToList();
}
