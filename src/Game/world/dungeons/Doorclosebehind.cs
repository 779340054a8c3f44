using Engine;

namespace Game;

/// <summary>The door of dungeon rooms.</summary>
public class Doorclosebehind : Component
{
    /// <summary>The door belongs to a boss room.</summary>
    public bool isabossroomdoor;
}
