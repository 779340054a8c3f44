using Engine;

namespace Game;

/// <summary>A skeleton knight's sword, shield and head, drawn in front of or behind its body as it turns.</summary>
public class skel_knight : Component
{
    public Entity? sword, shield, head;
    Animator? cachanimator;
    SpriteRenderer? _body, _sword, _shield, _head;

    protected override void FirstFrame()
    {
        cachanimator = GetComponent<Animator>();
        _body = GetComponent<SpriteRenderer>();
        _sword = sword?.GetComponent<SpriteRenderer>();
        _shield = shield?.GetComponent<SpriteRenderer>();
        _head = head?.GetComponent<SpriteRenderer>();
    }

    bool Is(string p) => cachanimator is { HasController: true } a && a.HasParameter(AnimatorController.Hash(p)) && a.GetBool(p);

    protected override void Frame()
    {
        int b = _body?.SortingOrder ?? 0;
        if (Is("up"))
        {
            if (_head != null) _head.SortingOrder = b - 10;
            Carried.Order(_sword, _shield, b - 10, b - 9);
        }
        // each sideways or downward facing puts them in front; the later rule wins
        if (Is("left")) Carried.Order(_sword, _shield, b + 10, b + 9);
        if (Is("right")) Carried.Order(_sword, _shield, b + 10, b + 9);
        if (Is("down")) Carried.Order(_sword, _shield, b + 10, b + 9);
    }
}
