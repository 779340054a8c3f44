using System.Numerics;
using Engine;

namespace Game;

/// <summary>Puts a broken door beside itself on every peer.</summary>
public class BrokenSewerDoor : Component
{
    public Entity? BrokenDoor;

    protected override void FirstFrame()
    {
        if (BrokenDoor != null) BrokenDoor = Instantiate(BrokenDoor, Transform.Position + new Vector3(16f, 16f, 0f), Transform.Rotation);
    }
}
