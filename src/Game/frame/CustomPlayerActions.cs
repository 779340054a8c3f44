using Engine;

namespace Game;

/// <summary>The game's input action set (the full set of actions and default bindings is the input issue's).</summary>
public class CustomPlayerActions : ActionSet
{
    public InputAction Action1;
    public InputAction Left;
    public InputAction Right;

    public CustomPlayerActions()
    {
        Action1 = CreateAction("Action1");
        Left = CreateAction("Move Left");
        Right = CreateAction("Move Right");
    }

    public static CustomPlayerActions CreateWithDefaultBindings() => new();
}
