using Engine;

namespace Game;

/// <summary>A burst of gore; its pieces take the body's blood colour.</summary>
public class gibPop : Component
{
    public Color BloodColor = Color.White;
}
