/*
 * Each frame the sword and shield get sorting orders relative to the body's, chosen by animator
 * flags that Stored looks up by index. The slash is then placed one below the sword, so it has to
 * come last.
 */
using Engine;

namespace Game;

/// <summary>A demon knight's sword, shield and slash, sorted around its body while it is not attacking.</summary>
public class DemonKnight : Component
{
    public Entity? sword, shield, slash;
    Enemy? enemy;
    Animator? cAnimator;
    SpriteRenderer? cspriterenderer, swordpsriterenderer, shieldspriterenderer, slashspriterenderer;

    protected override void FirstFrame()
    {
        enemy = GetComponent<Enemy>();
        cAnimator = GetComponent<Animator>();
        cspriterenderer = GetComponent<SpriteRenderer>();
        swordpsriterenderer = sword?.GetComponent<SpriteRenderer>();
        shieldspriterenderer = shield?.GetComponent<SpriteRenderer>();
        slashspriterenderer = slash?.GetComponent<SpriteRenderer>();
    }

    /// <summary>Reads a bool through the catalogue's table of parameter ids.</summary>
    bool Stored(int index)
    {
        if (cAnimator is not { HasController: true } a) return false;
        var ids = AndroidPreloadLevels.Instance?.storedbools;
        // A missing or too short id table falls back to hashing the name at the same index, so
        // both lists must keep the same order.
        int id = ids != null && index < ids.Count ? ids[index] : AnimatorController.Hash(AndroidPreloadLevels.AnimatorParameterNames[index]);
        return a.HasParameter(id) && a.GetBool(id);
    }

    protected override void Frame()
    {
        int b = cspriterenderer?.SortingOrder ?? 0;
        // While flag 3 is set, sword and shield keep their last order.
        if (!Stored(3))
        {
            // With the body at 50, flag 7 gives sword 40 and shield 41, behind it; flags 4 to 6
            // give 60 and 59, in front. If several are set, the last one tested wins.
            if (Stored(7)) Carried.Order(swordpsriterenderer, shieldspriterenderer, b - 10, b - 9);
            if (Stored(4)) Carried.Order(swordpsriterenderer, shieldspriterenderer, b + 10, b + 9);
            if (Stored(5)) Carried.Order(swordpsriterenderer, shieldspriterenderer, b + 10, b + 9);
            if (Stored(6)) Carried.Order(swordpsriterenderer, shieldspriterenderer, b + 10, b + 9);
        }
        if (slashspriterenderer != null && swordpsriterenderer != null) slashspriterenderer.SortingOrder = swordpsriterenderer.SortingOrder - 1;
    }
}
