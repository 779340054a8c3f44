/*
 * Styles a pop-up on its first frame: the text is copied to the first child, ColourFor picks both
 * colours from the words, and a sneak attack also recolours the background sprite. Later changes
 * to the text are not picked up.
 */
using Engine;

namespace Game;

/// <summary>Colours a pop-up and its child text once, by the words it shows; the last matching word wins.</summary>
public class HackPopuptextbackground : Component
{
    static readonly Color TextGreen = new(0f, 1f, 0f, 1f);
    static readonly Color TextGrey = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Color ChildBlack = new(0f, 0f, 0f, 1f);

    protected override void FirstFrame()
    {
        var text = GetComponent<TextMesh>();
        // The child is optional; without one, or when it has no TextMesh, the pop-up's own text is
        // still coloured.
        var child = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<TextMesh>() : null;
        if (text == null) return;
        if (child != null) child.Text = text.Text;

        var result = ColourFor(text.Text, text.Color, child?.Color ?? ChildBlack);
        text.Color = result.Text;
        if (child != null) child.Color = result.Child;
        if (result.SneakAttack)
        {
            var background = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
            if (background != null) background.Color = Colors.BloodRed;
        }
    }

    /// <summary>The colours of a pop-up by its words, and whether its background turns blood red.</summary>
    public readonly record struct Colouring(Color Text, Color Child, bool SneakAttack);

    /// <summary>
    /// The tests run in order, match case exactly and overwrite each other. "Block Health" turns
    /// grey, then green at the second Health test, and a "Smite" in the same words would end gold.
    /// "Sneakattack" leaves the text colour alone and sets the flag. With no match the text keeps
    /// the colour passed in, while the child ends black.
    /// </summary>
    public static Colouring ColourFor(string words, Color text, Color child)
    {
        bool sneak = false;
        if (words.Contains("Health", StringComparison.Ordinal)) { text = TextGreen; child = ChildBlack; }
        if (words.Contains("Block", StringComparison.Ordinal)) { text = TextGrey; child = ChildBlack; }
        if (words.Contains("Dodge", StringComparison.Ordinal)) { text = TextGreen; child = ChildBlack; }
        if (words.Contains("Sneakattack", StringComparison.Ordinal)) sneak = true;
        if (words.Contains("Health", StringComparison.Ordinal)) { text = TextGreen; child = ChildBlack; }
        child = ChildBlack;
        if (words.Contains("Smite", StringComparison.Ordinal)) { text = Colors.Gold; child = ChildBlack; }
        return new Colouring(text, child, sneak);
    }
}
