using Engine;

namespace Game;

/// <summary>The enchant yes/no prompt.</summary>
public class AskforEnchant : Component
{
    public static AskforEnchant? instance;
}
