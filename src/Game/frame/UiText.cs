using Engine;

namespace Game;

/// <summary>
/// The one place the menus read and write a label's text and colour, so the menu logic does not care
/// which text component draws it.
/// </summary>
public static class UiText
{
    /// <summary>The label on the entity itself, else the first one under it (inactive ones too).</summary>
    public static MenuLabel? Find(Entity? e)
    {
        if (!e.IsAlive()) return null;
        return e!.GetComponent<MenuLabel>() ?? e.GetComponentInChildren<MenuLabel>(includeInactive: true);
    }

    /// <summary>An interface text on the entity itself, else the first one under it (inactive ones too); the HUD's
    /// texts are interface texts, the menus' are labels.</summary>
    static UIText? FindInterfaceText(Entity? e)
    {
        if (!e.IsAlive()) return null;
        return e!.GetComponent<UIText>() ?? e.GetComponentInChildren<UIText>(includeInactive: true);
    }

    public static string GetText(Entity? e) => Find(e)?.text ?? FindInterfaceText(e)?.Text ?? "";

    public static void SetText(Entity? e, string text)
    {
        var l = Find(e);
        if (l != null) l.text = text ?? "";
        else if (FindInterfaceText(e) is { } t) t.Text = text ?? "";
    }

    public static Color GetColor(Entity? e) => Find(e)?.color ?? FindInterfaceText(e)?.Color ?? Color.Clear;

    public static void SetColor(Entity? e, Color c)
    {
        var l = Find(e);
        if (l != null) l.color = c;
        else if (FindInterfaceText(e) is { } t) t.Color = c;
    }

    /// <summary>Menus find the chosen row by its colour being exactly the palette's gold.</summary>
    public static bool IsGold(Entity? e) => Find(e) is { } l && l.color == Colors.Gold;
}
