/*
 * Turns an item's marked-up display text into the labels of one slot. RefreshPaperdollSlotText and
 * RefreshBagSlotText take a slot index, read the text, let ChaosLabel and AncientLevel add missing
 * marks, then split it over the labels PanelOf finds. The first line holds the coloured name,
 * stats follow up to a '|', '?' marks enclose the level and '!' marks the NG count. Added marks go
 * both to the display entity and into the returned text, which later steps must use. Order
 * matters, because CompactStatLine and BlacksmithLevel rewrite labels that NameAndStatLine fills.
 */
using System.Globalization;
using Engine;

namespace Game;

// What each inventory slot shows, derived from the item's display text: the frame, the level label, the name
// on its tinted background, a compact stat line, the blacksmith level and the shine of boss souls.
public partial class PlayerStats
{
    /// <summary>
    /// Holds the '+' pieces of the stat line CompactStatLine handled last; the next one overwrites
    /// it.
    /// </summary>
    public string[] debugcertainstring = Array.Empty<string>();

    /// <summary>
    /// The leading '|' ends the stat text for NameAndStatLine, the '?' pair makes LevelLabel give
    /// "Lvl Ancient", and the word itemlevel keeps AncientLevel from appending this twice. The
    /// colour's zero alpha hides the lines in the display itself.
    /// </summary>
    const string AncientTrailer = "|\n<color=#ffffff00>\nitemlevel\n?Ancient?\nitemlevel</color>";

    /// <summary>A slot's display parts: the panel holding the display text and its labels.</summary>
    readonly record struct SlotPanel(Entity? Panel, Entity? Level, Entity? StatLine, Entity? NameBackground, Entity? Name);

    /// <summary>
    /// Goes from the display text up to its parent and finds the labels by child name. A missing
    /// piece leaves its part null and a dead display leaves them all null, so callers test Level
    /// before filling labels.
    /// </summary>
    static SlotPanel PanelOf(Entity? displayText)
    {
        var panel = displayText.IsAlive() ? displayText!.Transform.Parent?.Entity : null;
        var level = panel?.Transform.Find("itemlevel")?.Entity;
        var background = panel?.Transform.Find("Backgroundforname")?.Entity;
        var name = background != null && background.Transform.ChildCount > 0 ? background.Transform.GetChild(0).Entity : null;
        return new SlotPanel(panel, level, panel?.Transform.Find("slottextdisplay")?.Entity, background, name);
    }

