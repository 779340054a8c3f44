/*
 * Turns a set of live contacts into per-frame touches. SetContact, RemoveContact and ClearContacts
 * only edit the live set; BeginFrame then compares it with the snapshot left by its previous call
 * to choose each phase. Touches keeps that result until the next BeginFrame or Clear.
 */
using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int Id, Vector2 Position, Vector2 Motion, TouchPhase Phase);

/// <summary>Touches fed by a backend as the set of current contacts; phases are worked out per frame.</summary>
public sealed class Touchscreen
{
    readonly Dictionary<int, Vector2> _live = new();
    readonly Dictionary<int, Vector2> _lastFrame = new();
    readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public void SetContact(int id, Vector2 position) => _live[id] = position;
    public void RemoveContact(int id) => _live.Remove(id);
    public void ClearContacts() => _live.Clear();

    internal void BeginFrame()
    {
        _touches.Clear();
        foreach (var (id, pos) in _live)
        {
            // Positions are compared exactly, so any change counts as Moved: (10, 5) to (13, 5)
            // gives a motion of (3, 0).
            if (_lastFrame.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, pos, pos - last, pos == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        // Must run before the snapshot is rebuilt, since only the old one still knows the departed
        // ids and their last positions.
        foreach (var (id, last) in _lastFrame)
            if (!_live.ContainsKey(id)) _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        _lastFrame.Clear();
        foreach (var kv in _live) _lastFrame[kv.Key] = kv.Value;
    }

    internal void Clear() { _live.Clear(); _lastFrame.Clear(); _touches.Clear(); }
}
