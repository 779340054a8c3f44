using System.Numerics;

namespace Engine;

/// <summary>
/// A two-axis action made of four button actions: x from left (negative) and right (positive),
/// y from down (negative) and up (positive). Each axis stays within -1 to 1.
/// </summary>
public sealed class DirectionAction
{
    internal DirectionAction(InputAction left, InputAction right, InputAction down, InputAction up)
    {
        Left = left; Right = right; Down = down; Up = up;
    }

    public InputAction Left { get; }
    public InputAction Right { get; }
    public InputAction Down { get; }
    public InputAction Up { get; }

    public float X { get; private set; }
    public float Y { get; private set; }
    public Vector2 Value => new(X, Y);
    public Vector2 LastValue { get; private set; }
    public bool IsHeld => X != 0 || Y != 0;
    public bool Changed => Value != LastValue;
    public bool WentDown => IsHeld && LastValue == Vector2.Zero;
    public bool WentUp => !IsHeld && LastValue != Vector2.Zero;

    internal void Update()
    {
        LastValue = Value;
        X = Math.Clamp(Right.Value - Left.Value, -1, 1);
        Y = Math.Clamp(Up.Value - Down.Value, -1, 1);
    }

    internal void ClearState() { X = Y = 0; LastValue = Vector2.Zero; }
}
