using Engine;

namespace Game;

/// <summary>The call-out glyphs of the current input device.</summary>
public class AllCallouts : Component
{
    public static AllCallouts? Instance;
    /// <summary>The pick-up button's glyph or key name.</summary>
    public string pickupitemcallout = "";

    protected override void Created() => Instance = this;
}
