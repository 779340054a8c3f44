using Engine;

namespace Game;

/// <summary>Makes the scene's cursor object.</summary>
public class MouseInstantiator : Component
{
    /// <summary>The cursor object's template.</summary>
    public Entity? mouse;

    protected override void FirstFrame()
    {
        if (mouse.IsAlive()) EngineObject.Instantiate(mouse!, mouse!.Transform.Position, mouse.Transform.Rotation);
    }
}
