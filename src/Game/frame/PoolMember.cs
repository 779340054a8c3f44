using Engine;

namespace Game;

/// <summary>Marks an object made or adopted by a pool.</summary>
public class PoolMember : Component
{
    public Pool? myPool;
}
