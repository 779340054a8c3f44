using Engine;

namespace Game;

/// <summary>A light sprite takes its main sprite's colour.</summary>
public class MatchOtherSpriteColor : Component
{
    public SpriteRenderer? mainsprite, lightsprite;

    protected override void Frame()
    {
        if (mainsprite != null && lightsprite != null) lightsprite.Color = mainsprite.Color;
    }
}