    void RefreshPaperdollSlotText(int i)
    {
        var display = Entry(paperdolltext, i);
        if (!display.IsAlive()) return;
        string text = UiTextOf(display);
        // Runs before AncientLevel, whose trailer would make an empty text non-empty and switch
        // the frame image on for it.
        SlotFrame(Entry(paperdollselect, i), text);                                         // 1
        text = ChaosLabel(display!, text);                                                   // 2
        text = AncientLevel(display!, Entry(paperslotitem, i), text);                        // 3
        var p = PanelOf(display);
        if (Has(text, "itemlevel") && Has(text, "?") && p.Level != null)                    // 4
        {
            SetUiText(p.Level, LevelLabel(text));
            // An empty text that got only the ancient trailer starts with '|' and has no name line
            // to split; its level label is still set.
            if (!text.StartsWith('|'))
            {
                try { NameAndStatLine(p, text); }
                catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or FormatException)
                {
                    // a name line shorter than its colour tag: the rest of the slot still refreshes
                }
            }
            CompactStatLine(p.StatLine);
            Show(p.Panel, true);
            Show(p.NameBackground, true);
        }
        else if (p.Level != null) ClearSlotLabels(p);
        BlacksmithLevel(p, text);                                                           // 5
    }

    void RefreshBagSlotText(int i)
    {
        var display = Entry(inventorytext, i);
        if (!display.IsAlive()) return;
        string text = UiTextOf(display);
        text = ChaosLabel(display!, text);
        var select = Entry(inventoryselect, i);
        var frameChild = select.IsAlive() && select!.Transform.ChildCount > 0 ? select.Transform.GetChild(0) : null;
        replacescalingtextwithrunescaling(frameChild?.Find("slottextbg")?.Entity);
        SlotFrame(select, text);
        var slot = Entry(inventoryslotitem, i);
        text = AncientLevel(display!, slot, text);
        var p = PanelOf(display);
        if (Has(text, "itemlevel") && Has(text, "?") && p.Level != null)
        {
            SetUiText(p.Level, LevelLabel(text));
            // showPanel lets the panel appear only once name and stats were split without an
            // exception; the name background is shown either way.
            try { NameAndStatLine(p, text, showPanel: true); }
            catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or FormatException)
            {
                Log.Once(LogLevel.Warning, "stats-bag-name:" + i.ToString(CultureInfo.InvariantCulture), "Stats: a bag item's name line could not be read; its label is left as it was.");
            }
            Show(p.NameBackground, true);
        }
        else if (p.Level != null) ClearSlotLabels(p);
        BlacksmithLevel(p, text);
        CompactStatLine(p.StatLine);
        BossSoulShine(slot, display!, Entry(inventorylist, i));
    }

    static void SlotFrame(Entity? select, string text)
    {
        var raw = select.IsAlive() ? select!.Transform.Find("RawImage")?.Entity : null;
        var image = raw?.GetComponent<Image>();
        if (image != null) image.Enabled = !string.IsNullOrEmpty(text);
    }

    string ChaosLabel(Entity display, string text)
    {
        // The '|' goes in once: a text that already has it behind the stat names comes back
        // unchanged. It marks where NameAndStatLine stops reading stats.
        if (Has(text, "Chaos Soul") || !Has(text, "Chaos") || !Has(text, "*Str*Int*Dex") || Has(text, "*Str*Int*Dex|")) return text;
        text = text.Replace("*Str*Int*Dex", "*Str*Int*Dex|", StringComparison.Ordinal);
        SetUiText(display, text);
        return text;
    }

    string AncientLevel(Entity display, Transform? slot, string text)
    {
        if (SlotSprite(slot) == null || Has(text, "itemlevel")) return text;
        text += AncientTrailer;
        SetUiText(display, text);
        return text;
    }

    /// <summary>The part between the first and second mark, or the rest after the first when there is no second.</summary>
    static string Between(string text, char mark)
    {
        int a = text.IndexOf(mark);
        if (a < 0) return "";
        int b = text.IndexOf(mark, a + 1);
        return b < 0 ? text[(a + 1)..] : text[(a + 1)..b];
    }

    /// <summary>"Lvl " and the level between the '?' marks, with " NG" and the count between the '!' marks.</summary>
    public static string LevelLabel(string text)
    {
        // A text with "?12?" and "!2!" gives "Lvl 12 NG2".
        string label = "Lvl " + Between(text, '?');
        if (Has(text, "!")) label += " NG" + Between(text, '!');
        return label;
    }

    void NameAndStatLine(SlotPanel p, string text, bool showPanel = false)
    {
        int lineEnd = text.IndexOf('\n');
        string first = lineEnd < 0 ? text : text[..lineEnd];
        string name = first.Replace("<color=#ffffff00> </color>", " ", StringComparison.Ordinal);
        // "</color>" is eight characters, so ^9 is the last visible one, and a blank there is
        // dropped. A name under nine characters throws here, before its label is written, and the
        // callers catch it.
        if (name[^9] == ' ') name = name.Remove(name.Length - 9, 1);
        SetUiText(p.Name, name);
        // The seven characters after "<color=" are the "#rrggbb" value; one that can't be parsed
        // counts as black. The background gets a quarter of each channel, so a full 1 becomes
        // 0.25.
        var colour = Color.TryParseHtml(name.Substring(7, 7), out var parsed) ? parsed : Color.Black;
        if (p.NameBackground?.GetComponent<RawImage>() is { } back)
            back.Color = new Color(colour.R * 0.25f, colour.G * 0.25f, colour.B * 0.25f, 1f);
        string rest = lineEnd < 0 ? "" : text[lineEnd..];
        // rest still starts with the line break: "\n+5Str|..." is cut to "\n+5Str", then loses its
        // first character and becomes "+5Str".
        int bar = rest.IndexOf('|');
        if (bar >= 0) rest = rest[..bar];
        if (rest.Length > 0) rest = rest[1..];
        SetUiText(p.StatLine, rest);
        if (showPanel) Show(p.Panel, true);
    }

    static void ClearSlotLabels(SlotPanel p)
    {
        SetUiText(p.Level, "");
        SetUiText(p.StatLine, "");
        SetUiText(p.Name, "");
        Show(p.NameBackground, false);
    }

    static void BlacksmithLevel(SlotPanel p, string text)
    {
        int at = text.IndexOf("bsmithlvl+", StringComparison.Ordinal);
        if (!Has(text, "bsmithlvl") || at < 0) return;
        // Everything behind the mark must be the number, apart from surrounding white space;
        // further text makes the parse fail and the name stays as it is.
        if (!int.TryParse(text[(at + "bsmithlvl+".Length)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Once(LogLevel.Warning, "stats-bsmith:" + text, "Stats: an item's blacksmith level is not a whole number; the name is left alone.");
            return;
        }
        string name = UiTextOf(p.Name);
        if (name.Length < 8) return;
        // Goes in before the closing "</color>", so the suffix takes the name's colour: level 3
        // turns "Axe</color>" into "Axe +3</color>".
        SetUiText(p.Name, name.Insert(name.Length - 8, " +" + level.ToString(CultureInfo.InvariantCulture)));
    }

    void CompactStatLine(Entity? line)
    {
        if (!line.IsAlive()) return;
        SetUiText(line, CompactStats(UiTextOf(line), out debugcertainstring));
    }

    /// <summary>Glues a '+' before every value and a blank between a one-digit value and its word; "0." shows as ".".</summary>
    public static string CompactStats(string text, out string[] parts)
    {
        parts = text.Split('+');
        for (int k = 0; k < parts.Length; k++)
        {
            string part = parts[k];
            if (part.Length == 0 || part.Contains('.')) continue;
            // Only a lone digit gets the blank: "5Str" becomes "5 Str" while "12Dex" stays. parts
            // is changed in place, so the caller receives the spaced pieces.
            if (part.Length > 1 && !char.IsAsciiDigit(part[1]) && char.IsAsciiDigit(part[0])) parts[k] = part.Insert(1, " ");
        }
        var sb = new System.Text.StringBuilder();
        foreach (var part in parts)
        {
            // Split removed the '+' signs; they return only before pieces that start with a digit,
            // so "+5Str+12Dex" ends as "+5 Str+12Dex".
            if (part.Length > 0 && char.IsAsciiDigit(part[0])) sb.Append('+');
            sb.Append(part);
        }
        return sb.ToString().Replace("0.", ".", StringComparison.Ordinal);
    }

    void BossSoulShine(Transform? slot, Entity display, string? entry)
    {
        var image = SlotImage(slot);
        string name = SpriteName(image?.Sprite);
        if (image != null && !Has(name, "Boss_Soul")) image.Color = Color.White;
        if (slot == null || !slot.Entity.IsAlive()) return;
        var item = slot.Entity;
        if (Has(name, "Boss_Soul") && !Has(name, "Sophia_Soul"))
        {
            // Reuses an Animator already on the item, so repeated refreshes don't stack
            // components.
            var animator = item.GetComponent<Animator>() ?? item.AddComponent<Animator>();
            animator.Controller = bosshine;
            var rainbow = item.GetComponent<RainbowEffectSpriteRenderer>();
            if (Has(entry, "astral")) { if (rainbow == null) item.AddComponent<RainbowEffectSpriteRenderer>(); }
            else if (rainbow != null) Destroy(rainbow);
            return;
        }
        // A slot that doesn't show a shining soul now must lose the components an earlier refresh
        // may have added.
        if (item.GetComponent<Animator>() is { } a) Destroy(a);
        if (item.GetComponent<RainbowEffectSpriteRenderer>() is { } r) Destroy(r);
        if (display.GetComponent<RainbowEffectSpriteRenderer>() is { } dr) Destroy(dr);
    }
}
