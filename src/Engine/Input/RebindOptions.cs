namespace Engine;

public enum RebindRefusal { Duplicate, RefusedByCallback, Cancelled }

/// <summary>What listening for a new binding accepts, and who is told about it.</summary>
public sealed class RebindOptions
{
    public bool AllowKeys { get; set; } = true;
    public bool AllowGamepads { get; set; } = true;
    public bool AllowMouseButtons { get; set; }
    public bool AllowUnknownGamepads { get; set; }
    /// <summary>Most bindings an action keeps after listening adds one (the newest stay); 0 keeps all.</summary>
    public int MaxBindingsKept { get; set; }
    /// <summary>Removes the new binding from the set's other actions.</summary>
    public bool TakeFromOtherActions { get; set; }
    /// <summary>Refuses a binding the action already has instead of keeping it as the newest.</summary>
    public bool RefuseDuplicates { get; set; }
    /// <summary>Escape stops listening without binding anything (reported as refused, Cancelled).</summary>
    public bool EscapeCancels { get; set; }

    /// <summary>Asked before a found binding is added; false drops it silently (the callback may stop listening).</summary>
    public Func<InputAction, InputBinding, bool>? BindingFound { get; set; }
    public Action<InputAction, InputBinding>? BindingAdded { get; set; }
    public Action<InputAction, InputBinding, RebindRefusal>? BindingRefused { get; set; }
}
