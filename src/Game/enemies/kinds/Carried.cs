using Engine;

namespace Game;

/// <summary>Sorting of the pieces a knight carries.</summary>
public static class Carried
{
    public static void Order(SpriteRenderer? sword, SpriteRenderer? shield, int swordOrder, int shieldOrder)
    {
        if (sword != null) sword.SortingOrder = swordOrder;
        if (shield != null) shield.SortingOrder = shieldOrder;
    }
}
