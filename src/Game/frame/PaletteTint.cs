using Engine;

namespace Game;

/// <summary>Gives a menu label its palette colour once the palette is filled (scenes are built before it is).</summary>
public class PaletteTint : Component
{
    /// <summary>"Gold" or "Grey".</summary>
    public string colorname = "Gold";

    protected override void Created()
    {
        switch (colorname)
        {
            case "Gold": UiText.SetColor(Entity, Colors.Gold); break;
            case "Grey": UiText.SetColor(Entity, Colors.Grey); break;
            default: Log.Warning("PaletteTint: no palette colour named '" + colorname + "'"); break;
        }
    }
}
