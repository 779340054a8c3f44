using Engine;

namespace Game;

/// <summary>The polyline that links two area doors: each door it touches writes itself into it.</summary>
public class Linedoorassignment : Component
{
    public Entity?[] doors = new Entity?[2];
}
